/*
 * Each method wraps a property in a ValueTween, whose constructor registers it with the current
 * world's TweenRunner, so no separate start call is needed. The start value is read when the tween
 * begins, not when the method is called. The owning game object is the target, so destroying it
 * ends the tween before the property is touched again.
 */
using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>Tweens of the common properties, started from the object they move.</summary>
public static class TweenExtensions
{
    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        new ValueTween<Vector3>(() => t.localScale, v => t.localScale = v, to, duration, t.gameObject, Vector3.Lerp);

    /// <summary>
    /// Drives all three axes to one value: halfway from (1, 2, 1) to 2 the scale is (1.5, 2, 1.5).
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to, to, to), duration);

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform t, Vector3 to, float duration) =>
        new ValueTween<Vector3>(() => t.position, v => t.position = v, to, duration, t.gameObject, Vector3.Lerp);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        new ValueTween<Vector3>(() => t.localPosition, v => t.localPosition = v, to, duration, t.gameObject, Vector3.Lerp);

    /// <summary>
    /// Each step rereads the position and replaces only Y, so X and Z can be changed by other code
    /// or another tween meanwhile.
    /// </summary>
    public static Tween TweenLocalMoveY(this Transform t, float to, float duration) =>
        new ValueTween<float>(() => t.localPosition.Y, v => t.localPosition = t.localPosition with { Y = v }, to, duration, t.gameObject, Mathf.LerpUnclamped);

    public static Tween TweenAnchorPos(this RectTransform t, Vector2 to, float duration) =>
        new ValueTween<Vector2>(() => t.anchoredPosition, v => t.anchoredPosition = v, to, duration, t.gameObject, Vector2.Lerp);

    /// <summary>Rotates the local Euler angles to <paramref name="to"/>, each axis the shortest way round.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 to, float duration) =>
        new ValueTween<Vector3>(() => t.localEulerAngles, v => t.localEulerAngles = v, to, duration, t.gameObject, ShortestLerp);

    /// <summary>
    /// Writes the whole colour, alpha included, so a TweenAlpha running on the same graphic
    /// competes with it; the one advanced later in the frame wins.
    /// </summary>
    public static Tween TweenColor(this Graphic g, Color to, float duration) =>
        new ValueTween<Color>(() => g.color, c => g.color = c, to, duration, g.gameObject, Color.Lerp);

    /// <summary>
    /// Rereads the colour at each step and replaces only its alpha, so changes to the other
    /// channels meanwhile are kept.
    /// </summary>
    public static Tween TweenAlpha(this Graphic g, float to, float duration) =>
        new ValueTween<float>(() => g.color.a, a => g.color = g.color with { a = a }, to, duration, g.gameObject, Mathf.LerpUnclamped);

    public static Tween TweenColor(this SpriteRenderer s, Color to, float duration) =>
        new ValueTween<Color>(() => s.color, c => s.color = c, to, duration, s.gameObject, Color.Lerp);

    public static Tween TweenAlpha(this SpriteRenderer s, float to, float duration) =>
        new ValueTween<float>(() => s.color.a, a => s.color = s.color with { a = a }, to, duration, s.gameObject, Mathf.LerpUnclamped);

    public static Tween TweenAlpha(this CanvasGroup g, float to, float duration) =>
        new ValueTween<float>(() => g.alpha, a => g.alpha = a, to, duration, g.gameObject, Mathf.LerpUnclamped);

    public static Tween TweenValue(this Slider s, float to, float duration) =>
        new ValueTween<float>(() => s.value, v => s.value = v, to, duration, s.gameObject, Mathf.LerpUnclamped);

    /// <summary>
    /// Adds a share of the signed difference to the start angle, so steps may leave the 0 to 360
    /// range: with a difference of +20 from 350 to 10, halfway is 360. The final step writes the
    /// requested angles themselves.
    /// </summary>
    private static Vector3 ShortestLerp(Vector3 from, Vector3 to, float t) => new(
        from.X + Mathf.DeltaAngle(from.X, to.X) * t,
        from.Y + Mathf.DeltaAngle(from.Y, to.Y) * t,
        from.Z + Mathf.DeltaAngle(from.Z, to.Z) * t);
}
