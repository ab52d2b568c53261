using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The HUD payouts the reward panels play: none of them starts the stage. Each payout is also told
/// to <see cref="Played"/>, which the replay and the tests follow.
/// </summary>
public static class RewardFlyIn
{
    public const string PacketsKind = "packets";
    public const string DoubledKind = "doubled";
    public const string CoinsKind = "coins";

    public static event Action<string>? Played;

    /// <summary>Red packets fly to the balance.</summary>
    public static void Packets() => Play(PacketsKind);

    /// <summary>The doubled-reward banner with the amount, then red packets and coins fly.</summary>
    public static void Doubled(float amount) => Play(DoubledKind);

    /// <summary>Coins fly to the gold, without the banner.</summary>
    public static void Coins() => Play(CoinsKind);

    private static void Play(string kind)
    {
        Log.Info("Payout: " + kind);
        Played?.Invoke(kind);
    }
}
