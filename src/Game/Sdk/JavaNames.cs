/*
 * Holds the Java class and field names that the bridge looks up by string. The callback classes
 * pass theirs to the SdkCallBack constructor, Activity uses the player and activity names, and
 * KelmRNative opens RiskControlCenter. The compiler cannot check these strings, so a mismatch with
 * the Java side shows only at run time.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>The Java names the SDK layer reaches through the bridge.</summary>
public static class JavaNames
{
    public const string RiskControlCenter = "com.example.KelmRiskControlSystemCenter";

    /// <summary>
    /// Taken from JavaPlatform, so the engine and the SDK layer share one definition of these
    /// names.
    /// </summary>
    public const string AndroidToGameHelper = JavaPlatform.HelperClass;
    public const string GameActivity = JavaPlatform.GameActivityClass;

    /// <summary>The engine's player class, whose static field holds the current activity.</summary>
    public const string EnginePlayer = JavaPlatform.PlayerClass;
    public const string CurrentActivityField = JavaPlatform.CurrentActivityField;
    public const string GamePlayerField = JavaPlatform.GamePlayerField;

    /// <summary>
    /// Callback names must match the Java side exactly, including case: the KelmRiskControlSystem
    /// package segment is capitalised, while the other segments are lower case.
    /// </summary>
    public const string InitCallBack = "com.example.callback.InitCallBack";
    public const string CompleteCallBack = "com.example.KelmRiskControlSystem.callback.KelmRiskControlSystemCompleteCallBack";
    public const string EquipmentControlCallBack = "com.example.KelmRiskControlSystem.callback.EquipmentControlCallBack";
    public const string TouristLoginCallBack = "com.example.tourist.callback.TouristLoginCallBack";
    public const string WXCallBack = "com.example.wxutils.callback.WXCallBack";
    public const string NotificationCallBack = "com.example.notification.callback.NotificationCallBack";
    public const string AuthenticationCompleteCallBack = "com.example.realnameauthentication.callback.AuthenticationCompleteCallBack";
    public const string AntiAddictionCompleteCallBack = "com.example.antiaddiction.callback.AntiAddictionCompleteCallBack";
    public const string BindPhoneCompleteCallBack = "com.example.bindphone.callback.BindPhoneCompleteCallBack";
    public const string CancleAccountCompleteCallBack = "com.example.cancleaccount.callback.CancleAccountCompleteCallBack";
    public const string HelpCompleteCallBack = "com.example.help.callback.HelpCompleteCallBack";
    public const string AboutUsCompleteCallBack = "com.example.aboutus.callback.AboutUsCompleteCallBack";
    public const string VchatWithdrawalCallBack = "com.example.wxwithdrawal.callback.VchatWithdrawalCallBack";
}
