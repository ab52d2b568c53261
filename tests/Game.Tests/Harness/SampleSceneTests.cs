/*
 * Presses the buttons of the sample scene and checks the log lines and native calls that follow.
 * The constructor sets the build list, loads the scene and steps two frames before it finds the
 * single SampleTest. Answers from the native side come either from a script that PressAnswered
 * plays over several frames, or from callbacks that a test sends by hand. A test notes the number
 * of log lines before it acts and passes it to LinesSince, so that lines from loading the scene
 * don't count. Dispose destroys the static console before the world.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Ads;
using Cubeclear.Game.Harness;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Ads.Support;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Harness;

/// <summary>The sample scene's buttons, each pressed in the scene, with the native side answering as scripted.</summary>
public sealed class SampleSceneTests : IDisposable
{
    private readonly AdWorld _world = new(track: false);
    private readonly SampleTest _sample;

    public SampleSceneTests()
    {
        SceneManager.SetBuildList(HarnessBuildList.Scenes);
        _world.Sdk.Host.LoadScene(HarnessBuildList.SampleSceneName);
        _world.Sdk.Frames(2);
        _sample = EngineObject.FindObjectsOfType<SampleTest>().Single();
    }

    public void Dispose()
    {
        LoggerView.DestroyInstance();
        _world.Dispose();
    }

    /// <summary>
    /// Finds the button by its field name, so the name must match a public field of SampleTest
    /// exactly; a misspelt one fails here with a null reference, not in an assertion.
    /// </summary>
    private void Press(string button) => ((Button)typeof(SampleTest).GetField(button)!.GetValue(_sample)!).onClick.Invoke();

    /// <summary>
    /// The mark is a line count taken earlier. Skipping that many leaves the lines logged after it,
    /// in order.
    /// </summary>
    private List<string> LinesSince(int mark) => _world.Sdk.Lines.Skip(mark).Select(l => l.Message).ToList();

    /// <summary>Presses the button, then answers the calls it made from the script.</summary>
    private void PressAnswered(string button, string script, int frames = 20)
    {
        // The responder is created before the press and answers new calls in the loop below.
        var responder = new NativeResponder(_world.Sdk.Fake, script);
        Press(button);
        // Each round answers first and then steps a frame. A call made during that frame, for
        // instance as a result of an earlier answer, is picked up in the next round, so chains of
        // calls are answered too, up to the given number of rounds.
        for (var i = 0; i < frames; i++)
        {
            responder.AnswerNew();
            _world.Sdk.Frames(1);
        }
    }

    /// <summary>
    /// Each row gives the button field, the script and the expected line. A script reads
    /// method=callback, with an optional value after a colon: touristLogin=onFail:410001 answers
    /// the login with that code, and the line must show its name, NetError.
    /// </summary>
    [Theory]
    [InlineData("btntouristLogin", "touristLogin=onSuccess", "游客登录成功 uid :501")]
    [InlineData("btntouristLogin", "touristLogin=onFail:410001", "游客登录失败:NetError")]
    [InlineData("btnWxLogin", "vchatLogin=onSuccess", "微信登录成功! uid :501")]
    [InlineData("btnWxLogin", "vchatLogin=onFail:401006", "微信登录失败:DeviceForbidden")]
    [InlineData("btnAuthentication", "authentication=AuthenticationSuccess:1", "实名认证成功!")]
    [InlineData("btnAuthentication", "authentication=AuthenticationFail", "实名认证失败!")]
    [InlineData("btnAuthentication", "authentication=AuthenticationCancle", "实名认证取消!")]
    [InlineData("btnAuthentication", "authentication=AuthenticationClose", "实名认证关闭!")]
    [InlineData("btnAntiAddiction", "antiAddiction=AntiAddictionInitSuccess", "防沉迷开启成功!")]
    [InlineData("btnAntiAddiction", "antiAddiction=AntiAddictionInitFail", "防沉迷开启失败!")]
    [InlineData("btnAntiAddiction", "antiAddiction=AntiAddictionForcedOffline", "防沉迷要求下线!")]
    [InlineData("btnHple", "help=HelpSuccess", " 游戏帮助打开 ")]
    [InlineData("btnHple", "help=HelpFail", " 游戏帮助失败 ")]
    [InlineData("btnAbout", "aboutUs=AboutUsSuccess", " 游戏关于打开！ ")]
    [InlineData("btnAbout", "aboutUs=AboutUsFail", " 游戏关于失败! ")]
    [InlineData("btnInit", "init=KelmRiskControlSystemSuccess", "风控环境初始化成功")]
    [InlineData("btnInit", "init=KelmRiskControlSystemFail", "风控环境初始化失败")]
    [InlineData("btnCancelAccount", "cancleAccount=CancleAccountSuccess", " 注销账号成功!  ")]
    [InlineData("btnCancelAccount", "cancleAccount=CancleAccountFail", " 注销账号失败!  ")]
    [InlineData("btnDrivceTest", "equipmentJudgment=allowLogin", "设备检查 允许登录 ")]
    [InlineData("btnDrivceTest", "equipmentJudgment=refuseLogin", "设备检查 允许不登录！")]
    [InlineData("btnKelmRinit", "init3rdSdk=onInitFail", "风控初始化第三方sdk失败！")]
    [InlineData("btnKelmRinit", "init3rdSdk=onInitSuccess", "风控初始化第三方sdk 成功！")]
    [InlineData("btnOneKey", "init3rdSdk=onInitFail", " 风控初始化第三方失败! ")]
    public void Each_button_logs_its_outcome(string button, string answer, string line)
    {
        // Set directly, because the script holds the answer to one call and plays no separate
        // start-up first.
        SdkMain.isInitOk = true;
        var mark = _world.Sdk.Lines.Count;
        PressAnswered(button, answer);
        // Compares whole lines, so leading and trailing spaces and the width of the punctuation
        // marks count.
        Assert.Contains(line, LinesSince(mark));
    }

    [Fact]
    public void The_withdrawal_button_sends_its_request_text_and_logs_a_failure()
    {
        var mark = _world.Sdk.Lines.Count;
        Press("btnWxTx");
        var call = _world.Sdk.Fake.CallsOf("vchatWithdrawal").Single();
        // Argument 1 carries the request text and argument 2 the callback object, which is
        // answered by hand below.
        Assert.Equal("2323232", call.Arguments[1]);
        FakeNativeSdk.Answer((AndroidJavaProxy)call.Arguments[2]!, "onFail");
        // The frame lets the callback's outcome reach the log before it is read.
        _world.Sdk.Frames(1);
        Assert.Contains("微信提现失败！", LinesSince(mark));
    }

    [Fact]
    public void The_tourist_button_logs_what_it_sends_before_the_call()
    {
        var mark = _world.Sdk.Lines.Count;
        Press("btntouristLogin");
        // Compares the first five lines in order, so a change in their wording, spacing or
        // sequence fails the test; lines logged after them are ignored.
        Assert.Equal(
            [" OnClickbtntouristLogin ", " SdkMain.Instance.sdkConfig.product_id： " + SdkMain.Instance.sdkConfig.product_id, "  SdkMain.Instance.sdkConfig.channel： ",
             "    Application.version： " + Application.version, "   SdkMain.Instance.queryID： "],
            LinesSince(mark).Take(5));
        Assert.Single(_world.Sdk.Fake.CallsOf("touristLogin"));
    }

    [Fact]
    public void The_sdk_init_button_preloads_the_rewarded_placement_and_the_reward_button_shows_and_reloads_it()
    {
        PressAnswered("btnKelmRinit", "init3rdSdk=onInitSuccess");
        // The load follows from the successful init answer: nobody has pressed a reward button
        // yet.
        Assert.Single(_world.Ads.CallsOf("RewardAdLoad"));
        var mark = _world.Sdk.Lines.Count;
        _world.Send("onAdLoadSuccess", HarnessPlacements.RewardId);
        // The load result is logged once the native side reports success, which also makes the
        // placement ready for the press below.
        Assert.Contains("EAdType.Reward result :True", LinesSince(mark));

        Press("btnRewardAd");
        Assert.Single(_world.Ads.CallsOf("RewardAdShow"));
        // Plays a whole viewing in its natural order: shown, clicked, reward verified, dismissed.
        foreach (var callback in new[] { "onAdShow", "onAdClicked", "onRewardVerify", "onAdDismiss" }) _world.Send(callback, HarnessPlacements.RewardId);
        var lines = LinesSince(mark);
        Assert.Contains(" OnClickRewardAd click ", lines);
        Assert.Contains(" OnClickRewardAd rewardVerify ", lines);
        // One load came from the init button and one from the viewing, so the next reward ad is
        // requested without another press.
        Assert.Equal(2, _world.Count("RewardAdLoad"));
    }

    [Fact]
    public void The_splash_button_shows_the_splash_then_a_band_900_wide_and_260_dp_high_at_the_bottom()
    {
        var mark = _world.Sdk.Lines.Count;
        Press("btnSplashAd");
        _world.Send("onAdLoadSuccess", HarnessPlacements.SplashId);
        Assert.Single(_world.Ads.CallsOf("SplashAdShow"));
        // Argument 4 of the load call is the splash's own callback object. Keeping it lets the
        // click below go to exactly that object, after the band has made its own load.
        var splash = (AndroidJavaProxy)_world.Ads.CallsOf("SplashAdLoad").Single().Arguments[4]!;
        _world.Send("onAdShow", HarnessPlacements.SplashId);
        FakeAdManager.Send(_world.Sdk, splash, "onAdClicked", HarnessPlacements.SplashId);

        // The fake helper's dpToPx doubles: 260 dp are 520 px.
        var lines = LinesSince(mark);
        // The order shows the chain: the splash's onAdShow leads to OnClickNativeAd and the size
        // line, and the click is logged last because it is sent last.
        Assert.Equal(["OnClickSplashAd：p634ea38844da0", "LoadAndShow Splash :True", "OnClickNativeAd", "px :520", "LoadAndShow Click Splash"],
            lines.Where(l => l.StartsWith("OnClick", StringComparison.Ordinal) || l.StartsWith("LoadAndShow", StringComparison.Ordinal) || l.StartsWith("px", StringComparison.Ordinal)));
        var feed = _world.Ads.CallsOf("FeedAdLoad").Single();
        // Width 900 is passed on as it is, while the height is converted: 260 * 2 = 520.
        Assert.Equal([(object)900, 520], feed.Arguments.Skip(2).Take(2));
        _world.Send("onAdLoadSuccess", HarnessPlacements.FeedId);
        var show = _world.Ads.CallsOf("FeedAdShow").Single();
        // The arguments from index 2 on are left, top, width and height. A top of Screen.height -
        // 520 with a height of 520 puts the lower edge exactly at the bottom of the screen.
        Assert.Equal([(object)0, Screen.height - 520, 900, 520], show.Arguments.Skip(2));
        _world.Send("onAdShow", HarnessPlacements.FeedId);
        Assert.Contains("ShowNativeAd", LinesSince(mark));

        Press("btnCloseAd");
        Assert.Single(_world.Ads.CallsOf("RemveFeedView"));
        // The band is already gone, so a second press must send no further removal: the count
        // stays at one.
        Press("btnCloseAd");
        Assert.Single(_world.Ads.CallsOf("RemveFeedView"));
    }

    [Fact]
    public void The_direct_buttons_load_and_show_with_the_sample_callback_and_show_before_a_load_sends_nothing()
    {
        var mark = _world.Sdk.Lines.Count;
        Press("btnAdShow");
        // Nothing has been loaded, so the press ends in an error line and no native call.
        Assert.Empty(_world.Ads.CallsOf("RewardAdShow"));
        Assert.Contains(_world.Sdk.Lines.Skip(mark), l => l.Type == LogType.Error && l.Message.StartsWith("OnClickShowAd:", StringComparison.Ordinal));
        // Moved forward so that the lines of the failed press stay out of the list compared at the
        // end.
        mark = _world.Sdk.Lines.Count;

        Press("btnAdLoad");
        _world.Send("onAdLoadSuccess", HarnessPlacements.RewardId);
        Press("btnAdShow");
        Assert.Single(_world.Ads.CallsOf("RewardAdShow"));
        // Sends the timeout and failure callbacks too, after the dismissal, so that each handler
        // logs its line once; as a course of events this would not occur.
        foreach (var callback in new[] { "onAdShow", "onAdClicked", "onRewardVerify", "onAdDismiss", "onAdLoadTimeout", "onAdLoadFail" })
            _world.Send(callback, HarnessPlacements.RewardId);

        Press("btnInterAd");
        _world.Send("onAdLoadSuccess", HarnessPlacements.InterstitialId);
        Assert.Single(_world.Ads.CallsOf("InterstitialAdShow"));
        // The filter keeps handler and button lines and drops the rest. The list is in order: the
        // direct load logs its success without the 3, and the last entry is the interstitial's
        // load.
        Assert.Equal(
            ["OnClickLoadAd", "  onAdLoadSuccessCallback  ", " OnClickShowAd ", "onAdShowCallback3", "onAdClickedCallback3", "onRewardVerifyCallback3",
             "onAdDismissCallback3", "onAdLoadTimeoutCallback3", "onAdLoadFailCallback3", "OnClickInterAd", "onAdLoadSuccessCallback3"],
            LinesSince(mark).Where(l => l.Contains("Callback", StringComparison.Ordinal) || l.Contains("OnClick", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_tracking_button_sends_event_test_with_its_two_entries()
    {
        var mark = _world.Sdk.Lines.Count;
        Press("btnShushu");
        Assert.Equal(" OnClickShushu ", LinesSince(mark)[0]);
        // Argument 0 is the event name and argument 1 a Java-side map, whose HostObject gives the
        // entries as a dictionary to compare.
        var call = _world.Sdk.Fake.CallsOf("SSTrack").Single();
        Assert.Equal("test", call.Arguments[0]);
        Assert.Equal(new Dictionary<string, object?> { ["ssdfd"] = "dfdfd", ["sss"] = "fff" }, ((AndroidJavaObject)call.Arguments[1]!).HostObject);
    }

    [Fact]
    public void The_ecpm_button_logs_the_figure_once_the_native_side_knows_it()
    {
        // The first reading is -1 and the next 12.5, so the line below can appear only if the
        // figure is asked for again.
        _world.Sdk.Fake.QueueEcpm(-1, 12.5);
        var mark = _world.Sdk.Lines.Count;
        Press("btnEcpm");
        _world.Sdk.RunUntil(() => LinesSince(mark).Contains("ecpm==> ：12.5"), 2_000);
        Assert.Contains("ecpm==> ：12.5", LinesSince(mark));
    }
}
