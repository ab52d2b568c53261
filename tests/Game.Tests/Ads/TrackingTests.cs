/*
 * Checks the two forms of event tracking down to the native SSTrack call. The text form sends a
 * payload object as JSON text and logs it, while the map form sends a native JSON object built
 * from a dictionary and logs only on failure. The remaining property operations are checked to
 * make no native call.
 */
using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Ads;
using Cubeclear.Game.Tests.Ads.Support;

namespace Cubeclear.Game.Tests.Ads;

public sealed class TrackingTests : IDisposable
{
    private readonly AdWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_text_form_sends_the_payload_json_and_then_logs_it()
    {
        TaAPIHelper.Track(AdEventName.ad_show, new AdShowTrackFeild(AdWorld.Placement(), false, false));
        const string json = "{\"ad_scene\":\"开屏测试\",\"ad_type\":\"开屏\",\"major_placement_id\":\"p634ea38844da0\",\"is_ready\":false,\"is_effective\":false}";
        Assert.Equal(["ad_show " + json], _world.Tracked);
        Assert.True(_world.Sdk.Logged("埋点 事件ad_show:" + json));
    }

    [Fact]
    public void Payloads_write_unset_labels_as_empty_texts()
    {
        var placement = new AdParamBuilder().SetAdId("p1").SetAdType(null).SetAdScenesName(null);
        // TAEventBase takes the event name as text and logs the payload behind "json :", unlike
        // the helper above, which uses its own prefix.
        new TAEventBase("ad_click", new AdTrackFeild(placement)).Track();
        Assert.Equal(["ad_click {\"ad_scene\":\"\",\"ad_type\":\"\",\"major_placement_id\":\"p1\"}"], _world.Tracked);
        Assert.True(_world.Sdk.Logged("json :{\"ad_scene\":\"\",\"ad_type\":\"\",\"major_placement_id\":\"p1\"}"));
    }

    [Fact]
    public void The_map_form_sends_a_native_json_object_with_each_value_as_invariant_text()
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture with a decimal comma would turn 2.5 into "2,5"; the text expected below has
        // the point.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            TaAPIHelper.Track("test", new Dictionary<string, object> { ["ssdfd"] = "dfdfd", ["sss"] = "fff", ["ecpm"] = 2.5 });
            // A null map is allowed and arrives as an empty object, not as null.
            TaAPIHelper.Track("empty", null);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
        var calls = _world.Sdk.Fake.CallsOf("SSTrack").ToList();
        Assert.Equal(["test", "empty"], calls.Select(c => c.Arguments[0]));
        // AdWorld.Tracked shows such an argument only as "(object)", so the test reads the
        // dictionary behind the Java object. Every value in it has become text, the number
        // included.
        var sent = (Dictionary<string, object?>)((AndroidJavaObject)calls[0].Arguments[1]!).HostObject!;
        Assert.Equal(new Dictionary<string, object?> { ["ssdfd"] = "dfdfd", ["sss"] = "fff", ["ecpm"] = "2.5" }, sent);
        Assert.Empty((Dictionary<string, object?>)((AndroidJavaObject)calls[1].Arguments[1]!).HostObject!);
        Assert.DoesNotContain(_world.Sdk.Lines, l => l.Message.StartsWith("埋点", StringComparison.Ordinal));
    }

    [Fact]
    public void The_map_form_logs_a_failure_and_returns()
    {
        // Without the helper class the native call cannot be made. Track must turn that into an
        // error line and return, since an exception here would fail the test.
        Cubeclear.Engine.JavaBridge.Unregister(Cubeclear.Game.Sdk.JavaNames.AndroidToGameHelper);
        TaAPIHelper.Track("test", new Dictionary<string, object> { ["a"] = "b" });
        Assert.Contains(_world.Sdk.Lines, l => l.Type == LogType.Error && l.Message.StartsWith("埋点失败:", StringComparison.Ordinal));
        Assert.Empty(_world.Sdk.Fake.CallsOf("SSTrack"));
    }

    [Fact]
    public void The_property_operations_are_accepted_and_reach_nothing()
    {
        var map = new Dictionary<string, object> { ["k"] = 1 };
        TaAPIHelper.BeginTrack("e");
        TaAPIHelper.EndTrack("e");
        TaAPIHelper.UserSet("k", 1, true);
        TaAPIHelper.UserSet(map, false);
        TaAPIHelper.UserAdd(map, true);
        TaAPIHelper.UserAdd("k", 1, true);
        TaAPIHelper.UserSetOnce(map, true);
        TaAPIHelper.UserSetOnce("k", 1, false);
        TaAPIHelper.UserUnset("k");
        TaAPIHelper.UserUnset(["k"]);
        TaAPIHelper.SetSuperProperties(map, true);
        TaAPIHelper.SetSuperProperties("k", 1, true);
        TaAPIHelper.UnsetSuperProperty("k");
        // Looks at all calls on the fake SDK and not just SSTrack, so an operation that starts
        // reaching the native side under any name fails here.
        Assert.Empty(_world.Sdk.Fake.Calls);
    }
}
