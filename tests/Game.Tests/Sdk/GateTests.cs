/*
 * Drives the login gate, SdkMain.KelmRLogin, with native answers written as a script of
 * operation=outcome pairs. Login starts the gate with _codes.Add as its receiver, and Run then
 * alternates one frame with answering the native calls made so far, which lets each step lead to
 * the next. The tests compare the reported codes, the stage where the gate stopped and the native
 * calls that were made. SdkMain keeps its stage between logins within a test, so a second Login
 * goes on from where the first one ended.
 */
using Cubeclear.Game.Ads;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Sdk;

public sealed class GateTests : IDisposable
{
    /// <summary>
    /// The order of the entries is not the order of the calls: the gate asks for init only after
    /// touristLogin has succeeded. The trailing separator lets each case append its own outcomes.
    /// </summary>
    private const string Ready = "init3rdSdk=onInitSuccess; init=KelmRiskControlSystemSuccess; ";

    private readonly SdkWorld _world = new();
    private readonly List<ESdkLoginCode> _codes = new();

    public GateTests() => SdkMain.CreateInstance();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An answer given after one frame can cause the next native call only in a later frame, so the
    /// loop needs several rounds. Forty is ample for the few steps of the gate.
    /// </summary>
    private void Run(NativeResponder responder, int frames = 40)
    {
        for (var i = 0; i < frames; i++)
        {
            _world.Frames(1);
            responder.AnswerNew();
        }
    }

    /// <summary>
    /// Each call brings a new responder, but _codes is not cleared, so a test with two logins sees
    /// the codes of both in one list.
    /// </summary>
    private void Login(string script)
    {
        var responder = new NativeResponder(_world.Fake, script);
        SdkMain.Instance.KelmRLogin(_codes.Add, new AdParamList());
        Run(responder);
    }

    /// <summary>
    /// An authenticated adult stops after init, and an authenticated minor goes on to
    /// anti-addiction. A player without authentication gets the dialog first, where result 1 ends
    /// the road with a second LoginComplate and result 0 leads to anti-addiction.
    /// AuthenticationFail adds no code at all. Among the login failures, 401010 and 410001 give
    /// LoginFail, 401006 gives DeviceForbidden, and both 410000 and 123456 give Forbidden.
    /// </summary>
    [Theory]
    [InlineData(Ready + "touristLogin=onSuccess:auth,adult", "LoginComplate", ELoginStage.InitSdk)]
    [InlineData(Ready + "touristLogin=onSuccess:auth; antiAddiction=AntiAddictionForcedOffline", "LoginComplate,TooYoung", ELoginStage.AntiAddiction)]
    [InlineData(Ready + "touristLogin=onSuccess:auth; antiAddiction=AntiAddictionInitSuccess", "LoginComplate", ELoginStage.AntiAddiction)]
    [InlineData(Ready + "touristLogin=onSuccess:auth; antiAddiction=AntiAddictionInitFail", "LoginComplate,AntiInvalid", ELoginStage.AntiAddiction)]
    [InlineData(Ready + "touristLogin=onSuccess; authentication=AuthenticationCancle", "LoginComplate,AuthenticationCancel", ELoginStage.Authentication)]
    [InlineData(Ready + "touristLogin=onSuccess; authentication=AuthenticationClose", "LoginComplate,AuthenticationClose", ELoginStage.Authentication)]
    [InlineData(Ready + "touristLogin=onSuccess; authentication=AuthenticationFail", "LoginComplate", ELoginStage.Authentication)]
    [InlineData(Ready + "touristLogin=onSuccess; authentication=AuthenticationSuccess:1", "LoginComplate,LoginComplate", ELoginStage.Authentication)]
    [InlineData(Ready + "touristLogin=onSuccess; authentication=AuthenticationSuccess:0; antiAddiction=AntiAddictionInitSuccess", "LoginComplate,LoginComplate", ELoginStage.AntiAddiction)]
    [InlineData(Ready + "touristLogin=onSuccess; authentication=AuthenticationSuccess:0; antiAddiction=AntiAddictionForcedOffline", "LoginComplate,TooYoung", ELoginStage.AntiAddiction)]
    [InlineData("init3rdSdk=onInitFail", "InitFail", ELoginStage.Init3rdSdk)]
    [InlineData("init3rdSdk=onInitSuccess; touristLogin=onFail:401010", "LoginFail", ELoginStage.TouristLogin)]
    [InlineData("init3rdSdk=onInitSuccess; touristLogin=onFail:410001", "LoginFail", ELoginStage.TouristLogin)]
    [InlineData("init3rdSdk=onInitSuccess; touristLogin=onFail:410000", "Forbidden", ELoginStage.TouristLogin)]
    [InlineData("init3rdSdk=onInitSuccess; touristLogin=onFail:401006", "DeviceForbidden", ELoginStage.TouristLogin)]
    [InlineData("init3rdSdk=onInitSuccess; touristLogin=onFail:123456", "Forbidden", ELoginStage.TouristLogin)]
    [InlineData("init3rdSdk=onInitSuccess; touristLogin=onSuccess; init=KelmRiskControlSystemFail", "InitSdkFail", ELoginStage.InitSdk)]
    public void The_gate_reports_its_codes_in_order_and_stops_at_its_stage(string script, string codes, ELoginStage stage)
    {
        Login(script);
        // Comparing whole sequences checks order and number together, so one surplus or missing
        // code fails the case.
        Assert.Equal(codes.Split(','), _codes.Select(c => c.ToString()));
        Assert.Equal(stage, SdkMain.Instance.stage);
    }

