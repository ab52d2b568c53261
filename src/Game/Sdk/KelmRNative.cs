using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>
/// The SDK layer's one doorway to the native risk-control centre: one operation per native method.
/// Each gathers its fixed arguments, checks its inputs, makes the call inside one failure trap and
/// turns a failed call into its failure outcome. Results come back later through the proxies.
/// Main thread only.
/// </summary>
public sealed class KelmRNative : SdkSingletonTemplate<KelmRNative>, IDisposable
{
    /// <summary>
    /// Both stay null until Connect runs. The class can be set while the instance is still null,
    /// which is why Center tests only the instance.
    /// </summary>
    public AndroidJavaClass? KelmRiskControlSystemCenter;
    public AndroidJavaObject? KelmRiskControlSystemCenterInstance;

    /// <summary>
    /// Raised, with the operation's name, when a guarded operation is not sent because the
    /// risk-control centre's init has not succeeded: no outcome of that call will ever come.
    /// </summary>
    public static event Action<string>? Refused;

    public override void Init()
    {
        Log.Info("KelmRNative init");
        try
        {
            Connect();
        }
        catch (AndroidJavaException missing)
        {
            // Every operation tries again, and fails in its own trap while the centre is missing.
            Log.Error("KelmRNative :" + missing);
        }
    }

    public override void UnInit() => Dispose();

    public void Dispose()
    {
        KelmRiskControlSystemCenter?.Dispose();
        KelmRiskControlSystemCenterInstance?.Dispose();
    }

    public void init3rdSdk(bool is_tkio, string? adparam, KelmRiskControlSystemInitCallBack callBack)
    {
        // An empty adparam is only logged: no native call is made and callBack is not invoked. The
        // other input checks in this class end the same way.
        if (string.IsNullOrEmpty(adparam))
        {
            Log.Error(" init3rdSdk  adparam is null");
            return;
        }
        Trap("init3rdSdk", () => Center().Call("init3rdSdk", Context, ProductId, is_tkio, adparam, callBack), callBack.onInitFail);
    }

    public void init3rdSdk(bool is_tkio, AndroidJavaObject? adparam, KelmRiskControlSystemInitCallBack callBack)
    {
        if (adparam is null)
        {
            Log.Error(" init3rdSdk  adparam is null");
            return;
        }
        Trap("init3rdSdk", () => Center().Call("init3rdSdk", Context, ProductId, is_tkio, adparam, callBack), callBack.onInitFail);
    }

    /// <summary>
    /// UserId is read inside the lambda, so a failure to read the cache is also trapped and
    /// reported to callBack.
    /// </summary>
    public void init(KelmRiskControlSystemCompleteCallBack callBack) =>
        Trap("init", () => Center().Call("init", Context, UserId, callBack), callBack.KelmRiskControlSystemFail);

    /// <summary>
    /// A null failure action means that a failed call is logged and nothing else happens.
    /// </summary>
    public void GameUserDialog() => Trap("GameUserDialog", () => Center().Call("GameUserDialog", Context, ProductId), null);

    /// <summary>
    /// If the call itself throws, the handler is invoked directly with Other, since there is no
    /// native status code to translate.
    /// </summary>
    public void touristLogin(TouristLoginCallBack callBack) =>
        Trap("touristLogin", () => Center().Call("touristLogin", Context, ProductId, Main.version, Main.queryID, callBack),
            () => callBack.failCallback?.Invoke(ELoginFailStatus.Other));

    public void vchatLogin(WXCallBack callBack) =>
        Trap("vchatLogin", () => Center().Call("vchatLogin", Context, Main.sdkConfig.WxAppId, ProductId, Main.version, Main.queryID, callBack),
            () => callBack.onFailCallBack?.Invoke(ELoginFailStatus.Other));

    public void aboutUs(AboutUsCompleteCallBack callBack) =>
        Trap("aboutUs", () => Center().Call("aboutUs", Context, Main.isDebug, Main.isLandscape, ProductId, callBack), callBack.AboutUsFail);

