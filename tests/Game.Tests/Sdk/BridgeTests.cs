/*
 * Drives the KelmRNative bridge against a fake native SDK and checks which native calls go out,
 * what is logged and when callbacks arrive. SdkWorld supplies the fake, the captured log lines and
 * the frames; SdkMain is created on top of it for each test. Outcomes reach the caller in two
 * ways: a few come back within the call, the others wait in a queue until a frame runs. So a test
 * steps frames before it claims that an outcome did or did not come. SdkMain.isInitOk decides
 * whether the guarded calls go through.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Sdk;

public sealed class BridgeTests : IDisposable
{
    private readonly SdkWorld _world = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the world is already set up when
    /// SdkMain is created.
    /// </summary>
    public BridgeTests() => SdkMain.CreateInstance();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reads the instance on each use and keeps no copy, so a test that destroys it gets the new
    /// one on its next call.
    /// </summary>
    private static KelmRNative Bridge => KelmRNative.Instance;

    [Fact]
    public void The_guarded_calls_before_a_successful_init_log_and_give_no_call_and_no_outcome()
    {
        var outcomes = new List<string>();
        Bridge.authentication(new AuthenticationJsonData { uid = "1" }, new AuthenticationCompleteCallBack(
            _ => outcomes.Add("success"), () => outcomes.Add("fail"), () => outcomes.Add("cancel"), () => outcomes.Add("close")));
        Bridge.authentication(JavaBridge.NewObject(FakeNativeSdk.ActivityClass), new AuthenticationCompleteCallBack(fail: () => outcomes.Add("fail")));
        Bridge.antiAddiction(new AntiAddictionCompleteCallBack(() => outcomes.Add("s"), () => outcomes.Add("f"), () => outcomes.Add("o")));
        Bridge.bindPhone(new BindPhoneCompleteCallBack(() => outcomes.Add("s"), () => outcomes.Add("f")));
        Bridge.equipmentJudgment(new EquipmentControlCallBack(() => outcomes.Add("allow"), () => outcomes.Add("refuse")));
        // Runs enough frames for a queued callback to surface, so an empty list means that none
        // was queued.
        _world.Frames(10);

        Assert.Empty(outcomes);
        // Five errors for five calls: authentication is called through both of its overloads, the
        // other three once each.
        Assert.Equal(5, _world.Lines.Count(l => l.Message == "风控SDK初始化失败！" && l.Type == LogType.Error));
        Assert.DoesNotContain(_world.Fake.Calls, c => c.Method is "authentication" or "antiAddiction" or "bindPhone" or "equipmentJudgment");
    }

    [Fact]
    public void A_successful_init_unlocks_the_guarded_calls_before_its_delegate_has_run()
    {
        var ran = false;
        Bridge.init(new KelmRiskControlSystemCompleteCallBack(() => ran = true));
        // Plays the native side by calling the success method on the callback proxy that init
        // handed over. This sets isInitOk at once, while the delegate waits for the next frame.
        FakeNativeSdk.Answer(_world.Fake.Proxy<KelmRiskControlSystemCompleteCallBack>("init"), "KelmRiskControlSystemSuccess");

        Assert.True(SdkMain.isInitOk);
        Assert.False(ran);
        Bridge.antiAddiction(new AntiAddictionCompleteCallBack());
        Assert.Single(_world.Fake.CallsOf("antiAddiction"));
        _world.Frames(1);
        Assert.True(ran);
    }

    /// <summary>
    /// The first value picks the branch of the switch, and null is a real case there. The odd
    /// spaces in the messages are part of the expected text.
    /// </summary>
    [Theory]
    [InlineData(null, "authentication  jsonData is null")]
    [InlineData("", "vchatWithdrawal var1 is null")]
    [InlineData("adparam", " init3rdSdk  adparam is null")]
    [InlineData("track", "SSTrack name is null")]
    public void An_input_check_logs_its_error_and_gives_no_call_and_no_outcome(string? which, string error)
    {
        var outcomes = 0;
        switch (which)
        {
            case null:
                // Authentication is guarded, so init must count as done; otherwise the guard would
                // refuse the call first and its own error would be logged in place of this one.
                SdkMain.isInitOk = true;
                Bridge.authentication((AuthenticationJsonData?)null, new AuthenticationCompleteCallBack(fail: () => outcomes++));
                break;
            case "":
                Bridge.vchatWithdrawal("", new VchatWithdrawalCallBack(fail: () => outcomes++));
                Bridge.vchatWithdrawal((WxWithdrawData?)null, new VchatWithdrawalCallBack(fail: () => outcomes++));
                break;
            case "adparam":
                Bridge.init3rdSdk(true, "", new KelmRiskControlSystemInitCallBack(fail: () => outcomes++));
                Bridge.init3rdSdk(true, (AndroidJavaObject?)null, new KelmRiskControlSystemInitCallBack(fail: () => outcomes++));
                break;
            default:
                Bridge.SSTrack("");
                Bridge.SSTrack(null, "value");
                break;
        }
        _world.Frames(5);

        Assert.Equal(0, outcomes);
        Assert.True(_world.Logged(error, LogType.Error));
        // Fetching the native instance is the one call allowed, so the check has to refuse the
        // input before it goes out.
        Assert.DoesNotContain(_world.Fake.Calls, c => c.Method is not "getInstance");
    }

    [Fact]
    public void A_failed_tourist_login_reports_Other_in_the_same_call_and_the_trap_names_the_method()
    {
        _world.Fake.Throw("touristLogin");
        ELoginFailStatus? status = null;
        Bridge.touristLogin(new TouristLoginCallBack(fail: s => status = s));

        // No frame has run yet, so the failure was delivered inside touristLogin itself, unlike
        // the queued failures in the next test.
        Assert.Equal(ELoginFailStatus.Other, status);
        Assert.Contains(_world.Lines, l => l.Type == LogType.Error && l.Message.StartsWith("touristLogin :", StringComparison.Ordinal)
            && l.Message.Contains("scripted native failure", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("init")]
    [InlineData("antiAddiction")]
    [InlineData("aboutUs")]
    [InlineData("help")]
    [InlineData("vchatWithdrawal")]
    [InlineData("getUserAgreementUrl")]
    [InlineData("init3rdSdk")]
    public void A_failed_native_call_takes_its_failure_outcome_through_the_queue(string method)
    {
        // Needed for antiAddiction, which would otherwise stop at the guard and not reach the
        // scripted failure.
        SdkMain.isInitOk = true;
        _world.Fake.Throw(method);
        var failed = 0;
        switch (method)
        {
            case "init": Bridge.init(new KelmRiskControlSystemCompleteCallBack(fail: () => failed++)); break;
            case "antiAddiction": Bridge.antiAddiction(new AntiAddictionCompleteCallBack(fail: () => failed++)); break;
            case "aboutUs": Bridge.aboutUs(new AboutUsCompleteCallBack(fail: () => failed++)); break;
            case "help": Bridge.help(new HelpCompleteCallBack(fail: () => failed++)); break;
            case "vchatWithdrawal": Bridge.vchatWithdrawal(new WxWithdrawData { uid = "1" }, new VchatWithdrawalCallBack(fail: () => failed++)); break;
            // This callback receives a value. Null adds 1 and anything else adds 100, so the final
            // count of 1 also proves that the value was null.
            case "getUserAgreementUrl": Bridge.getUserAgreementUrl(new NotificationCallBack(fail: o => failed += o is null ? 1 : 100)); break;
            // The text is not empty, so it passes the input check and the native call is really
            // made.
            default: Bridge.init3rdSdk(true, "{\"list\":[]}", new KelmRiskControlSystemInitCallBack(fail: () => failed++)); break;
        }
        // Still zero after the call returns and exactly one after a single frame: the outcome is
        // queued and delivered once.
        Assert.Equal(0, failed);
        _world.Frames(1);
        Assert.Equal(1, failed);
        Assert.True(_world.LoggedStarting(method + " :"));
    }

    [Fact]
    public void Failed_queries_answer_exception_and_zero()
    {
        _world.Fake.Throw("getChannel");
        _world.Fake.Throw("getAdSceneIdEcpm");
        // Queries have no callback to report through, so a failure shows as a fallback value: the
        // text exception here and zero for the number.
        Assert.Equal("exception", Bridge.getChannel());
        Assert.Equal(0.0, Bridge.getAdSceneIdEcpm());
    }

    [Fact]
    public void Calls_pass_the_activity_the_product_id_the_build_flags_and_the_cached_user()
    {
        SdkLocalCacal.Instance.SetSdkData(new SdkDataSet { id = "u-5", access_token = "tok-5", wxLogined = true });
        SdkMain.Instance.queryID = "q-1";
        Bridge.touristLogin(new TouristLoginCallBack());
        Bridge.cancleAccount(new CancleAccountCompleteCallBack());
        Bridge.SSTrack("event");
        Bridge.addGold(12L, "stage");
        _world.Fake.QueueEcpm(33.5);

        var login = _world.Fake.CallsOf("touristLogin").Single().Arguments;
        Assert.Equal(FakeNativeSdk.ActivityClass, ((AndroidJavaObject)login[0]!).ClassName);
        // Argument 0 is the activity, so the range 1..4 covers the next three: product id, version
        // and query id.
        Assert.Equal(["10003", Application.version, "q-1"], login[1..4]);
        var cancel = _world.Fake.CallsOf("cancleAccount").Single().Arguments;
        // The two flags come first, then the id and token cached by SetSdkData above.
        Assert.Equal([false, false, "u-5", "tok-5"], cancel[1..5]);
        Assert.False(SdkMain.Instance.IsWxLogined());
        // Leaving out the value still sends two arguments, the second one null.
        Assert.Equal(["event", null], _world.Fake.CallsOf("SSTrack").Single().Arguments);
        Assert.Equal(12L, _world.Fake.CallsOf("addGold").Single().Arguments[1]);
        Assert.Equal(33.5, Bridge.getAdSceneIdEcpm());
        Assert.True(_world.Logged("getAdSceneIdEcpm :33.5"));
        // The token goes to the native call but must not turn up in any log line.
        Assert.DoesNotContain(_world.Lines, l => l.Message.Contains("tok-5", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_native_sdk_every_call_fails_in_its_trap()
    {
        // The fake goes first and then both cached instances. The next use of Bridge therefore has
        // to look the native classes up again and fails with ClassNotFoundException; a surviving
        // instance could still hold objects from the fake.
        _world.Fake.Dispose();
        KelmRNative.DestroyInstance();
        Activity.DestroyInstance();
        ELoginFailStatus? status = null;
        Bridge.touristLogin(new TouristLoginCallBack(fail: s => status = s));
        Assert.Equal(ELoginFailStatus.Other, status);
        Assert.Equal("exception", Bridge.getChannel());
        Assert.Contains(_world.Lines, l => l.Message.StartsWith("touristLogin :", StringComparison.Ordinal) && l.Message.Contains("ClassNotFoundException", StringComparison.Ordinal));
    }
}
