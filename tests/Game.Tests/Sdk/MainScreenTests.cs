/*
 * Drives the entry screen through its login against a scripted fake of the native SDK and checks
 * which scene ends up active, which codes the screen raises, what it logs and which native calls
 * it makes. Open takes a script of answers, loads the entry scene and runs frames, during which a
 * NativeResponder answers the screen's calls. Tests that need a late or repeated answer fetch the
 * callback proxy from the fake and answer it by hand. The constructor has to register the scenes
 * and listeners before Open loads anything, so that the first scene is recorded too.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Sdk;

public sealed class MainScreenTests : IDisposable
{
    /// <summary>
    /// The script step that lets the SDK start, ending in a separator so that further steps can be
    /// appended. Used alone it leaves touristLogin without an answer, which keeps a login in
    /// flight.
    /// </summary>
    private const string Started = "init3rdSdk=onInitSuccess; ";

    private readonly SdkWorld _world = new();
    private readonly List<string> _loaded = new();
    private readonly List<ESdkLoginCode> _codes = new();
    /// <summary>
    /// Set by Open, so Run may not be called before it.
    /// </summary>
    private NativeResponder? _responder;

    public MainScreenTests()
    {
        // The entry scene is the real one. The other two hold just a marker object, so arriving
        // there starts no further game code.
        SceneManager.SetBuildList(
            GameBuildList.Entry,
            new SceneDefinition(GameBuildList.LoadingSceneName, () => _ = new GameObject("LoadingMarker")),
            new SceneDefinition(GameBuildList.GameSceneName, () => _ = new GameObject("GameMarker")));
        SceneManager.sceneLoaded += s => _loaded.Add(s.name);
        MainScreen.GateCode += _codes.Add;
    }

    public void Dispose()
    {
        // GateCode belongs to the type, so a handler left behind would go on collecting codes from
        // later tests. The new delegate equals the one added, having the same list and method, and
        // so removes it.
        MainScreen.GateCode -= _codes.Add;
        _world.Dispose();
    }

    private MainScreen Screen => EngineObject.FindObjectOfType<MainScreen>()!;

    private string Active => SceneManager.GetActiveScene().name;

    private void Open(string script)
    {
        _responder = new NativeResponder(_world.Fake, script);
        _world.Host.LoadScene(GameBuildList.EntrySceneIndex);
        Run();
    }

    private void Run(int frames = 40)
    {
        // One answer leads to the next native call, so the responder gets a turn after each frame.
        // That lets one Open carry a script through init3rdSdk, touristLogin, init and
        // authentication.
        for (var i = 0; i < frames; i++)
        {
            _world.Frames(1);
            _responder!.AnswerNew();
        }
    }

    [Fact]
    public void An_authenticated_player_goes_to_the_loading_screen_without_the_risk_control_init()
    {
        Open(Started + "touristLogin=onSuccess:auth,adult");

        Assert.Equal(GameBuildList.LoadingSceneName, Active);
        // The exact list also shows that the loading scene was loaded once and not twice.
        Assert.Equal([GameBuildList.EntrySceneName, GameBuildList.LoadingSceneName], _loaded);
        Assert.Equal([ESdkLoginCode.LoginComplate], _codes);
        Assert.Empty(_world.Fake.CallsOf("init"));
        Assert.True(_world.Logged("登录成功！:True"));
        Assert.True(_world.Logged("游客登录！"));
        Assert.Equal("{\"list\":[]}", _world.Fake.CallsOf("init3rdSdk").Single().Arguments[3]);

        // The centre was never initialised, so guarded calls are refused in the game.
        KelmRNative.Instance.antiAddiction(new AntiAddictionCompleteCallBack());
        Assert.True(_world.Logged("风控SDK初始化失败！", LogType.Error));
        Assert.Empty(_world.Fake.CallsOf("antiAddiction"));
    }

    /// <summary>
    /// The number after AuthenticationSuccess selects the message: 1 is an adult, and 0, in the
    /// next test, a minor. 7 is neither, so the expected line ends before naming one. Closing or
    /// cancelling the dialog raises a code of its own but still lets the player in.
    /// </summary>
    [Theory]
    [InlineData("AuthenticationSuccess:1", "实名认证成功，该用户是成年人", ESdkLoginCode.LoginComplate)]
    [InlineData("AuthenticationSuccess:7", "实名认证成功，该用户是", ESdkLoginCode.LoginComplate)]
    [InlineData("AuthenticationFail", "实名认证失败", ESdkLoginCode.LoginComplate)]
    [InlineData("AuthenticationCancle", "实名认证弹窗关闭", ESdkLoginCode.AuthenticationCancel)]
    [InlineData("AuthenticationClose", "当前实名已关闭", ESdkLoginCode.AuthenticationClose)]
    public void An_unauthenticated_player_gets_in_after_any_outcome_of_the_real_name_dialog(string outcome, string line, ESdkLoginCode code)
    {
        Open(Started + "touristLogin=onSuccess; init=KelmRiskControlSystemSuccess; authentication=" + outcome);

        Assert.Equal(GameBuildList.LoadingSceneName, Active);
        Assert.True(_world.Logged("实名认证"));
        Assert.True(_world.Logged("Sdk初始化成功!"));
        Assert.True(_world.Logged(line));
        Assert.Equal([code], _codes);
        // The text is compared as a whole, so the order of the fields, the ids as strings and the
        // unescaped Chinese names all count.
        var sent = (string)_world.Fake.CallsOf("authentication").Single().Arguments[3]!;
        Assert.Equal("{\"uid\":\"501\",\"main_product_id\":\"m\",\"main_product_name\":\"主\",\"product_id\":\"10003\",\"product_name\":\"消方块\"}", sent);
    }

    [Fact]
    public void A_minor_found_by_the_dialog_plays_under_anti_addiction_and_a_forced_offline_quits_from_the_game()
    {
        Open(Started + "touristLogin=onSuccess; init=KelmRiskControlSystemSuccess; authentication=AuthenticationSuccess:0; antiAddiction=AntiAddictionInitSuccess");

        Assert.Equal(GameBuildList.LoadingSceneName, Active);
        Assert.True(_world.Logged("实名认证成功，该用户是未成年人"));
        Assert.True(_world.Logged("防沉迷系统开启成功！"));
        Assert.False(_world.Host.World.QuitRequested);

        // Answers the same anti-addiction callback a second time, after the entry screen has been
        // left, so the callback has to work beyond that screen's life.
        FakeNativeSdk.Answer(_world.Fake.Proxy<AntiAddictionCompleteCallBack>("antiAddiction"), "AntiAddictionForcedOffline");
        _world.Frames(1);
        Assert.True(_world.Logged("防沉迷强制下线！"));
        Assert.True(_world.Host.World.QuitRequested);
        Assert.Equal([ESdkLoginCode.LoginComplate, ESdkLoginCode.TooYoung], _codes);
    }

    [Fact]
    public void An_authenticated_minor_is_initialised_and_put_under_anti_addiction_before_getting_in()
    {
        // Here the login reports auth without adult, meaning a minor already authenticated. The
        // real-name dialog is therefore skipped, and even a failed anti-addiction start lets the
        // player in, with AntiInvalid as the code.
        Open(Started + "touristLogin=onSuccess:auth; init=KelmRiskControlSystemSuccess; antiAddiction=AntiAddictionInitFail");
        Assert.Equal(GameBuildList.LoadingSceneName, Active);
        Assert.True(_world.Logged("防沉迷系统开启失败！"));
        Assert.Empty(_world.Fake.CallsOf("authentication"));
        Assert.Equal([ESdkLoginCode.AntiInvalid], _codes);
    }

    [Fact]
    public void A_failed_init3rdSdk_stays_on_the_entry_screen_with_a_message_and_the_visitor_button_retries()
    {
        Open("init3rdSdk=onInitFail");

        Assert.Equal(GameBuildList.EntrySceneName, Active);
        Assert.Equal(MainScreen.InitFailText, Screen.json!.text);
        Assert.True(Screen.btn_VisitorLogin!.interactable);
        Assert.Empty(_world.Fake.CallsOf("touristLogin"));
        Assert.Equal([ESdkLoginCode.InitFail], _codes);

        // The new responder must be in place before the click, because the old script would answer
        // the retry with another failure.
        _responder = new NativeResponder(_world.Fake, Started + "touristLogin=onSuccess:auth,adult");
        Screen.btn_VisitorLogin!.onClick.Invoke();
        // No frame has run since the click, so the button must be disabled within the click
        // handler itself.
        Assert.False(Screen.btn_VisitorLogin.interactable);
        Run();
        Assert.Equal(2, _world.Fake.CallsOf("init3rdSdk").Count());
        Assert.Equal(GameBuildList.LoadingSceneName, Active);
    }

    /// <summary>
    /// 401005 and 401006 have a text and a code of their own, while 401010 gets the general login
    /// failure. In the last case the login succeeds without auth, and the risk control init after
    /// it fails.
    /// </summary>
    [Theory]
    [InlineData("touristLogin=onFail:401010", MainScreen.LoginFailText, ESdkLoginCode.LoginFail)]
    [InlineData("touristLogin=onFail:401005", MainScreen.ForbiddenText, ESdkLoginCode.Forbidden)]
    [InlineData("touristLogin=onFail:401006", MainScreen.DeviceForbiddenText, ESdkLoginCode.DeviceForbidden)]
    [InlineData("touristLogin=onSuccess; init=KelmRiskControlSystemFail", MainScreen.RiskInitFailText, ESdkLoginCode.InitSdkFail)]
    public void A_failed_login_or_risk_control_init_says_what_failed_and_play_offline_goes_on(string script, string text, ESdkLoginCode code)
    {
        Open(Started + script);

        Assert.Equal(GameBuildList.EntrySceneName, Active);
        Assert.Equal(text, Screen.json!.text);
        Assert.Equal([code], _codes);
        // Dark words on a light backing that holds them (light words on the peach background were hard to read).
        Assert.True(Legibility.Luminance(Screen.json.color) < 0.3f);
        var back = GameObject.Find("StatusBack")!.rectTransform!;
        Assert.True(Legibility.Contains(back, Screen.json.rectTransform!));

        Screen.btn_PlayOffline!.onClick.Invoke();
        _world.Frames(1);
        Assert.Equal(GameBuildList.LoadingSceneName, Active);
    }

    [Fact]
    public void The_login_button_is_disabled_while_a_login_is_in_flight_and_a_click_then_starts_nothing()
    {
        Open(Started);
        Assert.True(Screen.LoginInFlight);
        Assert.False(Screen.btn_VisitorLogin!.interactable);
        // Calling the handler directly gets past the disabled button, so this checks that the
        // handler itself refuses a second login.
        Screen.OnClickVisitorLogin();
        Assert.Single(_world.Fake.CallsOf("touristLogin"));
        Assert.Equal(MainScreen.WorkingText, Screen.json!.text);
    }

    [Fact]
    public void Once_it_has_left_a_late_second_login_success_does_not_load_the_loading_screen_again()
    {
        Open(Started + "touristLogin=onSuccess:auth,adult");
        // The proxy of the login already answered is kept so that it can report success once more
        // after the scene change.
        var login = _world.Fake.Proxy<TouristLoginCallBack>("touristLogin");
        Assert.Equal(1, _loaded.Count(n => n == GameBuildList.LoadingSceneName));

        FakeNativeSdk.Answer(login, "onSuccess", FakeNativeSdk.Result(("data", NativeResponder.LoginJson(true, true))));
        _world.Frames(5);

        Assert.Equal(1, _loaded.Count(n => n == GameBuildList.LoadingSceneName));
        Assert.Equal([ESdkLoginCode.LoginComplate], _codes);
    }

    [Fact]
    public void A_late_outcome_while_still_on_the_screen_but_after_play_offline_is_ignored()
    {
        Open(Started);
        // No frame runs between this click and the answer, so the answer arrives before the scene
        // has changed. It describes a player without auth, who would normally need the risk
        // control init, so the absence of an init call shows that it was ignored.
        Screen.OnClickPlayOffline();
        FakeNativeSdk.Answer(_world.Fake.Proxy<TouristLoginCallBack>("touristLogin"), "onSuccess",
            FakeNativeSdk.Result(("data", NativeResponder.LoginJson(false, false))));
        _world.Frames(5);

        Assert.Equal(GameBuildList.LoadingSceneName, Active);
        Assert.Empty(_world.Fake.CallsOf("init"));
        Assert.Equal(1, _loaded.Count(n => n == GameBuildList.LoadingSceneName));
    }

    [Fact]
    public void The_anti_addiction_action_before_a_risk_control_init_logs_the_guard_and_nothing_else()
    {
        Open(Started);
        // Marks where the log stands, so that lines written while opening the screen are left out.
        // The getAdSceneIdEcpm lines are filtered out below because they do not come from this
        // action.
        var before = _world.Lines.Count;
        Screen.OnClickAdd();
        _world.Frames(5);
        Assert.Equal(["防沉迷系统", "风控SDK初始化失败！"], _world.Lines.Skip(before).Select(l => l.Message).Where(m => !m.StartsWith("getAdSceneIdEcpm", StringComparison.Ordinal)));
        Assert.Empty(_world.Fake.CallsOf("antiAddiction"));
    }
}