    public void antiAddiction(AntiAddictionCompleteCallBack callBack)
    {
        if (!Guard("antiAddiction")) return;
        Trap("antiAddiction", () => Center().Call("antiAddiction", Context, Main.isDebug, Main.isLandscape, callBack), callBack.AntiAddictionInitFail);
    }

    public void authentication(AuthenticationJsonData? jsonData, AuthenticationCompleteCallBack callBack)
    {
        if (jsonData is null)
        {
            Log.Error("authentication  jsonData is null");
            return;
        }
        var json = SdkJson.Write(jsonData);
        if (string.IsNullOrEmpty(json))
        {
            Log.Error("authentication jsonData is error");
            return;
        }
        if (!Guard("authentication")) return;
        Trap("authentication", () => Center().Call("authentication", Context, Main.isDebug, Main.isLandscape, json, callBack), callBack.AuthenticationFail);
    }

    public void authentication(AndroidJavaObject? jsonData, AuthenticationCompleteCallBack callBack)
    {
        if (jsonData is null)
        {
            Log.Error("authentication jsonData is null");
            return;
        }
        if (!Guard("authentication")) return;
        Trap("authentication", () => Center().Call("authentication", Context, Main.isDebug, Main.isLandscape, jsonData, callBack), callBack.AuthenticationFail);
    }

    public void bindPhone(BindPhoneCompleteCallBack callBack)
    {
        if (!Guard("bindPhone")) return;
        Trap("bindPhone", () => Center().Call("bindPhone", Context, Main.isDebug, Main.isLandscape, UserId, callBack),
            () => callBack.BindPhoneFailCallBack?.Invoke());
    }

    public void help(HelpCompleteCallBack callBack) =>
        Trap("help", () => Center().Call("help", Context, Main.isDebug, Main.isLandscape, UserId, callBack), callBack.HelpFail);

    public void cancleAccount(CancleAccountCompleteCallBack callBack)
    {
        var cached = SdkLocalCacal.Instance.GetSdkData();
        var handedOver = Trap("cancleAccount",
            () => Center().Call("cancleAccount", Context, Main.isDebug, Main.isLandscape, cached.id, cached.access_token, callBack),
            callBack.CancleAccountFail);
        // True means only that the call returned without an exception, not that the account is
        // cancelled; that result comes through callBack. After a failed call wxLogined stays as it
        // was.
        if (!handedOver) return;
        // Read again after the native call, so the write starts from the cache's state at that
        // moment.
        var record = SdkLocalCacal.Instance.GetSdkData();
        record.wxLogined = false;
        SdkLocalCacal.Instance.SetSdkData(record);
    }

    public void equipmentJudgment(EquipmentControlCallBack callBack)
    {
        if (!Guard("equipmentJudgment")) return;
        Trap("equipmentJudgment", () => Center().Call("equipmentJudgment", Context, Main.queryID, Main.isDebug, callBack), callBack.refuseLogin);
    }

    public void vchatWithdrawal(string? var1, VchatWithdrawalCallBack callBack)
    {
        if (string.IsNullOrEmpty(var1))
        {
            Log.Error("vchatWithdrawal var1 is null");
            return;
        }
        Trap("vchatWithdrawal", () => Center().Call("vchatWithdrawal", Context, var1, callBack), callBack.onFail);
    }

    public void vchatWithdrawal(WxWithdrawData? data, VchatWithdrawalCallBack callBack)
    {
        if (data is null)
        {
            Log.Error("vchatWithdrawal var1 is null");
            return;
        }
        // Goes through the string overload, which also rejects empty JSON and does the trapping.
        vchatWithdrawal(SdkJson.Write(data), callBack);
    }

    public void vchatWithdrawal(AndroidJavaObject? var1, VchatWithdrawalCallBack callBack)
    {
        if (var1 is null)
        {
            Log.Error("vchatWithdrawal var1 is null");
            return;
        }
        Trap("vchatWithdrawal", () => Center().Call("vchatWithdrawal", Context, var1, callBack), callBack.onFail);
    }

