/*
 * Builds an ad callback whose handlers ignore their argument and log a fixed line, except for the
 * load event, which goes to the caller's own handler and is not logged here.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Harness;

/// <summary>The sample scene's direct-load callback: one log line per ad event.</summary>
public static class SampleAdCallBack
{
    public static AdCallBack Create(Action<string> loaded) => new(
        _ => Log.Info("onAdClickedCallback3"),
        _ => Log.Info("onAdShowCallback3"),
        _ => Log.Info("onAdDismissCallback3"),
        _ => Log.Info("onAdLoadTimeoutCallback3"),
        _ => Log.Info("onAdLoadFailCallback3"),
        loaded,
        _ => Log.Info("onRewardVerifyCallback3"),
        null,
        null);
}
