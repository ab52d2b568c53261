using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The lucky draw: the list of draws and withdrawal chances, and the draw the server spins.</summary>
public sealed partial class PlayerManger
{
    public void GetLotteryData() => Post(ApiPaths.LuckDrawWithdrawalPath, GetPlayerInfo(), LotteryCallBack);

    /// <summary>Draws the entry of stage <paramref name="Stage_num"/>; the server picks the prize.</summary>
    public void PutLotteryData(double Stage_num)
    {
        var info = GetPlayerInfo();
        info.stage_num = Stage_num;
        Post(ApiPaths.LuckDrawPrizePath, info, GetLotteryCallBack, _ => PanelOf<LotteryPanel>(LoadPanelType.LotteryPanel)?.DrawFailed());
    }

    private static bool IsRepeat(JsonValue reply) =>
        reply.Has("message") && reply.Get("message").Kind == System.Text.Json.JsonValueKind.String
        && reply.GetText("message").StartsWith(AlreadyClaimedMessage, StringComparison.Ordinal);

    public void LotteryCallBack(JsonValue reply)
    {
        var root = JsonMapper.FromJson<LotteryRoot>(reply);
        PanelOf<WithDrawPanel>(LoadPanelType.WithDraw)?.InitLotteryData(root);
    }

    /// <summary>
    /// The start of the message of a claim the server had paid before: its reply repeats the first
    /// answer and pays nothing.
    /// </summary>
    public const string AlreadyClaimedMessage = "already claimed";

    /// <summary>The draw's prize: the wheel spins to it. A repeat of an earlier draw wins nothing now.</summary>
    public void GetLotteryCallBack(JsonValue reply)
    {
        var data = reply.GetObject("data");
        var wheel = PanelOf<LotteryPanel>(LoadPanelType.LotteryPanel);
        if (wheel == null) return;
        if (IsRepeat(reply))
        {
            wheel.DrawRepeated();
            return;
        }
        int drawId = data.GetInt("draw_id");
        int giftType = data.GetInt("gift_type");
        wheel.SetPrize(drawId, giftType, data.GetAmount("reward"));
        wheel.Notice = CapNotice(reply);
        wheel.StartButton();
    }
}
