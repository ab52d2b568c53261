using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The withdrawal notice (panel <c>WithDrawScedPanel</c>): what stands between the balance and the
/// amount asked for. Short of it, the shortfall; past it, why this desktop version sends no payout.
/// </summary>
public sealed class WithDrawNotice : Behaviour
{
    public Text? Txt_Body;

    /// <summary>The amount the notice speaks of: the one chosen on the withdrawal panel, else the next goal.</summary>
    public double Goal { get; private set; }

    public override void OnEnable() => Show(Goal);

    public void Show(double goal)
    {
        Goal = goal;
        if (Txt_Body != null) Txt_Body.text = Text(PlayerManger.Instance, goal);
    }

    public static string Text(PlayerManger player, double goal)
    {
        if (player.IsOffline) return OfflineNotice.Text;
        if (goal <= 0) goal = player.NextDraw_Moneny;
        double shortfall = Math.Round(goal - player.Reward, 2);
        var amount = UITool.Amount(goal);
        if (shortfall > 0)
            return "提现" + amount + "元需要余额满" + amount + "元，当前余额" + UITool.Amount(player.Reward) + "元，还差"
                + UITool.Amount(shortfall) + "元。\n\n继续闯关、领取关卡红包和任务奖励，很快就能攒够。";
        return "你的余额" + UITool.Amount(player.Reward) + "元，已满足" + amount + "元的提现条件。\n\n"
            + "提现要在手机版游戏里用微信完成；这个电脑版只记账，不发放提现。余额保存在你的账户里，不会因此减少。";
    }
}