    [Fact]
    public void An_authenticated_adult_gets_one_result_right_after_the_risk_control_init_and_no_dialog()
    {
        Login(Ready + "touristLogin=onSuccess:auth,adult");
        Assert.Equal([ESdkLoginCode.LoginComplate], _codes);
        Assert.DoesNotContain(_world.Fake.Calls, c => c.Method is "authentication" or "antiAddiction");
        Assert.Equal("q-responder", SdkMain.Instance.queryID);
        Assert.Equal("fake-channel", SdkMain.Instance.chanel);
    }

    [Fact]
    public void After_InitFail_the_next_login_starts_with_init3rdSdk_again_and_then_goes_on()
    {
        Login("init3rdSdk=onInitFail");
        Assert.Equal([ESdkLoginCode.InitFail], _codes);

        // InitFail from the first attempt stays at the head of the list. There is one touristLogin
        // call in total because the first attempt never got that far.
        Login(Ready + "touristLogin=onSuccess:auth,adult");
        Assert.Equal([ESdkLoginCode.InitFail, ESdkLoginCode.LoginComplate], _codes);
        Assert.Equal(2, _world.Fake.CallsOf("init3rdSdk").Count());
        Assert.Single(_world.Fake.CallsOf("touristLogin"));
    }

    [Fact]
    public void A_failed_step_is_retried_where_it_failed_and_a_passed_gate_restarts_at_the_risk_control_init()
    {
        // The first login fails at touristLogin, so the second resumes there and needs no
        // init3rdSdk outcome in its script. The third script holds only init: the login has been
        // passed, which is why the touristLogin count stays at 2 while init reaches 2.
        Login("init3rdSdk=onInitSuccess; touristLogin=onFail:401004");
        Login("touristLogin=onSuccess:auth,adult; init=KelmRiskControlSystemSuccess");
        Assert.Equal([ESdkLoginCode.LoginFail, ESdkLoginCode.LoginComplate], _codes);
        Assert.Single(_world.Fake.CallsOf("init3rdSdk"));

        Login("init=KelmRiskControlSystemSuccess");
        Assert.Equal(ESdkLoginCode.LoginComplate, _codes[^1]);
        Assert.Equal(3, _codes.Count);
        Assert.Equal(2, _world.Fake.CallsOf("touristLogin").Count());
        Assert.Equal(2, _world.Fake.CallsOf("init").Count());
    }

    [Fact]
    public void LoginComplate_comes_before_the_real_name_result()
    {
        var responder = new NativeResponder(_world.Fake, Ready + "touristLogin=onSuccess");
        SdkMain.Instance.KelmRLogin(_codes.Add, new AdParamList());
        Run(responder);
        Assert.Equal([ESdkLoginCode.LoginComplate], _codes);
        // The script has no outcome for authentication, so the dialog is still open after Run and
        // LoginComplate stands alone. Answering its proxy by hand then adds the second code.
        var dialog = _world.Fake.Proxy<AuthenticationCompleteCallBack>("authentication");

        FakeNativeSdk.Answer(dialog, "AuthenticationCancle");
        _world.Frames(1);
        Assert.Equal([ESdkLoginCode.LoginComplate, ESdkLoginCode.AuthenticationCancel], _codes);
    }

    [Fact]
    public void The_placement_list_goes_to_init3rdSdk_as_its_json()
    {
        var list = new AdParamList().Add(new AdParamBuilder().SetAdId("p1").SetAdType("开屏"));
        SdkMain.Instance.KelmRLogin(_codes.Add, list);
        SdkMain.Instance.InitSdk(null, list);
        var calls = _world.Fake.CallsOf("init3rdSdk").ToList();
        // The range 2..4 takes the arguments at index 2 and 3, the flag and the placement JSON.
        // KelmRLogin and the direct InitSdk call each make one native call, and both must pass the
        // same text.
        Assert.All(calls, c => Assert.Equal([true, list.ToJson()], c.Arguments[2..4]));
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void The_queries_read_a_fresh_cached_record()
    {
        var main = SdkMain.Instance;
        Assert.Equal((0, false, false, false, false), (main.IsLogin(), main.IsAuthenticated(), main.IsWhetherAsult(), main.IsWxLogined(), main.IsVersionEquals()));
        // The record changes while the same SdkMain instance is held, so the new answers show that
        // the queries read the cache on each call.
        SdkLocalCacal.Instance.SetSdkData(new SdkDataSet
        {
            loginType = 2,
            real_name_authenticated = true,
            whether_asult = true,
            wxLogined = true,
            version = Engine.Application.version,
        });
        Assert.Equal((2, true, true, true, true), (main.IsLogin(), main.IsAuthenticated(), main.IsWhetherAsult(), main.IsWxLogined(), main.IsVersionEquals()));
        // Appending .1 makes the stored version differ from the running one, so the comparison
        // must turn false.
        SdkLocalCacal.Instance.SetSdkData(new SdkDataSet { version = Engine.Application.version + ".1" });
        Assert.False(main.IsVersionEquals());
    }

    [Fact]
    public void Start_up_logs_the_build_facts_and_the_ecpm_self_check()
    {
        // No login has been started here, so these lines come from creating the instance in the
        // constructor.
        Assert.True(_world.Logged("===== Sdk Info ======"));
        Assert.True(_world.Logged("sdk version:1.0.0"));
        Assert.True(_world.Logged("match :False"));
        Assert.Equal(new Cubeclear.Game.Progression.ApiSettings().ProductId, SdkMain.Instance.sdkConfig.product_id);
        Assert.NotNull(MainThreadTask.Instance);
    }
}
