/*
 * Tests the layer between the ad service and the Java ad manager: argument order, the moment a
 * callback's delegate is read, the ads switch, the MaxLoad limits and number formatting in logs.
 * Some tests call AdManagerNative directly to get past the state checks of AdService. Native
 * answers go through FakeNativeSdk and take effect only when the world runs a frame.
 */
using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Ads;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Ads.Support;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Ads;

public sealed class NativeAdBridgeTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test with ads switched off puts another world in its place;
    /// Dispose then cleans up whichever is current.
    /// </summary>
    private AdWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Fills only the load success slot and leaves the other delegates null, so one object serves
    /// to test both a swapped delegate and a missing one.
    /// </summary>
    private sealed class SwappableCallBack(Action<string> loaded) : AdCallBack(null, null, null, null, null, loaded, null, null, null)
    {
        public void Replace(Action<string> loaded) => AdLoadSuccess = loaded;
    }

    [Fact]
    public void Requests_reach_the_ad_manager_by_name_with_the_arguments_in_order()
    {
        var callback = new SwappableCallBack(_ => { });
        var native = AdManagerNative.Instance;
        native.SplashAdLoad("s", "code", "{}", callback);
        native.FeedAdLoad("f", "{}", 720, 320, callback);
        native.FeedAdShow("f", 0, 960, 720, 320);
        native.RewardAdShow("r");
        native.RemveFeedView("f");

        var calls = _world.Ads.Calls;
        Assert.Equal(["SplashAdLoad", "FeedAdLoad", "FeedAdShow", "RewardAdShow", "RemveFeedView"], calls.Select(c => c.Method));
        Assert.Equal(["s", "code", "{}"], calls[0].Arguments.Take(3));
        // The caller passes no activity; the bridge inserts it before the callback, which comes
        // last.
        Assert.IsType<AndroidJavaObject>(calls[0].Arguments[3]);
        Assert.Same(callback, calls[0].Arguments[4]);
        Assert.Equal([(object)"f", "{}", 720, 320], calls[1].Arguments.Take(4));
        // Skips the id and the activity, which the bridge puts between the id and the four
        // numbers.
        Assert.Equal([(object)0, 960, 720, 320], calls[2].Arguments.Skip(2));
        Assert.Contains("AdManager :", _world.Sdk.Lines.Select(l => l.Message).First(m => m.StartsWith("AdManager :", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_delegate_read_is_the_one_set_when_the_queue_runs_and_a_missing_one_is_skipped()
    {
        var seen = new List<string>();
        var callback = new SwappableCallBack(id => seen.Add("first " + id));
        FakeNativeSdk.Answer(callback, "onAdLoadSuccess", "p1");
        FakeNativeSdk.Answer(callback, "onAdLoading", "p1");
        // Both answers are already queued here. Only "second p1" comes out, so the delegate is
        // looked up when the queue runs, and the null one for onAdLoading is passed over without
        // an error.
        callback.Replace(id => seen.Add("second " + id));
        _world.Sdk.Frames(3);
        Assert.Equal(["second p1"], seen);
        Assert.DoesNotContain(_world.Sdk.Lines, l => l.Type == LogType.Error);
    }

    [Fact]
    public void With_ads_switched_off_a_load_never_reaches_Java_and_fails_on_a_later_frame_while_shows_and_removals_still_go()
    {
        // The old world goes first: the fake manager is registered globally by class name, so
        // disposing it later would unregister the new one.
        _world.Dispose();
        _world = new AdWorld(adEnable: false);
        var seen = new List<bool>();
        AdService.Instance.Load(EAdType.Reward, AdWorld.Placement(), seen.Add, isPreLoad: false);
        Assert.Empty(_world.Ads.Calls);
        // The failure is not reported inside Load; the caller gets it on the next frame, as with a
        // real native answer.
        Assert.Empty(seen);
        _world.Sdk.Frames(1);
        Assert.Equal([false], seen);
        Assert.Equal(EAdStatus.LoadFail, AdService.Instance.GetAdInfo("p634ea38844da0")!.status);

        // Called on the bridge itself, since AdService sends no show for a placement whose load
        // failed.
        AdManagerNative.Instance.RewardAdShow("p634ea38844da0");
        AdManagerNative.Instance.RemveFeedView("p634ea38844da0");
        Assert.Equal(["RewardAdShow", "RemveFeedView"], _world.Ads.Calls.Select(c => c.Method));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(42, 10)]
    [InlineData(3, 3)]
    public void MaxLoad_outside_one_to_ten_is_clamped_with_a_warning_when_the_configuration_loads(int configured, int used)
    {
        var config = new SdkConfig { MaxLoad = configured };
        AdSettings.CheckMaxLoad(config);
        Assert.Equal(used, config.MaxLoad);
        // The warning is expected exactly when the value changed: 42 becomes 10 and warns, 3 stays
        // 3 and does not.
        Assert.Equal(configured != used, _world.Sdk.Lines.Any(l => l.Type == LogType.Warning && l.Message.StartsWith("SdkConfig: MaxLoad " + configured, StringComparison.Ordinal)));
    }

    [Fact]
    public void Load_log_lines_write_seconds_with_a_point_under_a_comma_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            _world.Sdk.Frames(2);
            AdService.Instance.Load(EAdType.Feed, AdWorld.Placement(), null, isPreLoad: false);
            var line = _world.Sdk.Lines.Select(l => l.Message).Single(m => m.StartsWith("FeedAdLoad item :", StringComparison.Ordinal));
            // The pattern allows a point or an exponent but no comma, so a text such as "0,03"
            // fails.
            Assert.Matches(@"^FeedAdLoad item :\d+(\.\d+)?(E-?\d+)?$", line);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
