/*
 * Builds the ad placement list that the harness's tasks read by position, and names the ids, one
 * of which the feed task also uses to close its ad.
 */
using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Harness;

/// <summary>The four placements both test scenes declare: splash, rewarded video, feed and interstitial.</summary>
public static class HarnessPlacements
{
    public const string SplashId = "p634ea38844da0";
    public const string RewardId = "p634e75be3b0c1";
    public const string FeedId = "p634ea18a787b7";
    public const string InterstitialId = "p6353ba2c928b3";

    /// <summary>
    /// The order matters: the ad tasks fetch by index, with 1 for the rewarded video, 2 for the
    /// feed and 3 for the interstitial.
    /// </summary>
    public static AdParamList Build() => new AdParamList()
        .Add(new AdParamBuilder().SetAdId(SplashId).SetAdType("开屏").SetAdScenesName("开屏测试"))
        .Add(new AdParamBuilder().SetAdId(RewardId).SetAdType("激励视频").SetAdScenesName("激励视频测试"))
        .Add(new AdParamBuilder().SetAdId(FeedId).SetAdType("原生").SetAdScenesName("原生测试"))
        .Add(new AdParamBuilder().SetAdId(InterstitialId).SetAdType("插屏").SetAdScenesName("插屏测试"));
}
