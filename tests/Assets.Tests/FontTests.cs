/*
 * Checks that the bundled font can draw what the game shows. One test reads the file's raw header;
 * the others gather characters from the required list, sample texts, the sources or the GB2312
 * table, and pass them to MissingGlyphs or compare them with the list. The list and the font are
 * checked separately, since a character can be in one and not in the other.
 */
using System.Text;
using SkiaSharp;

namespace Cubeclear.Assets.Tests;

public class FontTests
{
    private static readonly string FontPath = RepoPaths.Asset("fonts/cubeclear-cjk.ttf");
    /// <summary>
    /// Loaded once, on first use, and shared by all tests. SkiaSharp returns null for a file it
    /// cannot load, which would otherwise surface later as a null reference.
    /// </summary>
    private static readonly Lazy<SKTypeface> Typeface = new(() =>
        SKTypeface.FromFile(FontPath) ?? throw new InvalidDataException($"{FontPath} does not load"));

    private static string RequiredChars => File.ReadAllText(RepoPaths.Asset("fonts/required-chars.txt"), Encoding.UTF8).TrimEnd('\n');

    /// <summary>
    /// Goes by runes, so a surrogate pair counts as one character. Glyph 0 is the font's "missing"
    /// glyph; a missing 第 is reported once, as "U+7B2C 第".
    /// </summary>
    private static string[] MissingGlyphs(string text) => text.EnumerateRunes()
        .Where(r => !Rune.IsWhiteSpace(r) && Typeface.Value.GetGlyph(r.Value) == 0)
        .Select(r => $"U+{r.Value:X4} {r}")
        .Distinct()
        .ToArray();

    [Fact]
    public void Font_is_a_single_truetype_face_not_a_collection()
    {
        using var stream = File.OpenRead(FontPath);
        var header = new byte[12];
        stream.ReadExactly(header);
        Assert.False(header.AsSpan(0, 4).SequenceEqual("ttcf"u8), "a .ttc collection: the window's font loader falls back silently");
        Assert.True(header.AsSpan(0, 4).SequenceEqual(new byte[] { 0, 1, 0, 0 }), "not a TrueType outline font (sfnt version 1.0)");

        var tables = new HashSet<string>();
        // The table count is big-endian: bytes 0 and 17 give 17. That many 16-byte records follow
        // the header directly, each starting with a four-letter tag.
        var count = header[4] << 8 | header[5];
        var record = new byte[16];
        for (var i = 0; i < count; i++)
        {
            stream.ReadExactly(record);
            tables.Add(Encoding.ASCII.GetString(record, 0, 4));
        }
        // Further tables are allowed; "glyf" and "loca" are the ones that hold TrueType outlines.
        Assert.Superset(new HashSet<string> { "cmap", "glyf", "loca", "head", "hmtx", "name" }, tables);
        Assert.Equal("WenQuanYi Micro Hei", Typeface.Value.FamilyName);
    }

    [Fact]
    public void Every_required_character_has_a_glyph()
    {
        var chars = RequiredChars;
        // A list that is empty or cut short would pass the glyph check with nothing to test.
        Assert.True(chars.Length > 200, $"required-chars.txt holds only {chars.Length} characters");
        Assert.Empty(MissingGlyphs(chars));
    }

    [Theory]
    [InlineData("第3关 目标:4500 再赚0.7元")]
    [InlineData("账户现金不足~")]
    [InlineData("可提现2元，剩余时间：")]
    [InlineData("【当前余额】：")]
    [InlineData("关，元宝汇率：10000=1元")]
    [InlineData("实名认证成功，该用户是未成年人")]
    [InlineData("发起网络请求失败： 确认过闸接口 -")]
    [InlineData("100％")]
    [InlineData("¥0.30")]
    public void Game_texts_are_in_the_required_list_and_drawable(string text)
    {
        var required = RequiredChars.EnumerateRunes().ToHashSet();
        var absent = text.EnumerateRunes().Where(r => !Rune.IsWhiteSpace(r) && !required.Contains(r)).Select(r => r.ToString()).ToArray();
        Assert.Equal([], absent);
        Assert.Empty(MissingGlyphs(text));
    }

    /// <summary>
    /// The window loads the listed characters up front; one met later is rasterised on the frame that
    /// first shows it (a hitch and a frame drawn whole). Comments are English, so the wide characters
    /// in the sources are the texts the programs show.
    /// </summary>
    [Fact]
    public void Every_wide_character_in_the_sources_is_in_the_required_list()
    {
        var required = RequiredChars.EnumerateRunes().ToHashSet();
        var absent = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj is not source text.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            // U+2E80 is where the CJK blocks begin: "：" (U+FF1A) is checked, while "¥" (U+00A5)
            // lies below and is not. TryAdd keeps the first file found for each character.
            foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
                if (rune.Value >= 0x2E80 && !required.Contains(rune)) absent.TryAdd(rune.ToString(), Path.GetRelativePath(RepoPaths.Root, file));
        }
        Assert.True(absent.Count == 0, $"{absent.Count} characters are missing from required-chars.txt, e.g. " +
            string.Join(", ", absent.Take(10).Select(a => $"{a.Key} ({a.Value})")));
    }

    [Fact]
    public void Every_gb2312_character_has_a_glyph()
    {
        // .NET does not offer code page 20936 until this provider is registered, so this must
        // precede GetEncoding.
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        var gb2312 = Encoding.GetEncoding(20936, EncoderFallback.ExceptionFallback, DecoderFallback.ReplacementFallback);
        var text = new StringBuilder();
        var decoded = 0;
        // Walks 87 lead bytes by 94 trail bytes, 8178 pairs; 0xB0 0xA1, for one, is 啊.
        for (var hi = 0xA1; hi <= 0xF7; hi++)
            for (var lo = 0xA1; lo <= 0xFE; lo++)
            {
                var s = gb2312.GetString([(byte)hi, (byte)lo]);
                // Skips pairs without a usable character: those decoded to a replacement mark, to
                // several characters, or into the private use area.
                if (s.Length != 1 || s[0] == '\uFFFD' || s[0] == '?' || char.IsSurrogate(s[0]) || s[0] is >= '\uE000' and <= '\uF8FF') continue;
                text.Append(s);
                decoded++;
            }
        // Without this floor, a decoder that rejected nearly all pairs would let the test pass on
        // almost no characters.
        Assert.True(decoded > 7400, $"only {decoded} GB2312 characters decoded");
        Assert.Empty(MissingGlyphs(text.ToString()));
    }
}
