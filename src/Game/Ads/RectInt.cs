namespace Cubeclear.Game.Ads;

/// <summary>An integer rectangle in screen pixels: x, y, width, height.</summary>
public readonly record struct RectInt(int x, int y, int width, int height);
