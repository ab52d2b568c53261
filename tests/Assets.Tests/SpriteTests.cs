/*
 * Checks the sprite rows of the manifest against the PNG files under assets/sprites, in both
 * directions: files must be listed, and listed files must exist, decode and have the stated size.
 * Further tests cover what the game relies on beyond single files: glows that fade before the
 * border, nine-slice borders that leave a centre, resource paths that must be present, and
 * numbered frames without gaps. Manifest supplies the rows and the theory data, RepoPaths turns a
 * row's relative path into a real one, and SkiaSharp reads the pixels.
 */
using SkiaSharp;

namespace Cubeclear.Assets.Tests;

public class SpriteTests
{
    [Fact]
    public void Manifest_lists_sprites_and_every_png_on_disk_is_listed()
    {
        // A floor on the row count, since a README parser that matches almost nothing would let
        // the checks over all rows pass with little to look at.
        Assert.True(Manifest.Sprites.Count > 100, $"only {Manifest.Sprites.Count} sprite rows parsed from assets/README.md");
        var listed = Manifest.Sprites.Select(s => s.File).ToHashSet();
        // Manifest paths use forward slashes, so the platform's separator is replaced before the
        // two are compared.
        var onDisk = Directory.EnumerateFiles(RepoPaths.Asset("sprites"), "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(RepoPaths.Assets, f).Replace(Path.DirectorySeparatorChar, '/'));
        // Comparing with an empty array, not a count, makes a failure print the unlisted names.
        // The opposite case, a row without a file, is caught by the per-sprite test below.
        Assert.Equal([], onDisk.Where(f => !listed.Contains(f)).ToArray());
        Assert.All(Manifest.Sprites, s => Assert.Equal($"sprites/{s.ResourcePath}.png", s.File));
    }

    [Theory]
    [MemberData(nameof(Manifest.SpriteFiles), MemberType = typeof(Manifest))]
    public void Sprite_is_a_png_of_the_stated_size_with_visible_pixels(string file)
    {
        var row = Manifest.Sprites.Single(s => s.File == file);
        var path = RepoPaths.Asset(file);
        Assert.True(File.Exists(path), $"{file} missing");

        var bytes = File.ReadAllBytes(path);
        // Skia picks its decoder by content, so a JPEG renamed to .png would still decode; the
        // eight signature bytes rule that out.
        Assert.True(bytes.AsSpan().StartsWith(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), $"{file} is not a PNG");
        using var bitmap = SKBitmap.Decode(bytes);
        // Decode returns null, and does not throw, when it cannot read the data.
        Assert.NotNull(bitmap);
        Assert.Equal((row.Width, row.Height), (bitmap.Width, bitmap.Height));

        // A painter that throws early or draws off-canvas leaves an empty image; lit-bulb overlays are sparse but not empty.
        var visible = 0;
        // Looks at each second pixel in both directions, a quarter of them, which keeps large
        // sprites quick: 100×100 takes 2500 reads.
        for (var y = 0; y < bitmap.Height; y += 2)
            for (var x = 0; x < bitmap.Width; x += 2)
                if (bitmap.GetPixel(x, y).Alpha > 16) visible++;
        Assert.True(visible > 0, $"{file} has no visible pixels");
    }

    [Theory]
    [InlineData("sprites/Star/ScoreStar.png")]
    [InlineData("sprites/Star/BoardStar_0.png")]
    [InlineData("sprites/Star/BoardStar_3.png")]
    [InlineData("sprites/Star/BoardStar_5.png")]
    public void A_glowing_sprite_fades_out_before_its_edges(string file)
    {
        // A glow cut off at the picture's edge shows on screen as a faint square box.
        using var bitmap = SKBitmap.Decode(RepoPaths.Asset(file));
        // Collects the highest alpha found on the four border lines; the loops read the corners
        // twice, which does not change a maximum.
        var edge = 0;
        for (var i = 0; i < bitmap.Width; i++)
            edge = Math.Max(edge, Math.Max(bitmap.GetPixel(i, 0).Alpha, bitmap.GetPixel(i, bitmap.Height - 1).Alpha));
        for (var i = 0; i < bitmap.Height; i++)
            edge = Math.Max(edge, Math.Max(bitmap.GetPixel(0, i).Alpha, bitmap.GetPixel(bitmap.Width - 1, i).Alpha));
        Assert.True(edge <= 8, $"{file}: alpha {edge} on its border");
    }

    [Fact]
    public void Nine_slice_borders_leave_a_stretchable_centre()
    {
        var sliced = Manifest.Sprites.Where(s => s.Slice is not null).ToList();
        Assert.NotEmpty(sliced);
        Assert.All(sliced, s =>
        {
            var (l, t, r, b) = s.Slice!.Value;
            Assert.True(l > 0 && t > 0 && r > 0 && b > 0, $"{s.File}: border {l},{t},{r},{b}");
            // The comparison is strict: borders of 20 and 20 on a width of 40 leave a centre of
            // zero pixels and fail.
            Assert.True(l + r < s.Width && t + b < s.Height, $"{s.File}: border {l},{t},{r},{b} does not fit {s.Width}×{s.Height}");
        });
    }

    [Theory]
    [InlineData("Tips/Tips1")]
    [InlineData("Tips/Tips2")]
    [InlineData("Tips/Tips3")]
    [InlineData("Tips/Tips4")]
    [InlineData("btn/btnGet")]
    [InlineData("btn/btn_DotGet")]
    [InlineData("Icon/LotteryLight (1)")]
    [InlineData("Cube/Red")]
    [InlineData("Cube/Purple")]
    [InlineData("Cube/Blue")]
    [InlineData("Cube/Yellow")]
    [InlineData("Cube/Green")]
    [InlineData("Lottery/Wheel")]
    public void Resource_path_the_game_loads_is_in_the_manifest(string resourcePath) =>
        Assert.Contains(Manifest.Sprites, s => s.ResourcePath == resourcePath);

    /// <summary>
    /// Each row is the text before the frame number, the first number, and the text after it: the
    /// last one matches "Icon/LotteryLight (1)" and counts from 1, the others from 0.
    /// </summary>
    public static TheoryData<string, int, string> FrameSequences()
    {
        var data = new TheoryData<string, int, string>();
        foreach (var colour in new[] { "Red", "Purple", "Blue", "Yellow", "Green" }) data.Add($"Burst/{colour}_", 0, "");
        data.Add("Star/BoardStar_", 0, "");
        data.Add("Effect/Praise_", 0, "");
        data.Add("Icon/LotteryLight (", 1, ")");
        return data;
    }

    [Theory]
    [MemberData(nameof(FrameSequences))]
    public void Frame_sequences_are_numbered_without_gaps_and_share_one_size(string prefix, int first, string suffix)
    {
        // Cutting prefix and suffix off leaves the frame number: "Burst/Red_12" gives 12.
        // int.Parse throws on anything else, so a sprite that is not a frame must not share a
        // sequence's prefix and suffix.
        var frames = Manifest.Sprites
            .Where(s => s.ResourcePath.StartsWith(prefix, StringComparison.Ordinal) && s.ResourcePath.EndsWith(suffix, StringComparison.Ordinal))
            .Select(s => (Index: int.Parse(s.ResourcePath[prefix.Length..^suffix.Length]), Sprite: s))
            .ToList();
        Assert.True(frames.Count >= 2, $"{prefix}: {frames.Count} frames (the frame players need at least two)");
        // The sorted numbers must equal a run of the same length: 0, 1, 3 fails against 0, 1, 2,
        // and so does a duplicate such as 0, 1, 1.
        Assert.Equal(Enumerable.Range(first, frames.Count), frames.Select(f => f.Index).Order());
        Assert.Single(frames.Select(f => (f.Sprite.Width, f.Sprite.Height)).Distinct());
    }
}
