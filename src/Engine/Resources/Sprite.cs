using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// An image to draw: where its pixels come from and how big it is. The window backend decodes
/// the pixels and keeps its texture in <see cref="BackendHandle"/>; the headless host never does.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string? filePath, int width, int height)
    {
        this.name = name;
        FilePath = filePath;
        this.width = width;
        this.height = height;
    }

    public string name { get; }

    /// <summary>The PNG file, or null for a sprite made in code (a plain white rectangle).</summary>
    public string? FilePath { get; }

    public int width { get; }
    public int height { get; }

    public float pixelsPerUnit { get; init; } = 100f;

    /// <summary>Nine-slice insets in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; init; }

    public Vector2 size => new(width, height);

    /// <summary>Whatever the backend keeps for this sprite (its decoded texture).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A plain white sprite of the given size, tinted by whoever draws it.</summary>
    public static Sprite Blank(string name, int width = 4, int height = 4) => new(name, null, width, height);

    public override string ToString() => name;
}
