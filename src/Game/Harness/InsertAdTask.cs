using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Harness;

/// <summary>Loads and shows the interstitial placement.</summary>
public sealed class InsertAdTask(KelmRToggleEx toggle) : FullScreenAdTask(toggle, EAdType.Interstitial, 3);
