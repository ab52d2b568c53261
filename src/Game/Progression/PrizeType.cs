namespace Cubeclear.Game.Progression;

/// <summary>Prize tiers of the design; the wheel goes by the server's gift type instead.</summary>
public enum PrizeType
{
    SuperPrize = 0,
    FirstPrize = 1,
    SecondPrize = 2,
    ThirdPrize = 3,
    ThankYou = 4,
}
