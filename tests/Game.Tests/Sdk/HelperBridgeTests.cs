using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Sdk;

public sealed class HelperBridgeTests : IDisposable
{
    private readonly SdkWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static Dictionary<string, object?> Members(AndroidJavaObject json) => (Dictionary<string, object?>)json.HostObject!;

    [Fact]
    public void An_absent_map_gives_an_empty_json_object_and_entries_are_put_as_texts_in_order()
    {
        var helper = AndroidToGameHelperNative.Instance;
        Assert.Empty(Members(helper.CreateJsonObject(null)));

        var json = helper.CreateJsonObject(new Dictionary<string, object?> { ["ad_type"] = "开屏", ["major_placement_id"] = "p1" });
        Assert.Equal([new("ad_type", (object?)"开屏"), new("major_placement_id", (object?)"p1")], Members(json));
    }

    [Fact]
    public void Values_that_are_not_texts_are_written_the_same_in_every_culture_with_lowercase_booleans()
    {
        // German formatting writes 12.5 as 12,5, so any use of the current culture would show.
        // Booleans must come out as true, not the .NET form True, and null becomes an empty
        // string. The culture is restored because it belongs to the thread, not to the test.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var json = AndroidToGameHelperNative.Instance.CreateJsonObject(new Dictionary<string, object?>
            {
                ["ecpm"] = 12.5,
                ["shown"] = true,
                ["count"] = 3,
                ["rate"] = 0.25f,
                ["none"] = null,
            });
            Assert.Equal(["12.5", "true", "3", "0.25", ""], Members(json).Values);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Density_conversion_passes_the_activity_and_a_missing_method_reaches_the_caller()
    {
        Assert.Equal(20, AndroidToGameHelperNative.Instance.dpToPx(10f));
        // The fake offers no pxToDp, and the bridge must let the exception through instead of
        // returning a default number.
        Assert.Throws<AndroidJavaException>(() => AndroidToGameHelperNative.Instance.pxToDp(10f));
    }
}
