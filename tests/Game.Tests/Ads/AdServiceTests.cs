/*
 * Drives AdService through scripted native callbacks and checks four things: the placement's
 * status, the requests sent to the ad manager, what the caller hears, and the tracked events. A
 * test starts a load, which stays pending because the fake manager answers nothing by itself;
 * AdWorld.Send then answers the latest load's callback and runs one frame, so the effects can be
 * asserted on the next line. A load must therefore be recorded before Send is used, or
 * LastCallback throws. The service is a singleton, so the tests share it and rely on AdWorld to
 * set up and take down the world around them.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Ads;
using Cubeclear.Game.Tests.Ads.Support;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Ads;

public sealed class AdServiceTests : IDisposable
{
    /// <summary>
    /// Must equal the default id of AdWorld.Placement and AdWorld.Send, since the tests call both
    /// without an id.
    /// </summary>
    private const string Id = "p634ea38844da0";
    /// <summary>
    /// Events are compared as text, so key order and spacing count. The ad_type label comes from
    /// the placement builder and not from the EAdType argument, which is why Reward and Feed loads
    /// expect this same text.
    /// </summary>
    private const string Trigger = "{\"ad_scene\":\"开屏测试\",\"ad_type\":\"开屏\",\"major_placement_id\":\"p634ea38844da0\"}";
    private const string Shown = "{\"ad_scene\":\"开屏测试\",\"ad_type\":\"开屏\",\"major_placement_id\":\"p634ea38844da0\",\"is_ready\":true,\"is_effective\":true}";
    private const string NotShown = "{\"ad_scene\":\"开屏测试\",\"ad_type\":\"开屏\",\"major_placement_id\":\"p634ea38844da0\",\"is_ready\":false,\"is_effective\":false}";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// a world of its own.
    /// </summary>
    private readonly AdWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looks the info up afresh on each read, because an info object fetched earlier keeps its old
    /// status. Null means that the service does not know the placement.
    /// </summary>
    private static EAdStatus? Status => AdService.Instance.GetAdInfo(Id)?.status;

    /// <summary>
    /// Callbacks are separated by spaces and sent in order. A show failure, a reward or a click
    /// leaves a loaded placement Loaded, onAdLoading leaves it at None, and a timeout overrides
    /// even Showing.
    /// </summary>
    [Theory]
    [InlineData("onAdLoadSuccess", EAdStatus.Loaded)]
    [InlineData("onAdLoadFail", EAdStatus.LoadFail)]
    [InlineData("onAdLoadTimeout", EAdStatus.LoadTimeOut)]
    [InlineData("onAdLoadSuccess onAdShow", EAdStatus.Showing)]
    [InlineData("onAdLoadSuccess onAdShow onAdDismiss", EAdStatus.Close)]
    [InlineData("onAdLoadSuccess onAdShowFail", EAdStatus.Loaded)]
    [InlineData("onAdLoadSuccess onRewardVerify", EAdStatus.Loaded)]
    [InlineData("onAdLoadSuccess onAdClicked", EAdStatus.Loaded)]
    [InlineData("onAdLoading", EAdStatus.None)]
    [InlineData("onAdLoadFail onAdLoadSuccess", EAdStatus.Loaded)]
    [InlineData("onAdLoadSuccess onAdShow onAdLoadTimeout", EAdStatus.LoadTimeOut)]
    public void Native_callbacks_move_the_placement_through_the_state_table(string callbacks, EAdStatus expected)
    {
        AdService.Instance.Load(EAdType.Reward, AdWorld.Placement(), null, isPreLoad: false);
        Assert.Equal(EAdStatus.None, Status);
        foreach (var callback in callbacks.Split(' ')) _world.Send(callback);
        Assert.Equal(expected, Status);
        // Even the unusual orders, such as a success after a failure, must pass without an error
        // being logged.
        Assert.DoesNotContain(_world.Sdk.Lines, l => l.Type == LogType.Error);
    }

    /// <summary>
    /// The results column joins the values the caller received, so an empty text means it was never
    /// called. A reward ad dismissed without onRewardVerify gives that empty text rather than
    /// False, and a second onRewardVerify adds neither a result nor another ad_video_complete.
    /// </summary>
    [Theory]
    [InlineData(EAdType.Interstitial, "onAdLoadSuccess onAdShow onAdClicked onAdDismiss", "True", 1, 1, "ad_trigger ad_show:ok ad_click ad_close")]
    [InlineData(EAdType.Reward, "onAdLoadSuccess onAdShow onRewardVerify onAdDismiss", "True", 0, 1, "ad_trigger ad_show:ok ad_video_complete ad_close")]
    [InlineData(EAdType.Reward, "onAdLoadSuccess onAdShow onRewardVerify onRewardVerify onAdDismiss", "True", 0, 1, "ad_trigger ad_show:ok ad_video_complete ad_close")]
    [InlineData(EAdType.Reward, "onAdLoadSuccess onAdShow onAdDismiss", "", 0, 1, "ad_trigger ad_show:ok ad_close")]
    [InlineData(EAdType.Splash, "onAdLoadFail", "False", 0, 0, "ad_trigger ad_show:no")]
    [InlineData(EAdType.Splash, "onAdLoadTimeout", "False", 0, 0, "ad_trigger ad_show:no")]
    [InlineData(EAdType.Feed, "onAdLoadSuccess onAdShowFail", "False", 0, 0, "ad_trigger ad_show:no")]
    public void LoadAndShow_reports_to_its_caller_and_tracks_each_step(EAdType type, string callbacks, string results, int clicks, int closes, string tracked)
    {
        var seen = new List<bool>();
        var (clicked, closed) = (0, 0);
        AdService.Instance.LoadAndShow(type, AdWorld.Placement(), seen.Add, () => clicked++, () => closed++);
        foreach (var callback in callbacks.Split(' ')) _world.Send(callback);

        Assert.Equal(results, string.Join(" ", seen));
        Assert.Equal((clicks, closes), (clicked, closed));
        // Expands the short names into full event lines: "ad_show:ok" becomes ad_show with both
        // flags true, while "ad_close" gets the plain trigger labels.
        var expected = tracked.Split(' ').Select(t => t switch
        {
            "ad_show:ok" => "ad_show " + Shown,
            "ad_show:no" => "ad_show " + NotShown,
            _ => t + " " + Trigger,
        });
        Assert.Equal(expected, _world.Tracked);
        // The show request went out in the frame of the load success, and only then.
        var shows = _world.Ads.Calls.Count(c => c.Method.EndsWith("Show", StringComparison.Ordinal));
        // A show that later fails was still requested, so the Feed row counts one; rows whose load
        // failed count zero. Matching on the ending "Show" covers the four show methods and leaves
        // out the loads.
        Assert.Equal(callbacks.StartsWith("onAdLoadSuccess", StringComparison.Ordinal) ? 1 : 0, shows);
    }

    [Fact]
    public void A_callback_from_a_native_thread_changes_nothing_until_the_queue_runs_it()
    {
        AdService.Instance.LoadAndShow(EAdType.Interstitial, AdWorld.Placement(), null, null, null);
        // Answer is used in place of Send because it runs no frame, which leaves the callback
        // waiting in the queue.
        FakeNativeSdk.Answer(_world.Ads.LastCallback, "onAdLoadSuccess", Id);
        Assert.Equal(EAdStatus.None, Status);
        Assert.Equal(0, _world.Count("InterstitialAdShow"));

        _world.Sdk.Frames(1);
        Assert.Equal(EAdStatus.Loaded, Status);
        var show = Assert.Single(_world.Ads.CallsOf("InterstitialAdShow"));
        // The fake records the thread of each call. The show request has to come from the thread
        // that runs the frames, not from the one that delivered the callback.
        Assert.Equal(Environment.CurrentManagedThreadId, show.Thread);
    }

    [Fact]
    public void A_preload_that_always_fails_asks_MaxLoad_times_then_reports_once_and_a_later_preload_gives_up_at_once()
    {
        var seen = new List<bool>();
        AdService.Instance.Load(EAdType.Reward, AdWorld.Placement(), seen.Add, isPreLoad: true);
        // Each failure makes the service load again, and Send answers that newest load: failures
        // one and two bring loads two and three, and the third failure reaches the limit of 3 set
        // by AdWorld and reports False.
        for (var i = 0; i < 3; i++) _world.Send("onAdLoadFail");
        Assert.Equal((3, 3, "False"), (_world.Count("RewardAdLoad"), AdService.Instance.GetAdInfo(Id)!.loadCount, string.Join(" ", seen)));

        seen.Clear();
        AdService.Instance.Load(EAdType.Reward, AdWorld.Placement(), seen.Add, isPreLoad: true);
        // The limit is already used up, so this preload sends one request, the fourth in all, and
        // its first failure is reported without a retry. A timeout counts as a failure here.
        _world.Send("onAdLoadTimeout");
        Assert.Equal((4, "False"), (_world.Count("RewardAdLoad"), string.Join(" ", seen)));
    }

    [Fact]
    public void A_success_resets_the_failure_count_so_the_next_preload_retries_in_full_again()
    {
        var seen = new List<bool>();
        AdService.Instance.Load(EAdType.Reward, AdWorld.Placement(), seen.Add, isPreLoad: true);
        _world.Send("onAdLoadFail");
        _world.Send("onAdLoadFail");
        _world.Send("onAdLoadSuccess");
        Assert.Equal((3, "True"), (_world.Count("RewardAdLoad"), string.Join(" ", seen)));

        // The ad has to be shown and dismissed first, because a load request for a placement that
        // is still Loaded is not sent.
        AdService.Instance.Show(Id, false, null, null, null, null);
        _world.Send("onAdShow");
        _world.Send("onAdDismiss");
        seen.Clear();
        AdService.Instance.Load(EAdType.Reward, AdWorld.Placement(), seen.Add, isPreLoad: true);
        for (var i = 0; i < 3; i++) _world.Send("onAdLoadFail");
        // Three more requests on top of the first three. Had the earlier two failures still
        // counted, the preload would have given up after one, with four in all.
        Assert.Equal((6, "False"), (_world.Count("RewardAdLoad"), string.Join(" ", seen)));
    }

    [Fact]
    public void Show_with_repeat_reloads_at_once_after_the_dismiss()
    {
        AdService.Instance.Load(EAdType.Reward, AdWorld.Placement(), null, isPreLoad: true);
        _world.Send("onAdLoadSuccess");
        var rewards = 0;
        AdService.Instance.Show(Id, true, () => rewards++, null, null, null);
        Assert.Equal(1, _world.Count("RewardAdShow"));
        // The placement becomes the current ad on the Show call itself, before the native side
        // confirms with onAdShow.
        Assert.Equal(Id, AdService.Instance.GetCurrentAdInfo()!.id);
        _world.Send("onAdShow");
        _world.Send("onRewardVerify");
        _world.Send("onAdDismiss");

        // The dismissal alone causes the second load, and loadCount stands at 2 with it although
        // the first load succeeded.
        Assert.Equal((1, 2, 2), (rewards, _world.Count("RewardAdLoad"), AdService.Instance.GetAdInfo(Id)!.loadCount));
        // The dismissal clears the current ad even though the reload is already pending.
        Assert.Null(AdService.Instance.GetCurrentAdInfo());
    }

    [Fact]
    public void CloseFeedAd_after_LoadAndShow_runs_the_dismiss_listener_removes_the_band_and_tracks_two_closes()
    {
        var closed = 0;
        AdService.Instance.LoadAndShow(EAdType.Feed, AdWorld.Placement(), null, null, () => closed++);
        _world.Send("onAdLoadSuccess");
        _world.Send("onAdShow");
        // Closing acts inside the call, so no native callback or frame is needed before the
        // checks.
        AdService.Instance.CloseFeedAd(Id);

        Assert.Equal((1, 1, EAdStatus.None), (closed, _world.Count("RemveFeedView"), Status));
        // The close is tracked twice although the listener ran once. The trailing space in the
        // prefix makes it match the whole event name.
        Assert.Equal(2, _world.Tracked.Count(t => t.StartsWith("ad_close ", StringComparison.Ordinal)));
        // A second close finds nothing left to remove and sends no further request.
        AdService.Instance.CloseFeedAd(Id);
        Assert.Equal(1, _world.Count("RemveFeedView"));
    }

    [Fact]
    public void CloseFeedAd_after_a_repeating_Show_refuses_the_reload_since_the_band_still_shows()
    {
        AdService.Instance.Load(EAdType.Feed, AdWorld.Placement(), null, isPreLoad: false);
        _world.Send("onAdLoadSuccess");
        AdService.Instance.Show(Id, true, null, null, null, null);
        _world.Send("onAdShow");
        // The dismiss step asks for the reload while the status is still Showing, so the load is
        // refused; the status drops to None afterwards. The load count thus stays at the one from
        // the start.
        AdService.Instance.CloseFeedAd(Id);
        Assert.Equal((1, EAdStatus.None), (_world.Count("FeedAdLoad"), Status));
    }

    [Fact]
    public void A_second_Load_over_a_pending_LoadAndShow_takes_its_listeners_and_its_result_never_comes()
    {
        var shown = new List<bool>();
        var loaded = new List<bool>();
        AdService.Instance.LoadAndShow(EAdType.Interstitial, AdWorld.Placement(), shown.Add, null, null);
        AdService.Instance.Load(EAdType.Interstitial, AdWorld.Placement(), loaded.Add, isPreLoad: false);
        // A pending load leaves the status at None, which does not block another request, so both
        // go out.
        Assert.Equal(2, _world.Count("InterstitialAdLoad"));
        _world.Send("onAdLoadSuccess");
        // The success reaches the listener of the second call, and since that was a plain Load, no
        // show follows either.
        Assert.Equal(("", "True"), (string.Join(" ", shown), string.Join(" ", loaded)));
        Assert.Equal(0, _world.Count("InterstitialAdShow"));
    }

    [Fact]
    public void Requests_for_a_loaded_or_showing_placement_are_not_sent_and_a_show_fail_leaves_it_loaded()
    {
        AdService.Instance.Load(EAdType.Interstitial, AdWorld.Placement(), null, isPreLoad: false);
        _world.Send("onAdLoadSuccess");
        var before = AdService.Instance.GetAdInfo(Id)!;
        // Neither a load nor a show request results from this call: the two shows counted below
        // come from the two Show calls.
        AdService.Instance.LoadAndShow(EAdType.Interstitial, AdWorld.Placement(), null, null, null);
        Assert.Equal(1, _world.Count("InterstitialAdLoad"));

        AdService.Instance.Show(Id, false, null, null, null, null);
        _world.Send("onAdShowFail");
        Assert.Equal(EAdStatus.Loaded, Status);
        AdService.Instance.Show(Id, false, null, null, null, null);
        Assert.Equal(2, _world.Count("InterstitialAdShow"));
        _world.Send("onAdShow");
        // The info fetched earlier still says Loaded while a fresh lookup says Showing, so code
        // must not hold on to an info object to follow the status.
        Assert.Equal(EAdStatus.Loaded, before.status);
        Assert.Equal(EAdStatus.Showing, Status);
    }

    [Fact]
    public void Show_of_a_failed_placement_tracks_the_trigger_and_a_not_ready_show_and_sends_nothing()
    {
        AdService.Instance.Load(EAdType.Splash, AdWorld.Placement(), null, isPreLoad: false);
        _world.Send("onAdLoadFail");
        AdService.Instance.Show(Id, false, null, null, null, null);
        // The plain Load tracks nothing; both events come from the Show call, the trigger first.
        Assert.Equal(["ad_trigger " + Trigger, "ad_show " + NotShown], _world.Tracked);
        Assert.Equal(0, _world.Count("SplashAdShow"));
    }

    [Fact]
    public void Without_tracking_no_event_reaches_the_native_side()
    {
        // Has to be switched off before LoadAndShow, which would otherwise track its trigger. The
        // next AdWorld switches it on again.
        AdService.Instance.enableTrack = false;
        AdService.Instance.LoadAndShow(EAdType.Splash, AdWorld.Placement(), null, null, null);
        _world.Send("onAdLoadFail");
        Assert.Empty(_world.Tracked);
    }

    /// <summary>
    /// The last column lists the expected events: LoadAndShow tracks a trigger and a not-ready
    /// show, while Load and preload track nothing.
    /// </summary>
    [Theory]
    [InlineData("LoadAndShow", "none", "ad_trigger ad_show:no")]
    [InlineData("LoadAndShow", "no id", "ad_trigger ad_show:no")]
    [InlineData("LoadAndShow", "empty id", "ad_trigger ad_show:no")]
    [InlineData("Load", "none", "")]
    [InlineData("Load", "empty id", "")]
    [InlineData("preload", "no id", "")]
    public void A_placement_that_cannot_load_is_reported_to_its_caller_once_as_a_failed_load(string operation, string placement, string tracked)
    {
        var given = placement switch
        {
            "none" => null,
            "no id" => AdWorld.Placement(id: null!),
            _ => AdWorld.Placement(id: ""),
        };
        var seen = new List<bool>();
        switch (operation)
        {
            case "LoadAndShow": AdService.Instance.LoadAndShow(EAdType.Reward, given, seen.Add, null, null); break;
            case "Load": AdService.Instance.Load(EAdType.Reward, given, seen.Add, isPreLoad: false); break;
            default: AdService.Instance.Load(EAdType.Reward, given, seen.Add, isPreLoad: true); break;
        }
        // As a native failure does, the answer comes from the main-thread queue, not from inside the call.
        Assert.Empty(seen);
        // Running more frames than the answer needs lets a repeated report or a retry show up; the
        // preload row must not retry although the limit is 3.
        _world.Sdk.Frames(3);

        Assert.Equal([false], seen);
        Assert.Empty(_world.Ads.Calls);
        var scene = given?.ad_scenes_name ?? "";
        // A missing placement gives empty scene and type labels, and a null id is tracked as an
        // empty text just like an empty one.
        var labels = $"\"ad_scene\":\"{scene}\",\"ad_type\":\"{given?.ad_type ?? ""}\",\"major_placement_id\":\"\"";
        // Dropping empty entries turns an empty column into no events instead of one event without
        // a name.
        var expected = tracked.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => t == "ad_show:no"
            ? "ad_show {" + labels + ",\"is_ready\":false,\"is_effective\":false}"
            : t + " {" + labels + "}");
        Assert.Equal(expected, _world.Tracked);
        Assert.Single(_world.Sdk.Lines, l => l.Type == LogType.Error);
    }

    [Fact]
    public void An_unknown_id_shown_or_closed_logs_an_error_and_sends_nothing()
    {
        AdService.Instance.Show("unknown", true, null, null, null, null);
        AdShower.Instance.ShowAd("unknown");
        AdService.Instance.CloseFeedAd(null);
        // Gives anything the three calls may have queued a chance to run before the checks for
        // silence.
        _world.Sdk.Frames(2);

        Assert.Empty(_world.Ads.Calls);
        Assert.Empty(_world.Tracked);
        // The three calls log two errors in all.
        Assert.Equal(2, _world.Sdk.Lines.Count(l => l.Type == LogType.Error));
        Assert.Null(AdService.Instance.GetAdInfo("unknown"));
    }
}
