using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Harness;

/// <summary>Loads and shows the splash placement.</summary>
public sealed class SplashAdTask(KelmRToggleEx toggle) : FullScreenAdTask(toggle, EAdType.Splash, 0);
