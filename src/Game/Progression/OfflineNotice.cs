using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// What a reward panel shows in place of its numbers while the game plays without the server: that
/// rewards need it, or the server's own word when it has stopped the account.
/// </summary>
public sealed class OfflineNotice : Behaviour
{
    public const string Text =
        UITool.RewardsNeedServerText + "\n\n现在连不上游戏服务器，关卡可以照常游玩；红包、任务、抽奖和提现要等连上服务器后重新进入游戏再领取。";

    public Text? Words;

    public override void OnEnable()
    {
        if (Words == null) return;
        Words.text = PlayerManger.HasInstance && PlayerManger.Instance.Blocked
            ? PlayerManger.BlockedMessage + "\n\n关卡可以照常离线游玩。"
            : Text;
    }
}
