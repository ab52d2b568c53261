namespace Cubeclear.Game.Ads;

/// <summary>The kind of an eCPM rule.</summary>
public enum EcpmType
{
    Mult = 0,
    Range = 1,
    RangeContain = 2,
    Less = 3,
    Greater = 4,
    LessEqual = 5,
    GreaterEqual = 6,
}
