namespace Cubeclear.Engine;

/// <summary>Easing curves for tweens; each maps 0..1 to 0..1 (the overshooting ones leave the range on the way).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutSine,
    OutBack,
    InBack,
    OutBounce,
}
