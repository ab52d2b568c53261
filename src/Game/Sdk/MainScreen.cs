using Cubeclear.Engine;
using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Sdk;

/// <summary>
/// The entry screen (scene 0): brings the SDK layer up and runs the game's own login gate:
/// <c>init3rdSdk</c>, the tourist login, and for a player not yet real-name authenticated the
/// risk-control init and the real-name dialog; every outcome of the dialog lets the player in.
/// A failure stays on this screen with a line saying what failed; the visitor-login button retries
/// and the play-offline button goes on without an account. Once the screen has left, late outcomes
/// are ignored, but for a forced offline, which quits wherever the player is.
/// </summary>
public sealed class MainScreen : Behaviour
{
    public const int LoadingSceneIndex = 1;

    public const string WorkingText = "正在登录…";
    public const string InitFailText = "SDK 初始化失败。点“游客登录”重试，或离线游玩。";
    public const string LoginFailText = "游客登录失败：网络或配置出错。点“游客登录”重试，或离线游玩。";
    public const string ForbiddenText = "游客登录失败：该账号不能登录。可以离线游玩。";
    public const string DeviceForbiddenText = "游客登录失败：该设备不能登录。可以离线游玩。";
    public const string RiskInitFailText = "风控初始化失败。点“游客登录”重试，或离线游玩。";

    public Button? btn_Login;
    public Button? btn_VisitorLogin;
    public Button? btn_PlayOffline;
    public Text? json;

    private bool thirdSdkReady;
    private bool inFlight;
    private bool left;

    /// <summary>What the gate came to, for observers (the headless runner prints it).</summary>
    public static event Action<ESdkLoginCode>? GateCode;

    /// <summary>Whether a step of the gate is waiting for its native outcome.</summary>
    public bool LoginInFlight => inFlight;

    /// <summary>Whether the screen has sent the player on (or quit) and ignores further outcomes.</summary>
    public bool HasLeft => left;

    public override void Awake()
    {
        SdkMain.CreateInstance();
    }

    public override void Start() => StartSdk();

    /// <summary>The visitor-login button: starts the native SDK again if that failed, else logs in again.</summary>
    public void OnClickVisitorLogin()
    {
        if (inFlight || left) return;
        if (thirdSdkReady) OnClickYouke();
        else StartSdk();
    }

    /// <summary>Goes on to the game without an account; its requests to the server fail and are logged.</summary>
    public void OnClickPlayOffline()
    {
        if (left) return;
        Log.Info("离线游玩");
        Enter();
    }

    public void OnClickYouke()
    {
        if (left) return;
        SetInFlight(true);
        var main = SdkMain.Instance;
        Log.Info("游客登录！");
        Log.Info(Activity.Instance.ToString());
        Log.Info(main.sdkConfig.product_id);
        Log.Info(main.queryID);
        Log.Info(Application.version);
        KelmRNative.Instance.touristLogin(new TouristLoginCallBack(
            data => Live(() => OnLoginSuccess(data)),
            status => Live(() =>
            {
                Log.Info("登录失败！");
                var code = status switch
                {
                    ELoginFailStatus.NetError or ELoginFailStatus.ConfigError => ESdkLoginCode.LoginFail,
                    ELoginFailStatus.DeviceForbidden => ESdkLoginCode.DeviceForbidden,
                    _ => ESdkLoginCode.Forbidden,
                };
                Fail(code, code switch
                {
                    ESdkLoginCode.LoginFail => LoginFailText,
                    ESdkLoginCode.DeviceForbidden => DeviceForbiddenText,
                    _ => ForbiddenText,
                });
            })));
    }

    public void RiskCheck(TouristLoginJsonData var1)
    {
        SetInFlight(true);
        KelmRNative.Instance.init(new KelmRiskControlSystemCompleteCallBack(
            () => Live(() =>
            {
                OnClickAuthen(var1.main_product_id, var1.product_id, var1.id, var1.main_product_name, var1.product_name);
                Log.Info("Sdk初始化成功!");
            }),
            () => Live(() =>
            {
                Log.Error("Sdk初始化失败!");
                Fail(ESdkLoginCode.InitSdkFail, RiskInitFailText);
            })));
    }

