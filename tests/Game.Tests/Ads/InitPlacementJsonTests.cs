/*
 * Checks that both ways of starting the SDK, InitSdk and KelmRLogin, pass the placement list to
 * the native init3rdSdk call as its fourth argument, in the same text that ToJson gives.
 */
using Cubeclear.Game.Ads;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Ads;

public sealed class InitPlacementJsonTests : IDisposable
{
    private readonly SdkWorld _world = new();

    public InitPlacementJsonTests() => SdkMain.CreateInstance();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_sdk_start_hands_over_the_list_text_with_unset_labels_as_empty_strings()
    {
        // Covers both kinds of missing label: type and scene are set to null, the others are never
        // touched, and all are written as empty text.
        var list = new AdParamList().Add(new AdParamBuilder().SetAdId("p1").SetAdType(null).SetAdScenesName(null));
        SdkMain.Instance.InitSdk(null, list);
        SdkMain.Instance.KelmRLogin(null, list);

        var sent = _world.Fake.CallsOf("init3rdSdk").Select(c => (string)c.Arguments[3]!).ToList();
        const string expected = "{\"list\":[{\"ad_type\":\"\",\"ad_scenes_name\":\"\",\"adpos_name\":\"\",\"ad_pos_type\":\"\",\"ad_pos_type_name\":\"\","
            + "\"ad_type_name\":\"\",\"ad_style\":\"\",\"mPlacementId\":\"p1\",\"ad_code_id\":\"\"}]}";
        Assert.Equal([expected, expected], sent);
        Assert.Equal(expected, list.ToJson());
    }
}
