using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Tests.Support;

/// <summary>Whether words can be read where they are: their colour's brightness and the boxes they lie in.</summary>
public static class Legibility
{
    /// <summary>Relative luminance, 0 (black) to 1 (white).</summary>
    public static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    public static (Vector2 Min, Vector2 Max) WorldRect(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(MathF.Min(corners[0].X, corners[2].X), MathF.Min(corners[0].Y, corners[2].Y));
        var max = new Vector2(MathF.Max(corners[0].X, corners[2].X), MathF.Max(corners[0].Y, corners[2].Y));
        return (min, max);
    }

    public static bool Contains(RectTransform outer, RectTransform inner)
    {
        var (a, b) = WorldRect(outer);
        var (c, d) = WorldRect(inner);
        return c.X >= a.X - 0.001f && c.Y >= a.Y - 0.001f && d.X <= b.X + 0.001f && d.Y <= b.Y + 0.001f;
    }

    /// <summary>The two rectangles share no area (touching edges are allowed).</summary>
    public static bool Apart(RectTransform one, RectTransform other)
    {
        var (a, b) = WorldRect(one);
        var (c, d) = WorldRect(other);
        return b.X <= c.X + 0.001f || d.X <= a.X + 0.001f || b.Y <= c.Y + 0.001f || d.Y <= a.Y + 0.001f;
    }
}
