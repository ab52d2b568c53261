using System.Text.Json;

namespace Cubeclear.AssetGen.Output;

/// <summary>
/// Writes sprites/sprites.json, the metadata the engine's loader reads beside the PNGs: the
/// nine-slice border of each sliced sprite, as left, bottom, right, top (the engine's order).
/// </summary>
public static class SpriteMetadataWriter
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public static void Write(AssetSink sink)
    {
        var meta = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var e in sink.Entries)
            if (e.Slice is { } s)
                meta[e.Name] = new { border = new[] { s.Left, s.Bottom, s.Right, s.Top } };
        var json = JsonSerializer.Serialize(meta, Indented);
        File.WriteAllText(Path.Combine(sink.Root, "sprites", "sprites.json"), json + "\n");
    }
}
