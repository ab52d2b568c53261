/*
 * Tests the ad manager through the same Java calls the game makes, from load and show to
 * dismissal. Ready installs a host and finishes init3rdSdk, Load and Show wrap the per-kind calls,
 * and Loaded also waits for a successful load. Each load gets its own RecordingProxy, and later
 * show, click and dismiss callbacks for that ad arrive on the same proxy, so tests count from the
 * load result at index 0. Headless tests let the script or the defaults close an ad, while
 * windowed ones click its view.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>The stand-in ad manager: its Java signatures, load and show rules, ad lives and the script's ad rules.</summary>
public sealed class AdManagerTests
{
    private const string InitCallBack = "com.example.callback.InitCallBack";
    /// <summary>
    /// Valid ad data for the default load. Loads under other ids send the same text, so its
    /// placement id need not match the id argument.
    /// </summary>
    private const string Json = """{"ad_type":"激励视频","mPlacementId":"p1"}""";

    /// <summary>
    /// Looked up anew on each use, so it has to be read while a host is installed.
    /// </summary>
    private static AndroidJavaObject Manager => new AndroidJavaClass(JavaPlatform.AdManagerClass).CallStatic<AndroidJavaObject>("getInstance");

    /// <summary>
    /// A null script leaves the host's default ad rules in force, and headless false gives ads a
    /// view that can be clicked. Init is awaited here because a load before it fails. The caller
    /// owns the fixture and must dispose it before another host can be installed.
    /// </summary>
    private static HostFixture Ready(string? script = null, bool headless = true)
    {
        var fixture = new HostFixture(script is null ? null : HostFixture.Script(script), headless: headless);
        var init = new RecordingProxy(InitCallBack);
        fixture.Center.Call("init3rdSdk", fixture.Activity, "cubeclear", true, "{\"list\":[]}", init);
        fixture.UntilCalled(init);
        Assert.Equal("onInitSuccess", init.Calls.Single().Method);
        return fixture;
    }

    /// <summary>
    /// Starts a load and returns at once, so the caller can check that nothing has arrived yet. The
    /// width and height reach only the feed call, and any kind not named in the switch is loaded as
    /// a feed.
    /// </summary>
    private static RecordingProxy Load(HostFixture fixture, string kind, string id = "p1", string json = Json, int w = 720, int h = 320)
    {
        var proxy = new RecordingProxy(JavaPlatform.AdCallbackInterface);
        switch (kind)
        {
            case "splash":
                Manager.Call("SplashAdLoad", id, "code", json, fixture.Activity, proxy);
                break;
            case "reward":
                Manager.Call("RewardAdLoad", id, json, fixture.Activity, proxy);
                break;
            case "interstitial":
                Manager.Call("InterstitialAdLoad", id, json, fixture.Activity, proxy);
                break;
            default:
                Manager.Call("FeedAdLoad", id, json, w, h, fixture.Activity, proxy);
                break;
        }
        return proxy;
    }

    private static void Show(HostFixture fixture, string kind, string id = "p1", (int X, int Y, int W, int H)? rect = null)
    {
        switch (kind)
        {
            case "splash":
                Manager.Call("SplashAdShow", id, fixture.Activity);
                break;
            case "reward":
                Manager.Call("RewardAdShow", id);
                break;
            case "interstitial":
                Manager.Call("InterstitialAdShow", id);
                break;
            default:
                // The default band fills the bottom quarter of the 720 by 1280 window, since 960 +
                // 320 = 1280. Other kinds ignore the rectangle.
                var (x, y, w, h) = rect ?? (0, 960, 720, 320);
                Manager.Call("FeedAdShow", id, fixture.Activity, x, y, w, h);
                break;
        }
    }

    /// <summary>
    /// Single also proves that the load gave exactly one callback, so the next one a test sees
    /// belongs to the show.
    /// </summary>
    private static RecordingProxy Loaded(HostFixture fixture, string kind, string id = "p1")
    {
        var proxy = Load(fixture, kind, id);
        fixture.UntilCalled(proxy);
        Assert.Equal("onAdLoadSuccess", proxy.Methods.Single());
        return proxy;
    }

    /// <summary>Engine seconds from the first callback after the load to each later one.</summary>
    private static List<(string Method, double At)> Life(HostFixture fixture, RecordingProxy proxy, int count)
    {
        // Holds absolute engine times, not differences. The load's success is already in the
        // proxy, so it becomes entry 0, and callers subtract the time of onAdShow at entry 1
        // themselves.
        var seen = new List<(string, double)>();
        // The condition is polled as the engine runs, so a time is that of the first poll that saw
        // the callback. The inner loop catches up when several callbacks arrive between two polls.
        fixture.Engine.RunUntil(() =>
        {
            while (seen.Count < proxy.Calls.Count) seen.Add((proxy.Calls.ElementAt(seen.Count).Method, fixture.Engine.Time));
            return seen.Count >= count;
        }, 5_000);
        return seen;
    }

    [Fact]
    public void A_load_before_init3rdSdk_fails_and_one_after_it_succeeds_later_on_the_host_thread_with_the_id()
    {
        // The block disposes this host before Ready installs the next, because a second install
        // beside a live host throws.
        using (var fixture = new HostFixture())
        {
            var early = Load(fixture, "reward");
            // An empty list straight after the call shows that even a failure is delivered later
            // and not from inside the load call.
            Assert.Empty(early.Calls);
            fixture.UntilCalled(early);
            Assert.Equal("onAdLoadFail", early.Methods.Single());
        }

        using var ready = Ready();
        var proxy = Load(ready, "reward");
        Assert.Empty(proxy.Calls);
        ready.UntilCalled(proxy);
        var call = proxy.Calls.Single();
        Assert.Equal(("onAdLoadSuccess", "p1", NativeSdkHost.CallbackThreadName), (call.Method, (string)call.Args[0]!, call.Thread));
    }

    /// <summary>
    /// Each row spoils one input and leaves the rest valid. "{" is broken JSON, while "[]" parses
    /// but is not an object. The size matters only in the two feed rows, which set one side to 0.
    /// Init has succeeded by then, so it can't be the cause of the failure.
    /// </summary>
    [Theory]
    [InlineData("reward", "", Json, 720, 320)]
    [InlineData("reward", "p1", "{", 720, 320)]
    [InlineData("interstitial", "p1", "[]", 720, 320)]
    [InlineData("splash", "p1", "", 720, 320)]
    [InlineData("feed", "p1", Json, 0, 320)]
    [InlineData("feed", "p1", Json, 720, 0)]
    public void A_load_with_an_empty_id_bad_json_or_an_empty_size_fails(string kind, string id, string json, int w, int h)
    {
        using var fixture = Ready();
        var proxy = Load(fixture, kind, id, json, w, h);
        fixture.UntilCalled(proxy);
        Assert.Equal("onAdLoadFail", proxy.Methods.Single());
    }

    [Fact]
    public void A_shown_ad_is_used_up_and_a_show_without_a_loaded_ad_fails()
    {
        using var fixture = Ready();
        var proxy = Loaded(fixture, "interstitial");
        Show(fixture, "interstitial");
        // Three callbacks are load, show and dismiss. The second show finds the ad spent, and its
        // failure is the fourth on the same proxy.
        fixture.UntilCalled(proxy, 3);
        Show(fixture, "interstitial");
        fixture.UntilCalled(proxy, 4);
        Assert.Equal(["onAdLoadSuccess", "onAdShow", "onAdDismiss", "onAdShowFail"], proxy.Methods);

        // A show for an id no load named has no callback to tell.
        Show(fixture, "reward", "never-loaded");
        fixture.Engine.Step(1);
        Assert.Equal(0, fixture.Host.PendingCallbacks);
    }

    /// <summary>
    /// All three shows are issued without an engine step between them, so the reward ad holds the
    /// full-screen place when the interstitial asks for it. The feed is a band and doesn't compete
    /// for that place. Separate ids and proxies keep the answers apart.
    /// </summary>
    [Fact]
    public void One_full_screen_ad_at_a_time_and_a_band_beside_it()
    {
        using var fixture = Ready();
        var reward = Loaded(fixture, "reward", "r");
        var interstitial = Loaded(fixture, "interstitial", "i");
        var feed = Loaded(fixture, "feed", "f");
        Show(fixture, "reward", "r");
        Show(fixture, "interstitial", "i");
        Show(fixture, "feed", "f");
        fixture.UntilCalled(interstitial, 2);
        fixture.UntilCalled(feed, 2);
        fixture.UntilCalled(reward, 2);
        Assert.Equal("onAdShowFail", interstitial.Methods[1]);
        Assert.Equal("onAdShow", feed.Methods[1]);
        Assert.Equal("onAdShow", reward.Methods[1]);
    }

    /// <summary>
    /// A null close uses the defaults: 5 seconds for a splash, 10 for a reward, 3 for an
    /// interstitial. A reward closed after 4 seconds, or "early" after 1, gets no onRewardVerify,
    /// but one closed after 12 does. An interstitial told to close after 1 second still lasts 3.
    /// </summary>
    [Theory]
    [InlineData("splash", null, "onAdShow onAdDismiss", 5.0)]
    [InlineData("splash", "\"early\"", "onAdShow onAdDismiss", 1.0)]
    [InlineData("reward", null, "onAdShow onRewardVerify onAdDismiss", 10.0)]
    [InlineData("reward", "\"early\"", "onAdShow onAdDismiss", 1.0)]
    [InlineData("reward", "4", "onAdShow onAdDismiss", 4.0)]
    [InlineData("reward", "12", "onAdShow onRewardVerify onAdDismiss", 12.0)]
    [InlineData("interstitial", null, "onAdShow onAdDismiss", 3.0)]
    [InlineData("interstitial", "1", "onAdShow onAdDismiss", 3.0)]
    [InlineData("feed", "2", "onAdShow onAdDismiss", 2.0)]
    public void A_headless_ad_closes_as_the_script_says_and_a_reward_comes_only_after_its_countdown(string kind, string? close, string expected, double seconds)
    {
        // The close value is pasted in as raw JSON, which is why "early" carries its own quotes in
        // the rows. Reward with 4 becomes {"ads": {"reward": {"close": 4}}}.
        using var fixture = Ready(close is null ? null : "{\"ads\": {\"" + kind + "\": {\"close\": " + close + "}}}");
        var proxy = Loaded(fixture, kind);
        Show(fixture, kind);
        // One more than the expected names, because entry 0 is the load's success.
        var life = Life(fixture, proxy, expected.Split(' ').Length + 1);
        Assert.Equal(expected, string.Join(" ", life.Skip(1).Select(l => l.Method)));
        var shownAt = life[1].At;
        // Measures from onAdShow to the last callback, the dismissal. The small margins allow for
        // time that advances in whole frames.
        Assert.InRange(life[^1].At - shownAt, seconds - 0.02, seconds + 0.05);
    }

    [Fact]
    public void A_band_stays_until_removed_and_its_removal_sends_nothing()
    {
        using var fixture = Ready();
        var proxy = Loaded(fixture, "feed");
        Show(fixture, "feed");
        fixture.UntilCalled(proxy, 2);
        // Forty seconds is far longer than any default full-screen ad lasts, so a band that closed
        // by itself would show up here.
        fixture.Engine.Step(40);
        Assert.Equal(["onAdLoadSuccess", "onAdShow"], proxy.Methods);
        // The method is found by its text, so the spelling must stay as it is.
        Manager.Call("RemveFeedView", "p1", fixture.Activity);
        fixture.Engine.Step(1);
        Assert.Equal(2, proxy.Calls.Count);
        Assert.Empty(fixture.Host.Ads.Feeds);
    }

    /// <summary>
    /// The interstitial has no rule of its own and falls back to the default timeout. The reward
    /// list is used up one entry per load and its last entry repeats, so three loads give fail,
    /// success, success. The placement "special" has its own rule, which wins over the one for its
    /// kind.
    /// </summary>
    [Fact]
    public void The_script_sets_load_outcomes_per_placement_over_the_kind_and_the_default()
    {
        using var fixture = Ready("""
            {"ads": {"default": {"load": "timeout"}, "reward": {"load": ["fail", "success"], "loadDelay": 2},
                     "placements": {"special": {"load": ["never"]}}}}
            """);
        var other = Load(fixture, "interstitial", "i");
        var first = Load(fixture, "reward", "r");
        var second = Load(fixture, "reward", "r");
        var third = Load(fixture, "reward", "r");
        var silent = Load(fixture, "reward", "special");
        fixture.UntilCalled(third);
        // Runs on past the 2-second load delay, so the silence of the "never" load means
        // something.
        fixture.Engine.Step(3);
        Assert.Equal(["onAdLoadTimeout"], other.Methods);
        Assert.Equal("onAdLoadFail onAdLoadSuccess onAdLoadSuccess", string.Join(" ", first.Methods.Concat(second.Methods).Concat(third.Methods)));
        Assert.Empty(silent.Calls);
        var failedAt = fixture.Events.Single(e => e.Kind == NativeHostEventKind.Callback && e.Name == "onAdLoadFail").Frame;
        var calledAt = fixture.Events.First(e => e.Name == "RewardAdLoad").Frame;
        // A delay of 2 seconds at 60 frames per second is 120 frames. The range allows a frame or
        // two for delivery.
        Assert.InRange(failedAt - calledAt, 119, 122);
    }

    [Fact]
    public void A_scripted_throw_fails_the_java_call_and_a_scripted_show_failure_and_click_arrive()
    {
        using var fixture = Ready("""
            {"ads": {"placements": {"t": {"load": "throw"}, "s": {"show": "fail"}, "c": {"click": 1, "close": 3}}}}
            """);
        // The exception comes out of the load call itself, so no proxy is returned and there is no
        // callback to wait for.
        Assert.Throws<AndroidJavaException>(() => Load(fixture, "reward", "t"));
        var failing = Loaded(fixture, "interstitial", "s");
        Show(fixture, "interstitial", "s");
        fixture.UntilCalled(failing, 2);
        Assert.Equal("onAdShowFail", failing.Methods[1]);

        var clicked = Loaded(fixture, "interstitial", "c");
        Show(fixture, "interstitial", "c");
        // Load, show, click after 1 second and close after 3 make four callbacks.
        fixture.UntilCalled(clicked, 4);
        Assert.Equal(["onAdLoadSuccess", "onAdShow", "onAdClicked", "onAdDismiss"], clicked.Methods);
    }

    /// <summary>
    /// The message must start with the file name and the full path of the bad key, including the
    /// index in a list. For "ok" in the reward's load list it begins "s.json: ads.reward.load[0]:".
    /// The text after the colon is left open.
    /// </summary>
    [Theory]
    [InlineData("""{"ads": {"rewarded": {}}}""", "ads.rewarded")]
    [InlineData("""{"ads": {"reward": {"load": ["ok"]}}}""", "ads.reward.load[0]")]
    [InlineData("""{"ads": {"feed": {"close": "later"}}}""", "ads.feed.close")]
    [InlineData("""{"ads": {"placements": {"p": {"click": -1}}}}""", "ads.placements.p.click")]
    [InlineData("""{"ads": {"default": {"show": "maybe"}}}""", "ads.default.show")]
    public void A_bad_ad_rule_is_refused_naming_its_key(string json, string key)
    {
        var bad = Assert.Throws<HostScriptException>(() => HostScript.Parse(json, "s.json"));
        Assert.StartsWith("s.json: " + key + ":", bad.Message);
    }

    [Fact]
    public void In_a_window_a_full_screen_ad_takes_the_pointer_its_body_is_clicked_and_an_early_close_gives_no_reward()
    {
        using var fixture = Ready(headless: false);
        var proxy = Loaded(fixture, "reward");
        Show(fixture, "reward");
        fixture.UntilCalled(proxy, 2);
        var ad = fixture.Host.Ads.FullScreen!;
        Assert.NotNull(ad.View);
        Assert.Equal(AdOverlayName, ad.View!.transform.parent!.gameObject.name);

        // The middle of the 720 by 1280 window, which lies on the ad's body.
        fixture.Engine.Pointer.Click(new Vector2(360, 640));
        fixture.UntilCalled(proxy, 3);
        Assert.Equal("onAdClicked", proxy.Methods[2]);
        // Without the script the window waits for the user, well past the countdown's start.
        fixture.Engine.Step(3);
        Assert.Equal(3, proxy.Calls.Count);
        Click(fixture, ad.View!, "Close");
        fixture.UntilCalled(proxy, 4);
        // Gives a wrongly sent onRewardVerify time to arrive after the dismissal. The ad was
        // closed after about 3 seconds, well short of the 10 a reward takes by default.
        fixture.Engine.Step(0.5);
        Assert.Equal(["onAdLoadSuccess", "onAdShow", "onAdClicked", "onAdDismiss"], proxy.Methods);
        Assert.Null(fixture.Host.Ads.FullScreen);
    }

    [Fact]
    public void In_a_window_the_interstitial_close_waits_three_seconds_and_a_band_sits_at_its_rectangle_clipped_to_the_window()
    {
        using var fixture = Ready(headless: false);
        var interstitial = Loaded(fixture, "interstitial", "i");
        Show(fixture, "interstitial", "i");
        fixture.UntilCalled(interstitial, 2);
        var ad = fixture.Host.Ads.FullScreen!;
        // The search includes inactive objects, so the button is found whether it is hidden or
        // only disabled.
        var close = ad.View!.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == "Close");
        Assert.False(close.interactable);
        fixture.Engine.Step(3.1);
        Assert.True(close.interactable);
        Click(fixture, ad.View!, "Close");
        fixture.UntilCalled(interstitial, 3);

        var feed = Loaded(fixture, "feed", "f");
        // The rectangle would end at 640 + 900 = 1540, below the window's 1280, so the visible
        // band should stop at 1280.
        Show(fixture, "feed", "f", (0, 640, 720, 900));
        fixture.UntilCalled(feed, 2);
        var band = fixture.Host.Ads.Feeds.Single().View!.rectTransform!;
        // Local y points up and screen y points down, so xMin with yMax is the top left corner on
        // screen and xMax with yMin the bottom right.
        var corners = new[] { band.TransformPoint(new Vector3(band.rect.xMin, band.rect.yMax, 0)), band.TransformPoint(new Vector3(band.rect.xMax, band.rect.yMin, 0)) }
            .Select(c => Engine.PointerDriver.ToScreen(c)).ToArray();
        Assert.Equal(new Vector2(0, 640), Round(corners[0]));
        Assert.Equal(new Vector2(720, 1280), Round(corners[1]));
        // Outside the band the game keeps the pointer: no click reaches the ad.
        fixture.Engine.Pointer.Click(new Vector2(360, 300));
        fixture.Engine.Pointer.Click(new Vector2(360, 900));
        fixture.UntilCalled(feed, 3);
        fixture.Engine.Step(0.5);
        Assert.Equal(["onAdLoadSuccess", "onAdShow", "onAdClicked"], feed.Methods);
    }

    [Fact]
    public void In_a_window_a_full_screen_ad_keeps_the_pointer_from_the_game_and_a_band_only_on_its_rectangle()
    {
        using var fixture = Ready(headless: false);
        var clicks = new List<Vector2>();
        var canvas = new GameObject("Game", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var surface = new GameObject("Surface", typeof(RectTransform));
        surface.transform.SetParent(canvas.transform, false);
        // The game's button covers the whole window, so a click that doesn't reach it was taken by
        // an ad.
        surface.rectTransform!.Stretch();
        surface.AddComponent<Image>();
        var gameButton = surface.AddComponent<Button>();
        var at = Vector2.Zero;
        gameButton.onClick.AddListener(() => clicks.Add(at));
        // The button's listener gets no position, so the point is stored before the click for the
        // listener to record.
        void ClickAt(Vector2 point)
        {
            at = point;
            fixture.Engine.Pointer.Click(point);
        }

        ClickAt(new Vector2(360, 200));
        Assert.Single(clicks);

        var interstitial = Loaded(fixture, "interstitial", "i");
        Show(fixture, "interstitial", "i");
        fixture.UntilCalled(interstitial, 2);
        ClickAt(new Vector2(20, 20));
        ClickAt(new Vector2(360, 640));
        Assert.Single(clicks);
        fixture.Engine.Step(3.1);
        Click(fixture, fixture.Host.Ads.FullScreen!.View!, "Close");
        // Load, show, click and dismiss. The game can get clicks again only once the ad is gone.
        fixture.UntilCalled(interstitial, 4);

        var feed = Loaded(fixture, "feed", "f");
        Show(fixture, "feed", "f", (0, 640, 720, 640));
        fixture.UntilCalled(feed, 2);
        // y 900 lies in the band from 640 to 1280 and goes to the ad, while y 300 lies above it
        // and goes to the game.
        ClickAt(new Vector2(360, 900));
        ClickAt(new Vector2(360, 300));
        Assert.Equal([new Vector2(360, 200), new Vector2(360, 300)], clicks);
        Assert.Equal("onAdClicked", interstitial.Methods[2]);
        fixture.UntilCalled(feed, 3);
        Assert.Equal("onAdClicked", feed.Methods[2]);
    }

    [Fact]
    public void In_a_window_a_band_shown_during_a_full_screen_ad_lies_under_it()
    {
        using var fixture = Ready(headless: false);
        var splash = Loaded(fixture, "splash", "s");
        Show(fixture, "splash", "s");
        fixture.UntilCalled(splash, 2);
        var feed = Loaded(fixture, "feed", "f");
        Show(fixture, "feed", "f", (0, 640, 720, 640));
        fixture.UntilCalled(feed, 2);

        // The full-screen ad stays on top: drawn after the band, and a click on the band's place is its own.
        var fullScreen = fixture.Host.Ads.FullScreen!.View!.transform;
        var band = fixture.Host.Ads.Feeds.Single().View!.transform;
        // Later siblings are drawn over earlier ones, so the band needs the lower index although
        // it was shown second.
        Assert.True(band.GetSiblingIndex() < fullScreen.GetSiblingIndex(), "the band is drawn over the full-screen ad");
        fixture.Engine.Pointer.Click(new Vector2(360, 900));
        fixture.UntilCalled(splash, 3);
        fixture.Engine.Step(0.5);
        Assert.Equal("onAdClicked", splash.Methods[2]);
        Assert.Equal(["onAdLoadSuccess", "onAdShow"], feed.Methods);
    }

    private const string AdOverlayName = "NativeSdkAds";

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    /// <summary>
    /// Single fails the test if the name is missing or occurs twice, so a click can't land on the
    /// wrong control.
    /// </summary>
    private static void Click(HostFixture fixture, GameObject view, string name) =>
        fixture.Engine.Pointer.ClickUI(view.GetComponentsInChildren<RectTransform>(true).Single(r => r.gameObject.name == name));
}
