/*
 * Exercises the SDK and ad features by hand: a button press calls one of them, and callbacks write
 * what came back to the log. Awake creates the SDK object and builds the placement list, then
 * Start connects the buttons to their handlers. The ad handlers share that list and pick entries
 * by position: 0 for splash, 1 for rewarded, 2 for feed and 3 for interstitial. Most handlers
 * stand alone, but OnClickShowAd needs OnClickLoadAd first, and a successful splash goes on to the
 * feed ad.
 */
using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Ads;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>The sample scene: one button per SDK call, each outcome a log line.</summary>
public sealed class SampleTest : Behaviour
{
    /// <summary>
    /// Goes into the view rectangle unconverted, next to a height already in pixels, whereas
    /// FeedHeightDp passes through dpToPx first.
    /// </summary>
    public const int FeedWidth = 900;
    public const float FeedHeightDp = 260;

    public Button? btnOneKey;
    public Button? btnFirst;
    public Button? btntouristLogin;
    public Button? btnWxLogin;
    public Button? btnAuthentication;
    public Button? btnAntiAddiction;
    public Button? btnHple;
    public Button? btnAbout;
    public Button? btnShushu;
    public Button? btnKelmRinit;
    public Button? btnInit;
    public Button? btnKelmRPass;
    public Button? btnCancelAccount;
    public Button? btnDrivceTest;
    public Button? btnWxTx;
    public Button? btnEcpm;
    public Button? btnRewardAd;
    public Button? btnSplashAd;
    public Button? btnNativeAd;
    public Button? btnInterAd;
    public Button? btnCloseAd;
    public Button? btnAdLoad;
    public Button? btnAdShow;

    /// <summary>
    /// Written only when the tourist login succeeds; the WeChat login logs its id without storing
    /// it here.
    /// </summary>
    public string uid = "";
    public List<Dictionary<string, string>> idparams = new();
    /// <summary>
    /// Empty until Awake replaces it. The handlers use fixed positions, so reordering
    /// HarnessPlacements.Build would send the wrong placement to an ad type.
    /// </summary>
    public AdParamList list = new();
    /// <summary>
    /// The rewarded placement of the last OnClickLoadAd, null until that button is pressed;
    /// OnClickShowAd reads it.
    /// </summary>
    public AdParamBuilder? adParam;
    public AdParamBuilder? adParamBuilder;

    private static KelmRNative Bridge => KelmRNative.Instance;

    /// <summary>
    /// The handlers read SdkMain.Instance and list, so both are set up here, before Start connects
    /// any button.
    /// </summary>
    public override void Awake()
    {
        SdkMain.CreateInstance();
        list = HarnessPlacements.Build();
    }

    public override void Start()
    {
        Bind(btnOneKey, OnClickOneKey);
        Bind(btnFirst, OnClickBtnFirst);
        Bind(btntouristLogin, OnClickbtntouristLogin);
        Bind(btnWxLogin, OnClickWXtLogin);
        Bind(btnAuthentication, OnClickAuthentication);
        Bind(btnAntiAddiction, OnClickAntiAddiction);
        Bind(btnHple, OnClickHelp);
        Bind(btnAbout, OnClickBtnAbout);
        Bind(btnShushu, OnClickShushu);
        // The two init buttons are easy to swap: this one starts the third-party SDKs through
        // SdkMain.InitSdk, while btnInit below sets up the risk control environment through
        // Bridge.init.
        Bind(btnKelmRinit, OnClickInit);
        Bind(btnInit, OnClickSdkInit);
        Bind(btnKelmRPass, OnClickPass);
        Bind(btnCancelAccount, OnClickCancelAccount);
        Bind(btnDrivceTest, OnClickDrivceTest);
        Bind(btnWxTx, OnClickWxTx);
        Bind(btnEcpm, OnClickEcpm);
        Bind(btnRewardAd, OnClickRewardAd);
        Bind(btnSplashAd, OnClickSplashAd);
        Bind(btnNativeAd, OnClickNativeAd);
        Bind(btnInterAd, OnClickInterAd);
        Bind(btnCloseAd, OnClickClose);
        Bind(btnAdLoad, OnClickLoadAd);
        Bind(btnAdShow, OnClickShowAd);
    }

    /// <summary>
    /// Logs the same line whatever the flag says, so the log does not tell a pause from a resume.
    /// </summary>
    public override void OnApplicationPause(bool paused) => Log.Info("SampleTest OnApplicationPause");

    /// <summary>
    /// The outcome arrives as a single code, which OnKelmRLoginResult turns into a log line.
    /// </summary>
    public void OnClickOneKey() => SdkMain.Instance.KelmRLogin(OnKelmRLoginResult, list);

    public void OnClickBtnFirst()
    {
        Log.Info(nameof(OnClickBtnFirst));
        Bridge.GameUserDialog();
    }