    public void SSTrack(string? name, AndroidJavaObject? value)
    {
        if (!TrackName(name)) return;
        Trap("SSTrack", () => Center().Call("SSTrack", name, value), null);
    }

    public void SSTrack(string? name, string? value)
    {
        if (!TrackName(name)) return;
        Trap("SSTrack", () => Center().Call("SSTrack", name, value), null);
    }

    public void SSTrack(string? name)
    {
        if (!TrackName(name)) return;
        // Still passes two arguments, with null as the value, so the Java call has as many
        // arguments as in the other overloads.
        Trap("SSTrack", () => Center().Call("SSTrack", name, null), null);
    }

    public void getUserAgreementUrl(NotificationCallBack notificationCallBack) =>
        Trap("getUserAgreementUrl", () => Center().Call("getUserAgreementUrl", Context, ProductId, notificationCallBack),
            () => notificationCallBack.onFail(null));

    public void pass() => Trap("pass", () => Center().Call("pass", Context), null);

    public string getChannel()
    {
        // Returned unchanged if the call throws; a null result from Java becomes an empty string,
        // so the caller never gets null.
        var channel = "exception";
        Trap("getChannel", () => channel = Center().Call<string>("getChannel") ?? "", null);
        return channel;
    }

    public void addGold(long goldCount, string? source) =>
        Trap("addGold", () => Center().Call("addGold", Context, goldCount, source), null);

    public double getAdSceneIdEcpm()
    {
        // Stays 0 if the call throws, so a returned 0 may be a real value or a failure; the value
        // is logged only after a successful call.
        double ecpm = 0;
        if (Trap("getAdSceneIdEcpm", () => ecpm = Center().Call<double>("getAdSceneIdEcpm"), null))
            Log.Info("getAdSceneIdEcpm :" + ecpm.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return ecpm;
    }

    private static SdkMain Main => SdkMain.Instance;

    private static AndroidJavaObject? Context => Activity.Instance.context;

    private static string ProductId => Main.sdkConfig.product_id;

    private static string UserId => SdkLocalCacal.Instance.GetSdkData().id;

    private static bool Guard(string call)
    {
        if (SdkMain.isInitOk) return true;
        Log.Error("风控SDK初始化失败！");
        Refused?.Invoke(call);
        return false;
    }

    private static bool TrackName(string? name)
    {
        if (!string.IsNullOrEmpty(name)) return true;
        Log.Error("SSTrack name is null");
        return false;
    }

    private void Connect()
    {
        // The static getInstance call needs the class first. If either step throws, the instance
        // stays null and the next Center call starts again from here.
        KelmRiskControlSystemCenter = new AndroidJavaClass(JavaNames.RiskControlCenter);
        KelmRiskControlSystemCenterInstance = KelmRiskControlSystemCenter.CallStatic<AndroidJavaObject>("getInstance");
    }

    private AndroidJavaObject Center()
    {
        // Call this inside Trap's lambda, because it throws when the centre can't be reached. A
        // null from getInstance becomes a named exception, so the log shows the cause.
        if (KelmRiskControlSystemCenterInstance is null) Connect();
        return KelmRiskControlSystemCenterInstance
            ?? throw new AndroidJavaException("java.lang.NullPointerException: " + JavaNames.RiskControlCenter + ".getInstance() gave null");
    }

    /// <summary>Runs a native call; a failure is logged with the method's name and takes the failure outcome. True when the call went through.</summary>
    private static bool Trap(string method, Action call, Action? failure)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception failed)
        {
            // Every exception type lands here, so a fault while gathering arguments inside the
            // lambda counts as a failed call too. The failure action runs outside the try block,
            // so an exception from it reaches the caller.
            Log.Error(method + " :" + failed);
            failure?.Invoke();
            return false;
        }
    }
}
