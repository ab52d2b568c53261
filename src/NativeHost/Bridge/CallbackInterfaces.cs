/*
 * Declares, as static data, the callback interfaces with each method's name and Java parameter
 * types, and gathers them in one list. Each entry pairs a name from JavaNames or JavaPlatform with
 * its signatures; CallbackInterface turns that into a lookup and, on request, a bridge definition.
 * Static fields are initialized from top to bottom, so the shared parameter arrays must stand
 * above the entries using them and the list below them all.
 */
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Bridge;

/// <summary>Every callback interface the native SDK calls back through.</summary>
internal static class CallbackInterfaces
{
    private static readonly JavaType[] None = [];
    private static readonly JavaType[] OneObject = [JavaType.Object];

    /// <summary>
    /// Method names must be unique within an entry: the constructor builds a dictionary from them
    /// and throws on a duplicate, which would make this whole class fail to initialize. Lookup is
    /// ordinal, so case and spelling count.
    /// </summary>
    public static readonly CallbackInterface Init = new(JavaNames.InitCallBack,
        ("onInitSuccess", [JavaType.String, JavaType.Boolean]), ("onInitFail", None), ("onInitOaid", [JavaType.String]));

    public static readonly CallbackInterface Complete = new(JavaNames.CompleteCallBack,
        ("KelmRiskControlSystemSuccess", None), ("KelmRiskControlSystemFail", None));

    public static readonly CallbackInterface Equipment = new(JavaNames.EquipmentCallBack,
        ("allowLogin", None), ("refuseLogin", None));

    public static readonly CallbackInterface TouristLogin = new(JavaNames.TouristLoginCallBack,
        ("onSuccess", OneObject), ("onFail", OneObject));

    /// <summary>
    /// Same methods as the tourist login; only the interface name tells the two apart.
    /// </summary>
    public static readonly CallbackInterface WxLogin = new(JavaNames.WxCallBack,
        ("onSuccess", OneObject), ("onFail", OneObject));

    public static readonly CallbackInterface Notification = new(JavaNames.NotificationCallBack,
        ("onSuccess", OneObject), ("onFail", OneObject));

    /// <summary>
    /// Only the success method carries a value, an int; the other outcomes are told apart by method
    /// name.
    /// </summary>
    public static readonly CallbackInterface Authentication = new(JavaNames.AuthenticationCallBack,
        ("AuthenticationSuccess", [JavaType.Int]), ("AuthenticationFail", None), ("AuthenticationCancle", None), ("AuthenticationClose", None));

    public static readonly CallbackInterface AntiAddiction = new(JavaNames.AntiAddictionCallBack,
        ("AntiAddictionInitSuccess", None), ("AntiAddictionInitFail", None), ("AntiAddictionForcedOffline", None));

    public static readonly CallbackInterface BindPhone = new(JavaNames.BindPhoneCallBack,
        ("BindPhoneSuccess", None), ("BindPhoneFail", None));

    public static readonly CallbackInterface CancleAccount = new(JavaNames.CancleAccountCallBack,
        ("CancleAccountSuccess", None), ("CancleAccountFail", None));

    public static readonly CallbackInterface Help = new(JavaNames.HelpCallBack,
        ("HelpSuccess", None), ("HelpFail", None));

    public static readonly CallbackInterface AboutUs = new(JavaNames.AboutUsCallBack,
        ("AboutUsSuccess", None), ("AboutUsFail", None));

    /// <summary>
    /// Unlike the login and notification callbacks, the failure method here takes no argument.
    /// </summary>
    public static readonly CallbackInterface Withdrawal = new(JavaNames.WithdrawalCallBack,
        ("onSuccess", OneObject), ("onFail", None));

    /// <summary>
    /// Must stay above Ad, which would otherwise be built with null parameter arrays.
    /// </summary>
    private static readonly JavaType[] OneId = [JavaType.String];

    /// <summary>The ad callback: each method takes the placement id.</summary>
    public static readonly CallbackInterface Ad = new(JavaPlatform.AdCallbackInterface,
        ("onAdClicked", OneId), ("onAdShow", OneId), ("onAdDismiss", OneId), ("onAdLoadTimeout", OneId), ("onAdLoadFail", OneId),
        ("onAdLoadSuccess", OneId), ("onRewardVerify", OneId), ("onAdShowFail", OneId), ("onAdLoading", OneId));

    /// <summary>
    /// A new interface has to be added here as well as declared. Moved above the fields, this list
    /// would hold nulls.
    /// </summary>
    public static IReadOnlyList<CallbackInterface> All { get; } =
        [Init, Complete, Equipment, TouristLogin, WxLogin, Notification, Authentication, AntiAddiction, BindPhone, CancleAccount, Help, AboutUs, Withdrawal, Ad];
}
