/*
 * Checks the placement builder and the placement list: the JSON they write, the default view size
 * and the lookup and removal rules. The JSON is compared as exact text, so key order and the
 * spelling of each key are part of what is tested.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Tests.Ads;

public sealed class PlacementTests : IDisposable
{
    /// <summary>
    /// Gives the tests a screen of 1080 by 1920, from which a new placement takes its default view
    /// size.
    /// </summary>
    private readonly EngineHost _host = EngineHost.CreateHeadless(1, 1080, 1920);

    public void Dispose() => _host.Dispose();

    private static AdParamList HarnessList() => new AdParamList()
        .Add(new AdParamBuilder().SetAdId("p634ea38844da0").SetAdType("开屏").SetAdScenesName("开屏测试"))
        .Add(new AdParamBuilder().SetAdId("p634ea3c1d2c6d").SetAdType("激励视频").SetAdScenesName("激励视频测试"));

    [Fact]
    public void A_placement_writes_its_nine_keys_in_order_with_none_as_empty_text()
    {
        Assert.Equal(
            "{\"ad_type\":\"开屏\",\"ad_scenes_name\":\"开屏测试\",\"adpos_name\":\"\",\"ad_pos_type\":\"\",\"ad_pos_type_name\":\"\",\"ad_type_name\":\"\",\"ad_style\":\"\",\"mPlacementId\":\"p634ea38844da0\",\"ad_code_id\":\"\"}",
            HarnessList().GetAdParamByIndex(0)!.ToJson());

        var nones = new AdParamBuilder().SetAdType(null).SetAdId(null).SetAdStyle("原生-1");
        // The view size is not among the nine keys, so setting it leaves the JSON unchanged.
        nones.SetViewSize(new RectInt(1, 2, 3, 4));
        Assert.Equal(
            "{\"ad_type\":\"\",\"ad_scenes_name\":\"\",\"adpos_name\":\"\",\"ad_pos_type\":\"\",\"ad_pos_type_name\":\"\",\"ad_type_name\":\"\",\"ad_style\":\"原生-1\",\"mPlacementId\":\"\",\"ad_code_id\":\"\"}",
            nones.ToJson());
        // The empty text is put in only when writing; the builder itself still holds null.
        Assert.Null(nones.GetAdId());
    }

    [Fact]
    public void The_list_writes_its_placements_in_order_and_an_empty_list_is_an_empty_array()
    {
        Assert.Equal("{\"list\":[]}", new AdParamList().ToJson());
        var list = HarnessList();
        // Add accepts a placement that is already in the list and does not merge it, so the list
        // holds three entries from here on.
        var twice = list.Add(list.GetAdParamByIndex(0)!);
        Assert.Equal("{\"list\":[" + string.Join(',', list.list.Select(p => p.ToJson())) + "]}", twice.ToJson());
        Assert.StartsWith("{\"list\":[{\"ad_type\":\"开屏\"", list.ToJson());
        Assert.Equal(3, System.Text.Json.JsonDocument.Parse(list.ToJson()).RootElement.GetProperty("list").GetArrayLength());
    }

    [Fact]
    public void A_new_placement_covers_the_bottom_quarter_of_the_screen()
    {
        // A quarter of 1920 is 480, so the area starts at 1440 and spans the full width of 1080.
        Assert.Equal(new RectInt(0, 1440, 1080, 480), new AdParamBuilder().GetViewSize());
    }

    [Fact]
    public void Lookups_by_index_name_and_id_and_removal_by_identity()
    {
        var list = HarnessList();
        // An index past the end gives null, but a negative one throws.
        Assert.Null(list.GetAdParamByIndex(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetAdParamByIndex(-1));
        // The name looked up is not the one set by SetAdScenesName, so the scene text finds
        // nothing, while empty text finds the first placement because that label was left unset.
        Assert.Null(list.GetAdParamByName("开屏测试"));
        Assert.Same(list.list[0], list.GetAdParamByName(""));
        var duplicate = new AdParamBuilder().SetAdId("p634ea38844da0");
        list.Add(duplicate);
        // When ids repeat, the earliest entry wins.
        Assert.Same(list.list[0], list.GetAdParamByAdId("p634ea38844da0"));

        // A new builder with equal content removes nothing; only the very object that was added
        // can be taken out.
        list.Remove(new AdParamBuilder().SetAdId("p634ea38844da0").SetAdType("开屏").SetAdScenesName("开屏测试"));
        Assert.Equal(3, list.list.Count);
        list.Remove(duplicate);
        Assert.Equal(2, list.list.Count);
    }
}
