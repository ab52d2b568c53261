namespace Cubeclear.Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Fixed metrics at size 10: CJK and full-width marks 10 wide, ASCII 5.
    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        { "一二三四五六", 40, ["一二三四", "五六"] },
        { "一二三四，五六", 40, ["一二三", "四，五六"] },       // a comma never starts a line
        { "一二三《四》五", 40, ["一二三", "《四》五"] },       // an opening mark never ends one
        { "aaaa bbbb cc", 40, ["aaaa", "bbbb cc"] },           // Latin words break at spaces
        { "目标:4500 再赚0.7元", 55, ["目标:4500", "再赚0.7元"] },
        { "一\n二", 100, ["一", "二"] },
        { "，，，，，，", 20, ["，，", "，，", "，，"] },         // nothing else to break at: forced
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_wrap_at_allowed_places(string text, float width, string[] lines)
    {
        var layout = new TextLayout();
        layout.Layout([new TextRun(text, null)], Color.white, 1f, 10, new Rect(0, 0, width, 100), TextAnchor.UpperLeft,
            wrap: true, lineSpacing: 1f, FixedGlyphMetrics.Instance);

        var byLine = layout.Glyphs.GroupBy(g => g.Top).OrderByDescending(g => g.Key)
            .Select(g => string.Concat(g.Select(c => char.ConvertFromUtf32(c.Codepoint))).TrimEnd())
            .ToArray();
        Assert.Equal(lines, byLine);
        Assert.Equal(lines.Length, layout.LineCount);
    }
}
