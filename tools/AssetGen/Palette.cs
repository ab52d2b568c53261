/*
 * Holds the shared colours and the small helpers that derive shades from them. Static fields are
 * set from top to bottom, so the named colours must stay above CubeColors, which copies five of
 * them as the class loads. Lighter and Darker both go through Mix, so a change there shifts the
 * rims, faces and highlights built on them. The names in CubeColors become part of the cube and
 * burst sprite paths, so renaming an entry renames sprites.
 */
using SkiaSharp;

namespace Cubeclear.AssetGen;

/// <summary>The one palette every sprite draws from, so panels, cubes and icons sit together.</summary>
public static class Palette
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    // Cubes: saturated candy colours, each with a light top and a dark rim.
    public static readonly SKColor Red = Hex("#FF4F5E");
    public static readonly SKColor Purple = Hex("#A45CFF");
    public static readonly SKColor Blue = Hex("#2FA8FF");
    public static readonly SKColor Yellow = Hex("#FFC626");
    public static readonly SKColor Green = Hex("#3FD06A");

    // Interface.
    public static readonly SKColor Cream = Hex("#FFF7E8");
    public static readonly SKColor CreamDark = Hex("#F6E4C4");
    public static readonly SKColor Brown = Hex("#7A4327");
    public static readonly SKColor BrownSoft = Hex("#A8673E");
    public static readonly SKColor Orange = Hex("#FF9A2E");
    public static readonly SKColor OrangeDeep = Hex("#F06A1C");
    public static readonly SKColor Gold = Hex("#FFD54A");
    public static readonly SKColor GoldDeep = Hex("#E8961A");
    public static readonly SKColor PacketRed = Hex("#E93B33");
    public static readonly SKColor PacketRedDeep = Hex("#B81E24");
    public static readonly SKColor Grey = Hex("#B9B2A8");
    public static readonly SKColor GreyDeep = Hex("#8B847A");
    public static readonly SKColor SkyTop = Hex("#5EC2FF");
    public static readonly SKColor SkyBottom = Hex("#8C7BFF");
    public static readonly SKColor Navy = Hex("#2C416E");
    public static readonly SKColor Shadow = new(40, 20, 60, 110);

    public static SKColor Lighter(SKColor c, float amount) => Mix(c, SKColors.White, amount);
    /// <summary>
    /// Mixes towards a dark purple instead of black, so shaded edges keep some colour.
    /// </summary>
    public static SKColor Darker(SKColor c, float amount) => Mix(c, new SKColor(30, 10, 40), amount);

    /// <summary>
    /// Blends each channel, alpha included: t = 0 gives a, t = 1 gives b, and the cast drops the
    /// fraction. Callers keep t within 0..1. Lighter(Red, 0.5f) takes green from 79 to 79 + 176 ×
    /// 0.5 = 167.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Replaces the colour's own alpha instead of scaling it; 0.5 gives 127.5, which the cast cuts
    /// to 127.
    /// </summary>
    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(alpha * 255f, 0, 255));

    /// <summary>Cube colours in the game's colour order (1 Red … 5 Green).</summary>
    public static readonly (string Name, SKColor Color)[] CubeColors =
    [
        ("Red", Red), ("Purple", Purple), ("Blue", Blue), ("Yellow", Yellow), ("Green", Green),
    ];
}