    public void OnClickAuthen(string main_id, string product_id, string uid, string main_product_name, string product_name)
    {
        Log.Info("实名认证");
        var data = new AuthenticationJsonData
        {
            uid = uid,
            main_product_id = main_id,
            main_product_name = main_product_name,
            product_id = product_id,
            product_name = product_name,
        };
        KelmRNative.Instance.authentication(data, new AuthenticationCompleteCallBack(
            adult => Live(() =>
            {
                Log.Info("实名认证成功，该用户是" + adult switch { 0 => "未成年人", 1 => "成年人", _ => "" });
                // A minor plays under anti-addiction, which lets the player in too.
                if (adult == 0) OnClickAdd();
                else Enter();
            }),
            () => Live(() =>
            {
                Log.Info("实名认证失败");
                Enter();
            }),
            () => Live(() =>
            {
                Log.Info("实名认证弹窗关闭");
                Enter(ESdkLoginCode.AuthenticationCancel);
            }),
            () => Live(() =>
            {
                Log.Info("当前实名已关闭");
                Enter(ESdkLoginCode.AuthenticationClose);
            })));
    }

    public void OnClickAdd()
    {
        Log.Info("防沉迷系统");
        KelmRNative.Instance.antiAddiction(new AntiAddictionCompleteCallBack(
            () => Live(() =>
            {
                Log.Info("防沉迷系统开启成功！");
                Enter();
            }),
            () => Live(() =>
            {
                Log.Info("防沉迷系统开启失败！");
                Enter(ESdkLoginCode.AntiInvalid);
            }),
            // Arrives in the game, long after this screen has gone: it quits all the same.
            () =>
            {
                Log.Info("防沉迷强制下线！");
                left = true;
                GateCode?.Invoke(ESdkLoginCode.TooYoung);
                Application.Quit();
            }));
    }

    private void StartSdk()
    {
        if (left) return;
        SetInFlight(true);
        SdkMain.Instance.InitSdk(ok => Live(() =>
        {
            if (ok)
            {
                thirdSdkReady = true;
                OnClickYouke();
            }
            else
            {
                Fail(ESdkLoginCode.InitFail, InitFailText);
            }
        }), new AdParamList());
    }

    private void OnLoginSuccess(TouristLoginJsonData data)
    {
        Log.Info("登录成功！:" + data.real_name_authenticated);
        if (!data.real_name_authenticated)
        {
            RiskCheck(data);
            return;
        }
        if (data.whether_asult)
        {
            Enter();
            return;
        }
        // An authenticated minor: the risk-control init unlocks anti-addiction, which then lets the player in.
        KelmRNative.Instance.init(new KelmRiskControlSystemCompleteCallBack(
            () => Live(OnClickAdd),
            () => Live(() =>
            {
                Log.Error("Sdk初始化失败!");
                Fail(ESdkLoginCode.InitSdkFail, RiskInitFailText);
            })));
    }

    /// <summary>Runs an outcome only while this screen is still the one deciding.</summary>
    private void Live(Action outcome)
    {
        if (left || IsDestroyed) return;
        outcome();
    }

    private void Enter(ESdkLoginCode code = ESdkLoginCode.LoginComplate)
    {
        left = true;
        SetInFlight(false);
        GateCode?.Invoke(code);
        SceneManager.LoadScene(LoadingSceneIndex);
    }

    private void Fail(ESdkLoginCode code, string message)
    {
        SetInFlight(false);
        if (json != null) json.text = message;
        GateCode?.Invoke(code);
    }

    private void SetInFlight(bool value)
    {
        inFlight = value;
        if (value && json != null) json.text = WorkingText;
        if (btn_VisitorLogin != null) btn_VisitorLogin.interactable = !value;
        if (btn_Login != null) btn_Login.interactable = !value;
    }
}
