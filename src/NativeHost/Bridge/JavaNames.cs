/*
 * Holds the full Java names as compile-time constants, built on one root prefix.
 * CallbackInterfaces uses the callback names as the identity of its interfaces, so the strings
 * must match exactly what the Java side is asked for.
 */
namespace Cubeclear.NativeHost.Bridge;

/// <summary>The Java names of the native SDK's classes and callback interfaces.</summary>
internal static class JavaNames
{
    /// <summary>
    /// Ends with a dot because the names are appended directly; changing it renames every class
    /// below.
    /// </summary>
    public const string Root = "com.example.";
    public const string Center = Root + "KelmRiskControlSystemCenter";

    public const string InitCallBack = Root + "callback.InitCallBack";
    public const string CompleteCallBack = Root + "KelmRiskControlSystem.callback.KelmRiskControlSystemCompleteCallBack";
    public const string EquipmentCallBack = Root + "KelmRiskControlSystem.callback.EquipmentControlCallBack";
    public const string TouristLoginCallBack = Root + "tourist.callback.TouristLoginCallBack";
    /// <summary>
    /// The string counts, not the constant's name: here the two differ in case.
    /// </summary>
    public const string WxCallBack = Root + "wxutils.callback.WXCallBack";
    public const string NotificationCallBack = Root + "notification.callback.NotificationCallBack";
    public const string AuthenticationCallBack = Root + "realnameauthentication.callback.AuthenticationCompleteCallBack";
    public const string AntiAddictionCallBack = Root + "antiaddiction.callback.AntiAddictionCompleteCallBack";
    public const string BindPhoneCallBack = Root + "bindphone.callback.BindPhoneCompleteCallBack";
    /// <summary>
    /// The spelling is part of the name; a corrected one would denote a different Java class.
    /// </summary>
    public const string CancleAccountCallBack = Root + "cancleaccount.callback.CancleAccountCompleteCallBack";
    public const string HelpCallBack = Root + "help.callback.HelpCompleteCallBack";
    public const string AboutUsCallBack = Root + "aboutus.callback.AboutUsCompleteCallBack";
    public const string WithdrawalCallBack = Root + "wxwithdrawal.callback.VchatWithdrawalCallBack";
}
