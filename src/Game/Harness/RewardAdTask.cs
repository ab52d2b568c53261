using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Harness;

/// <summary>Loads and shows the rewarded-video placement; its row passes when the reward is granted.</summary>
public sealed class RewardAdTask(KelmRToggleEx toggle) : FullScreenAdTask(toggle, EAdType.Reward, 1);
