using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The HUD payouts the task and lucky-draw panels play: none of them starts the stage. Each payout
/// is also told to <see cref="Played"/>, which the replay and the tests follow.
/// </summary>
public static class RewardFlyIn
{
    public const string PacketsKind = "packets";
    public const string DoubledKind = "doubled";
    public const string CoinsKind = "coins";

    public static event Action<string>? Played;

    /// <summary>Red packets fly to the balance.</summary>
    public static void Packets()
    {
        var redBag = UITool.Instance.redBag;
        if (redBag != null)
        {
            redBag.gameObject.SetActive(true);
            redBag.PlayRedPackAni();
        }
        Played?.Invoke(PacketsKind);
    }

    /// <summary>The doubled-reward banner with the amount, then red packets and coins fly.</summary>
    public static void Doubled(float amount)
    {
        var gold = UITool.Instance.goldAni;
        if (gold != null)
        {
            gold.bIsBegin = false;
            gold.PlayAni(amount);
        }
        Played?.Invoke(DoubledKind);
    }

    /// <summary>Coins fly to the gold, without the banner.</summary>
    public static void Coins()
    {
        var gold = UITool.Instance.goldAni;
        if (gold != null)
        {
            gold.gameObject.SetActive(true);
            gold.PlayGoldAnis(false);
        }
        Played?.Invoke(CoinsKind);
    }
}
