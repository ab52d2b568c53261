using SkiaSharp;

namespace Cubeclear.Window.Tests;

/// <summary>A decoded screenshot with the pixel questions the window tests ask.</summary>
public sealed class Screenshot : IDisposable
{
    private readonly SKBitmap _bitmap;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        Path = path;
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a PNG");
    }

    /// <summary>The PNG it was read from.</summary>
    public string Path { get; }

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    public SKColor this[int x, int y] => _bitmap.GetPixel(x, y);

    /// <summary>How many pixels of a box lie within <paramref name="tolerance"/> of a colour (per-channel distance).</summary>
    public int CountNear(int x0, int y0, int x1, int y1, SKColor colour, int tolerance)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (Distance(this[x, y], colour) <= tolerance) n++;
        return n;
    }

    /// <summary>How many pixels of a box differ from the same pixels of another screenshot.</summary>
    public int CountDifferent(Screenshot other, int x0, int y0, int x1, int y1, int tolerance = 24)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (Distance(this[x, y], other[x, y]) > tolerance) n++;
        return n;
    }

    /// <summary>The mean of R + G + B over a box.</summary>
    public double MeanBrightness(int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var c = this[x, y];
                sum += c.Red + c.Green + c.Blue;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The number of distinct colours (to 4 bits a channel): a black or blank window has one or two.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < Height; y += 2)
            for (var x = 0; x < Width; x += 2)
            {
                var c = this[x, y];
                seen.Add((c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4);
            }
        return seen.Count;
    }

    public static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));

    public void Dispose() => _bitmap.Dispose();
}
