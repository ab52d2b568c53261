/*
 * Parses the tables of the asset README into sprite and sound records, and offers their file names
 * as xUnit theory data. The file is read once, on first use, and both lists are built from the
 * same lines.
 */
using System.Text.RegularExpressions;

namespace Cubeclear.Assets.Tests;

/// <summary>The rows of assets/README.md: the files the game relies on, with their stated sizes.</summary>
public static partial class Manifest
{
    public sealed record Sprite(string File, string ResourcePath, int Width, int Height, (int L, int T, int R, int B)? Slice);
    public sealed record Sound(string File, string Name, double Seconds, int SampleRate);

    /// <summary>
    /// Matches a row such as "| `sprites/a.png` | `ui/a` | 12×34 | — |". The size needs the sign ×,
    /// not the letter x; a line that does not fit is skipped without an error.
    /// </summary>
    [GeneratedRegex(@"^\| `(?<file>sprites/[^`]+\.png)` \| `(?<name>[^`]+)` \| (?<w>\d+)×(?<h>\d+) \| (?<slice>[^|]+) \|")]
    private static partial Regex SpriteRow();

    [GeneratedRegex(@"^\| `(?<file>audio/[^`]+\.wav)` \| `(?<name>[^`]+)` \| (?<s>[\d.]+) s, (?<rate>\d+) Hz \|")]
    private static partial Regex SoundRow();

    private static readonly Lazy<string[]> Lines = new(() => File.ReadAllLines(RepoPaths.Asset("README.md")));

    public static IReadOnlyList<Sprite> Sprites => SpritesLazy.Value;
    public static IReadOnlyList<Sound> Sounds => SoundsLazy.Value;

    private static readonly Lazy<List<Sprite>> SpritesLazy = new(() => Lines.Value
        .Select(l => SpriteRow().Match(l)).Where(m => m.Success)
        .Select(m => new Sprite(m.Groups["file"].Value, m.Groups["name"].Value,
            int.Parse(m.Groups["w"].Value), int.Parse(m.Groups["h"].Value), ParseSlice(m.Groups["slice"].Value.Trim())))
        .ToList());

    private static readonly Lazy<List<Sound>> SoundsLazy = new(() => Lines.Value
        .Select(l => SoundRow().Match(l)).Where(m => m.Success)
        .Select(m => new Sound(m.Groups["file"].Value, m.Groups["name"].Value,
            double.Parse(m.Groups["s"].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups["rate"].Value)))
        .ToList());

    /// <summary>
    /// A lone dash means no slice. Otherwise "4, 5, 6, 7" gives left 4, top 5, right 6, bottom 7:
    /// int.Parse accepts the spaces, and fewer than four numbers throw.
    /// </summary>
    private static (int, int, int, int)? ParseSlice(string text)
    {
        if (text == "—") return null;
        var p = text.Split(',').Select(int.Parse).ToArray();
        return (p[0], p[1], p[2], p[3]);
    }

    public static TheoryData<string> SpriteFiles()
    {
        var data = new TheoryData<string>();
        foreach (var s in Sprites) data.Add(s.File);
        return data;
    }

    public static TheoryData<string> SoundFiles()
    {
        var data = new TheoryData<string>();
        foreach (var s in Sounds) data.Add(s.File);
        return data;
    }
}
