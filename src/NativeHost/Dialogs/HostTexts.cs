/*
 * Fixed Chinese display texts and one address, all compile-time constants, with paragraphs and
 * numbered lines separated by newline characters inside each string.
 */
namespace Cubeclear.NativeHost.Dialogs;

/// <summary>The texts of the host's own pages.</summary>
internal static class HostTexts
{
    public const string UserAgreementUrl = "https://cubeclear.invalid/user-agreement";

    /// <summary>
    /// The pieces join into one string, and each "\n\n" makes the blank line before the next
    /// paragraph.
    /// </summary>
    public const string AboutUs =
        "消方块\n\n"
        + "一款消除闯关小游戏：点击两个及以上相连的同色方块即可消除，消到没有能消的方块就过关，下一关目标分更高。\n\n"
        + "奖励：每过一关可领一个关卡红包（可选翻倍领取），棋盘上会飘来漂浮红包，闯够关数可领任务奖励，每玩5关有一次幸运抽奖，还能攒元宝（10000元宝=1元）。所有金额都由游戏服务器发放和记账。\n\n"
        + "余额与提现目标：余额是你领到的现金总数；提现目标依次是0.3、1、5、10、20、50元，余额够了就可以在手机版提现。电脑版只记账，不发放提现。";

    public const string Help =
        "常见问题\n\n1. 点击两个以上相连的同色方块即可消除。\n2. 未成年人每日游戏时长受限。\n3. 提现需先完成实名认证。";

    public const string UserAgreement =
        "用户协议\n\n欢迎使用本游戏。登录即表示您同意：游戏只保存您的账号编号与实名认证结论，不保存姓名与身份证号码；游戏数据保存在本机与游戏服务器上。";
}
