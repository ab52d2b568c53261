using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The withdrawal panel's requests and the player panel's level progress.</summary>
public sealed partial class PlayerManger
{
    /// <summary>The lucky-draw status as the withdrawal panel asks for it.</summary>
    public void GetNextLevel()
    {
        var info = GetPlayerInfo();
        info.click = 1;
        Post(ApiPaths.LuckDrawPath, info, LevelCallBack);
    }

    public void GetWithDrawData() => Get(ApiPaths.WithdrawListPath, WithDrawCallBack);

    public void GetPlayerExp() => Post(ApiPaths.LevelUpPath, GetPlayerInfo(), ExpCallBack);

    /// <summary>The draw status for the withdrawal panel; the player state's own draw numbers stay.</summary>
    public void LevelCallBack(JsonValue reply)
    {
        var data = reply.GetObject("data");
        var count = data.GetInt("sure_luck_draw");
        var next = data.GetInt("next_stage");
        var panel = PanelOf<WithDrawPanel>(LoadPanelType.WithDraw);
        if (panel == null) return;
        // The server's word on an open draw, where it gives one; the stage against its goal otherwise.
        if (data.Has("state")) panel.InitLevel(Stage_num, next, count, data.GetFlag("state"));
        else panel.InitLevel(Stage_num, next, count);
    }

    public void WithDrawCallBack(JsonValue reply)
    {
        var root = JsonMapper.FromJson<WithDrawRoot>(reply);
        PanelOf<WithDrawPanel>(LoadPanelType.WithDraw)?.InitWithDrawData(root);
    }

    /// <summary>The level progress, 0 to 100, for the player panel.</summary>
    public void ExpCallBack(JsonValue reply)
    {
        var data = reply.GetObject("data");
        var progress = data.GetAmount("level_get");
        PanelOf<PlayerPanel>(LoadPanelType.Player)?.SetSlide(progress);
    }
}
