/*
 * Holds the wording of the host's pages and the agreement's address as constants; each page text
 * starts with its title, then a blank line, then the body.
 */
namespace Cubeclear.NativeHost.Dialogs;

/// <summary>The texts of the host's own pages.</summary>
internal static class HostTexts
{
    public const string UserAgreementUrl = "https://cubeclear.invalid/user-agreement";

    public const string AboutUs =
        "Cubeclear\n\n本程序在电脑上代替手机的原生SDK：游客登录、实名认证、防沉迷、提现与统计都在本机完成，账号由游戏服务器保管。";

    public const string Help =
        "常见问题\n\n1. 点击两个以上相连的同色方块即可消除。\n2. 未成年人每日游戏时长受限。\n3. 提现需先完成实名认证。";

    public const string UserAgreement =
        "用户协议\n\n欢迎使用本游戏。登录即表示您同意：游戏只保存您的账号编号与实名认证结论，不保存姓名与身份证号码；游戏数据保存在本机与游戏服务器上。";
}