    public void OnClickbtntouristLogin()
    {
        var main = SdkMain.Instance;
        Log.Info(" OnClickbtntouristLogin ");
        Log.Info(" SdkMain.Instance.sdkConfig.product_id： " + main.sdkConfig.product_id);
        Log.Info("  SdkMain.Instance.sdkConfig.channel： " + main.chanel);
        Log.Info("    Application.version： " + Application.version);
        Log.Info("   SdkMain.Instance.queryID： " + main.queryID);
        Bridge.touristLogin(new TouristLoginCallBack(
            data =>
            {
                uid = data.id;
                Log.Info("游客登录成功 uid :" + data.id);
            },
            status => Log.Info("游客登录失败:" + status)));
    }

    public void OnClickWXtLogin() =>
        Bridge.vchatLogin(new WXCallBack(
            data => Log.Info("微信登录成功! uid :" + data.id),
            status => Log.Info("微信登录失败:" + status)));

    /// <summary>
    /// The request is built from the SDK data cached at the moment of the click. The last three
    /// callbacks have the same shape and differ only by position (failed, cancelled, closed), so
    /// swapping them would still compile.
    /// </summary>
    public void OnClickAuthentication() =>
        Bridge.authentication(AuthenticationJsonData.FromCache(SdkLocalCacal.Instance.GetSdkData()), new AuthenticationCompleteCallBack(
            _ => Log.Info("实名认证成功!"),
            () => Log.Info("实名认证失败!"),
            () => Log.Info("实名认证取消!"),
            () => Log.Info("实名认证关闭!")));

    public void OnClickAntiAddiction() =>
        Bridge.antiAddiction(new AntiAddictionCompleteCallBack(
            () => Log.Info("防沉迷开启成功!"),
            () => Log.Info("防沉迷开启失败!"),
            () => Log.Info("防沉迷要求下线!")));

    public void OnClickHelp() =>
        Bridge.help(new HelpCompleteCallBack(() => Log.Info(" 游戏帮助打开 "), () => Log.Info(" 游戏帮助失败 ")));

    public void OnClickBtnAbout() =>
        Bridge.aboutUs(new AboutUsCompleteCallBack(() => Log.Info(" 游戏关于打开！ "), () => Log.Info(" 游戏关于失败! ")));

    public void OnClickShushu()
    {
        Log.Info(" OnClickShushu ");
        TaAPIHelper.Track("test", new Dictionary<string, object> { ["ssdfd"] = "dfdfd", ["sss"] = "fff" });
    }

    /// <summary>
    /// Only a successful start goes on to load the rewarded placement. That load leaves adParam
    /// untouched, so OnClickShowAd still needs OnClickLoadAd first.
    /// </summary>
    public void OnClickInit() =>
        SdkMain.Instance.InitSdk(ok =>
        {
            if (!ok)
            {
                Log.Info("风控初始化第三方sdk失败！");
                return;
            }
            Log.Info("风控初始化第三方sdk 成功！");
            AdService.Instance.Load(EAdType.Reward, list.GetAdParamByIndex(1), result => Log.Info("EAdType.Reward result :" + result), true);
        }, list);

    public void OnClickSdkInit() =>
        Bridge.init(new KelmRiskControlSystemCompleteCallBack(() => Log.Info("风控环境初始化成功"), () => Log.Info("风控环境初始化失败")));

    public void OnClickPass() => Bridge.pass();

    public void OnClickCancelAccount()
    {
        Log.Info(" 账号注销中 。。");
        Bridge.cancleAccount(new CancleAccountCompleteCallBack(() => Log.Info(" 注销账号成功!  "), () => Log.Info(" 注销账号失败!  ")));
    }

    public void OnClickDrivceTest() =>
        Bridge.equipmentJudgment(new EquipmentControlCallBack(() => Log.Info("设备检查 允许登录 "), () => Log.Info("设备检查 允许不登录！")));

    /// <summary>
    /// Sends a fixed string, unlike WithdrawalTask, which calls the overload taking a
    /// WxWithdrawData.
    /// </summary>
    public void OnClickWxTx() =>
        Bridge.vchatWithdrawal("2323232", new VchatWithdrawalCallBack(_ => Log.Info("微信提现成功! "), () => Log.Info("微信提现失败！")));

