/*
 * Brings up the SDK layer and drives a login gate that answers through one result callback. Init
 * prepares the state and the main-thread queue; after that InitSdk only starts the native SDK,
 * while KelmRLogin runs the chain: init3rdSdk, tourist login, risk-control init, then
 * authentication or anti-addiction as the cached record demands. Native outcomes come back through
 * callback proxies, whose handlers advance stage and make the next native call. Result codes leave
 * through loginResult, and the account flags are read from SdkLocalCacal, not held here.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Sdk;

/// <summary>
/// The SDK layer's main object: loads the configuration and the build facts at creation, starts the
/// native SDK, and runs the complete login gate as a resumable state machine reporting
/// <see cref="ESdkLoginCode"/> results. Main thread only, but for <see cref="isInitOk"/>.
/// </summary>
public sealed class SdkMain : SdkSingletonMono<SdkMain>
{
    public const string EcpmSelfCheckRule = "<50";
    public const double EcpmSelfCheckValue = 91;

    /// <summary>
    /// Static, so it outlives an instance; Init clears it, and KelmRiskControlSystemSuccess sets it
    /// before queuing its handler.
    /// </summary>
    private static int initOk;

    public SdkConfig sdkConfig = new();
    public string queryID = "";
    public string chanel = "";
    public bool isLandscape;
    public string version = "";
    public bool isDebug;
    /// <summary>
    /// Replaced by each KelmRLogin call and read only when a code is reported, so a late outcome of
    /// an earlier attempt reaches the newest callback. It can run more than once: a forced offline
    /// may follow a completed login.
    /// </summary>
    public Action<ESdkLoginCode>? loginResult;
    public Action? ecpmAction;
    /// <summary>
    /// The step at which the next KelmRLogin starts. It moves on when a step succeeds and stays put
    /// on failure: after a failed tourist login it is still TouristLogin, so a retry skips
    /// init3rdSdk.
    /// </summary>
    public ELoginStage stage = ELoginStage.Init3rdSdk;

    /// <summary>Whether the risk-control centre's init succeeded; written on an SDK thread.</summary>
    public static bool isInitOk
    {
        get => Volatile.Read(ref initOk) != 0;
        set => Volatile.Write(ref initOk, value ? 1 : 0);
    }

    public override void Init()
    {
        base.Init();
        isInitOk = false;
        // Must exist before the first native call: a callback from another thread is dropped when
        // there is no queue.
        MainThreadTask.CreateInstance();
        var config = Resources.Load<SdkConfig>(SdkConfig.ResourcePath);
        if (config is null) Log.Error("the SDK configuration asset \"" + SdkConfig.ResourcePath + "\" is missing; native calls go without a product id");
        sdkConfig = config ?? new SdkConfig();
        AdSettings.CheckMaxLoad(sdkConfig);
        version = Application.version;
        isLandscape = Screen.orientation != ScreenOrientation.Portrait;
        isDebug = Application.isDebugBuild;
        Log.Info("===== Sdk Info ======");
        Log.Info("sdk version:" + sdkConfig.sdk_version);
        Log.Info("=====================");
        Log.Info("match :" + EcpmParser.Parse(EcpmSelfCheckRule).IsMatch(EcpmSelfCheckValue));
    }

    /// <summary>
    /// Leaves stage and loginResult alone, so a caller running its own gate, as MainScreen does,
    /// gets just the native start.
    /// </summary>
    public void InitSdk(Action<bool>? callback, AdParamList list)
    {
        KelmRNative.Instance.init3rdSdk(true, list.ToJson(), new KelmRiskControlSystemInitCallBack(
            (query, _) =>
            {
                Log.Info("  init3rdSdk  成功! ");
                // Both values are stored before the callback, which may go straight on to the
                // tourist login and read them.
                queryID = query;
                Log.Info("queryID :" + queryID);
                chanel = KelmRNative.Instance.getChannel();
                callback?.Invoke(true);
            },
            () =>
            {
                Log.Error("  init3rdSdk  失败! ");
                callback?.Invoke(false);
            }));
    }

    public void KelmRLogin(Action<ESdkLoginCode>? result, AdParamList list)
    {
        loginResult = result;
        FunctionAnalysis.Begin("init3rdSdk");
        var bridge = KelmRNative.Instance;
        switch (stage)
        {
            case ELoginStage.Init3rdSdk:
                bridge.init3rdSdk(true, list.ToJson(), new KelmRiskControlSystemInitCallBack(On3rdSdkReady, On3rdSdkFailed));
                break;
            case ELoginStage.TouristLogin:
                bridge.touristLogin(new TouristLoginCallBack(OnLoginOk, OnLoginFail));
                break;
            case ELoginStage.InitSdk:
                bridge.init(new KelmRiskControlSystemCompleteCallBack(OnRiskControlReady, OnRiskControlFailed));
                break;
            case ELoginStage.Authentication:
                Authenticate();
                break;
            case ELoginStage.AntiAddiction:
                bridge.antiAddiction(new AntiAddictionCompleteCallBack(
                    () => Report(ESdkLoginCode.LoginComplate),
                    () => Report(ESdkLoginCode.AntiInvalid),
                    () => Report(ESdkLoginCode.TooYoung)));
                break;
        }
    }

    public void OnLoginOk(TouristLoginJsonData data)
    {
        FunctionAnalysis.End("touristLogin");
        FunctionAnalysis.Begin("init");
        EcpmMonitor(value => Log.Info("ecpm==> ：" + value.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Set before the call, so a failed risk-control init is retried on its own, without
        // another login.
        stage = ELoginStage.InitSdk;
        KelmRNative.Instance.init(new KelmRiskControlSystemCompleteCallBack(OnRiskControlReady, OnRiskControlFailed));
    }

    public void OnLoginFail(ELoginFailStatus info)
    {
        FunctionAnalysis.End("touristLogin");
        // UserForbidden and Other share the default: native code 401005 maps to UserForbidden and
        // an unlisted one to Other, and both are reported as Forbidden.
        Report(info switch
        {
            ELoginFailStatus.NetError or ELoginFailStatus.ConfigError => ESdkLoginCode.LoginFail,
            ELoginFailStatus.DeviceForbidden => ESdkLoginCode.DeviceForbidden,
            _ => ESdkLoginCode.Forbidden,
        });
    }

    public void OnAllowLogin()
    {
        // The flags come from the cache, so the login data must be stored before this runs. An
        // unauthenticated player goes to authentication, an authenticated minor to anti-addiction,
        // an adult to neither.
        var cached = SdkLocalCacal.Instance.GetSdkData();
        FunctionAnalysis.End("equipmentJudgment");
        if (!cached.real_name_authenticated)
        {
            stage = ELoginStage.Authentication;
            FunctionAnalysis.Begin("authentication");
            KelmRNative.Instance.authentication(AuthenticationJsonData.FromCache(cached), AuthenticationProxy());
        }
        else if (!cached.whether_asult)
        {
            stage = ELoginStage.AntiAddiction;
            KelmRNative.Instance.antiAddiction(new AntiAddictionCompleteCallBack(
                null,
                () => Report(ESdkLoginCode.AntiInvalid),
                () => Report(ESdkLoginCode.TooYoung)));
        }
        Report(ESdkLoginCode.LoginComplate);
    }

    public void OnRefuseLogin()
    {
        FunctionAnalysis.End("equipmentJudgment");
        Report(ESdkLoginCode.Forbidden);
    }

    public void OnAuthenticationSuccess(int result)
    {
        FunctionAnalysis.End("authentication");
        if (!SdkLocalCacal.Instance.GetSdkData().whether_asult)
        {
            // From here a retry goes back to anti-addiction and does not request authentication
            // again.
            stage = ELoginStage.AntiAddiction;
            KelmRNative.Instance.antiAddiction(new AntiAddictionCompleteCallBack(
                () => Report(ESdkLoginCode.LoginComplate),
                () => Report(ESdkLoginCode.AntiInvalid),
                () => Report(ESdkLoginCode.TooYoung)));
        }
        else
        {
            Report(ESdkLoginCode.LoginComplate);
        }
    }

    /// <summary>Maps a native six-digit login status; anything unlisted (also none) is <see cref="ELoginFailStatus.Other"/>.</summary>
    public static ELoginFailStatus analysisErroCode(string? code)
    {
        Log.Info("code :" + code);
        return code switch
        {
            "410001" or "401004" => ELoginFailStatus.NetError,
            "400001" or "400002" or "400003" or "400004" or "400005" or "401010" => ELoginFailStatus.ConfigError,
            "401005" or "401007" or "401008" or "401009" or "410000" => ELoginFailStatus.UserForbidden,
            "401006" => ELoginFailStatus.DeviceForbidden,
            _ => ELoginFailStatus.Other,
        };
    }

    /// <summary>Hands the eCPM to <paramref name="onComplate"/>: the cached one at once, else the first native answer that is not -1.</summary>
    public void EcpmMonitor(Action<double>? onComplate)
    {
        var cached = SdkLocalCacal.Instance.GetSdkData().ecpm;
        // -1 marks an unknown eCPM, so a cached 0 counts as known and is delivered at once.
        if (cached != -1)
        {
            onComplate?.Invoke(cached);
            return;
        }
        ecpmAction ??= () =>
        {
            var ecpm = KelmRNative.Instance.getAdSceneIdEcpm();
            // No answer yet: the ticker keeps running and the next tick asks again.
            if (ecpm == -1) return;
            Ticker.Instance.StopTick();
            onComplate?.Invoke(ecpm);
            // Read afresh at this point: a copy taken when the wait began would overwrite what was
            // saved since, such as a login.
            var record = SdkLocalCacal.Instance.GetSdkData();
            record.ecpm = ecpm;
            SdkLocalCacal.Instance.SetSdkData(record);
        };
        Ticker.Instance.Register(ecpmAction);
        Ticker.Instance.StartTick();
    }

    /// <summary>
    /// Gives the login type, not a yes or no: 0 none, 1 tourist, 2 WeChat. Like the queries below
    /// it reads and decodes the stored entry on each call, and an unreadable entry counts as not
    /// logged in.
    /// </summary>
    public int IsLogin() => SdkLocalCacal.Instance.GetSdkData().loginType;

    public bool IsAuthenticated() => SdkLocalCacal.Instance.GetSdkData().real_name_authenticated;

    public bool IsWhetherAsult() => SdkLocalCacal.Instance.GetSdkData().whether_asult;

    public bool IsWxLogined() => SdkLocalCacal.Instance.GetSdkData().wxLogined;

    public bool IsVersionEquals()
    {
        var cached = SdkLocalCacal.Instance.GetSdkData().version;
        // A missing cached version never matches, even if the application's own is empty too.
        return !string.IsNullOrEmpty(cached) && cached == Application.version;
    }

    private void On3rdSdkReady(string query, bool openPage)
    {
        queryID = query;
        chanel = KelmRNative.Instance.getChannel();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "init3rdSdk 成功! queryID:{0},chanel:{1}", queryID, chanel));
        FunctionAnalysis.End("init3rdSdk");
        FunctionAnalysis.Begin("touristLogin");
        stage = ELoginStage.TouristLogin;
        KelmRNative.Instance.touristLogin(new TouristLoginCallBack(OnLoginOk, OnLoginFail));
    }

    private void On3rdSdkFailed()
    {
        Log.Error("  init3rdSdk  失败! ");
        Report(ESdkLoginCode.InitFail);
        FunctionAnalysis.End("init3rdSdk");
    }

    private void OnRiskControlReady()
    {
        Log.Info("Sdk初始化成功!");
        FunctionAnalysis.End("init");
        OnAllowLogin();
    }

    private void OnRiskControlFailed()
    {
        FunctionAnalysis.End("init");
        Log.Error("Sdk初始化失败!");
        Report(ESdkLoginCode.InitSdkFail);
    }

    /// <summary>
    /// Resumes authentication from the cached record, as the login reply is no longer at hand;
    /// stage already names this step.
    /// </summary>
    private void Authenticate()
    {
        var cached = SdkLocalCacal.Instance.GetSdkData();
        FunctionAnalysis.Begin("authentication");
        KelmRNative.Instance.authentication(AuthenticationJsonData.FromCache(cached), AuthenticationProxy());
    }

    /// <summary>
    /// Serves both the first request and a resumed one. Cancel and close leave stage at
    /// Authentication, so another KelmRLogin asks again.
    /// </summary>
    private AuthenticationCompleteCallBack AuthenticationProxy() => new(
        OnAuthenticationSuccess,
        null,
        () => Report(ESdkLoginCode.AuthenticationCancel),
        () => Report(ESdkLoginCode.AuthenticationClose));

    private void Report(ESdkLoginCode code) => loginResult?.Invoke(code);
}