    /// <summary>
    /// The invariant culture keeps the decimal point the same in the log whatever the device
    /// language.
    /// </summary>
    public void OnClickEcpm() =>
        SdkMain.Instance.EcpmMonitor(ecpm => Log.Info("ecpm==> ：" + ecpm.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Shows through AdService, while OnClickShowAd goes straight to AdManagerNative. Only the
    /// reward check and the click are logged; the two null arguments leave the other callbacks out.
    /// </summary>
    public void OnClickRewardAd()
    {
        Log.Info(" OnClickRewardAd ");
        AdService.Instance.Show(list.GetAdParamByIndex(1)?.GetAdId(), true,
            () => Log.Info(" OnClickRewardAd rewardVerify "), null, () => Log.Info(" OnClickRewardAd click "), null);
    }

    public void OnClickSplashAd()
    {
        adParamBuilder = list.GetAdParamByIndex(0);
        Log.Info("OnClickSplashAd：" + adParamBuilder?.GetAdId());
        AdService.Instance.LoadAndShow(EAdType.Splash, adParamBuilder, result =>
        {
            Log.Info("LoadAndShow Splash :" + result);
            // Chains the feed ad after a successful splash, so one press tests both; a failed
            // splash ends here.
            if (result) OnClickNativeAd();
        }, () => Log.Info("LoadAndShow Click Splash"), null);
    }

    /// <summary>
    /// Places the feed ad in a strip that ends exactly at the screen height. With a height of 1920
    /// and 260 dp converted to 520 px, the strip starts at 1400 and is 520 tall.
    /// </summary>
    public void OnClickNativeAd()
    {
        Log.Info("OnClickNativeAd");
        var px = AndroidToGameHelperNative.Instance.dpToPx(FeedHeightDp);
        Log.Info("px :" + px.ToString(CultureInfo.InvariantCulture));
        var placement = list.GetAdParamByIndex(2);
        // The size travels on the placement, so it has to be set before LoadAndShow receives it.
        placement?.SetViewSize(new RectInt(0, Screen.height - px, FeedWidth, px));
        AdService.Instance.LoadAndShow(EAdType.Feed, placement, result =>
        {
            if (result) Log.Info("ShowNativeAd");
        }, null, null);
    }

    /// <summary>
    /// Loads first and shows from inside the success callback, using the id that callback hands
    /// over, so nothing is shown when the load fails. The list must hold an entry at position 3,
    /// since the null-forgiving mark checks nothing at run time.
    /// </summary>
    public void OnClickInterAd()
    {
        Log.Info("OnClickInterAd");
        var placement = list.GetAdParamByIndex(3)!;
        AdManagerNative.Instance.InterstitialAdLoad(placement.GetAdId() ?? "", placement.ToJson(), SampleAdCallBack.Create(id =>
        {
            Log.Info("onAdLoadSuccessCallback3");
            AdManagerNative.Instance.InterstitialAdShow(id);
        }));
    }

    /// <summary>
    /// Uses the same position as OnClickNativeAd, so the id matches the feed ad opened there.
    /// </summary>
    public void OnClickClose() => AdService.Instance.CloseFeedAd(list.GetAdParamByIndex(2)?.GetAdId());

    public void OnClickLoadAd()
    {
        Log.Info("OnClickLoadAd");
        // Assigned before the load is sent, so a non-null adParam means a load was requested, not
        // that it has finished.
        adParam = list.GetAdParamByIndex(1)!;
        AdManagerNative.Instance.RewardAdLoad(adParam.GetAdId() ?? "", adParam.ToJson(), SampleAdCallBack.Create(_ => Log.Info("  onAdLoadSuccessCallback  ")));
    }

    public void OnClickShowAd()
    {
        Log.Info(" OnClickShowAd ");
        if (adParam is null)
        {
            Log.Error("OnClickShowAd: no rewarded ad was loaded; press the load button first");
            return;
        }
        AdManagerNative.Instance.RewardAdShow(adParam.GetAdId() ?? "");
    }

    /// <summary>
    /// Static because it needs nothing from the scene. Cases that belong to a tracked step also
    /// close it through FunctionAnalysis.End under that step's name; a code without a case leaves
    /// no log line.
    /// </summary>
    public static void OnKelmRLoginResult(ESdkLoginCode code)
    {
        switch (code)
        {
            case ESdkLoginCode.InitFail: Log.Info(" 风控初始化第三方失败! "); break;
            case ESdkLoginCode.LoginFail: Log.Info(" 风控登录失败! "); break;
            case ESdkLoginCode.Forbidden: Log.Info(" 用户禁止登录 "); break;
            case ESdkLoginCode.DeviceForbidden: Log.Info(" 设备禁止登录 "); break;
            // This case and AntiInvalid both close the "antiAddiction" step, as either one is an
            // outcome of that check.
            case ESdkLoginCode.TooYoung:
                Log.Info(" 未成年禁止登录 ");
                FunctionAnalysis.End("antiAddiction");
                break;
            case ESdkLoginCode.AntiInvalid:
                Log.Info(" 反沉迷失效 ");
                FunctionAnalysis.End("antiAddiction");
                break;
            case ESdkLoginCode.LoginComplate:
                Log.Info(" 登录流程完成! ");
                FunctionAnalysis.End("KelmRLogin");
                break;
            case ESdkLoginCode.AuthenticationCancel:
                Log.Info(" 实名认证被取消 ");
                FunctionAnalysis.End("authentication");
                break;
            case ESdkLoginCode.AuthenticationClose:
                Log.Info(" 实名认证没有开启 ");
                FunctionAnalysis.End("authentication");
                break;
        }
    }

    /// <summary>
    /// A button left unassigned in the scene is skipped, so a partial scene still starts. The
    /// lambda adapts the Action to the listener type the button expects.
    /// </summary>
    private static void Bind(Button? button, Action handler) => button?.onClick.AddListener(() => handler());
}
