/*
 * Tests DrawDamage.Find, which compares a newly built draw list with the one last shown and
 * collects the screen rectangles to redraw. The constructor sets up two sprites and a label, and
 * copies their draw list into _shown as the frame on screen. A test then changes the scene, calls
 * Damage to build and compare, and checks the parts against boxes worked out from the drawn
 * points. _shown keeps the old frame until a test replaces it, while _drawer.List is the latest
 * build.
 */
using System.Numerics;
using Cubeclear.Engine.Tests.UI;

namespace Cubeclear.Engine.Tests.Rendering;

/// <summary>
/// The part of the screen a frame must redraw: it covers what changed where it was and where it is
/// now, leaves out what stood still, and is missing (the whole frame) when the frame's make-up changed.
/// </summary>
public sealed class DrawDamageTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(seed: 3);
    private readonly SceneDrawer _drawer = new();
    private readonly DrawList _shown = new();
    private readonly SpriteRenderer _sprite;
    private readonly SpriteRenderer _still;
    private readonly Text _label;

    public DrawDamageTests()
    {
        _sprite = Sprite("moving", new Vector3(-2, 3, 0));
        _still = Sprite("still", new Vector3(2, -4, 0));
        var canvas = UiFixture.Canvas("canvas", 0);
        _label = UiFixture.Element("label", canvas.transform, new Vector2(0, -300), new Vector2(200, 60)).gameObject.AddComponent<Text>();
        _label.text = "12";
        // Copied, not referenced: later builds go through the same drawer, and the old frame must
        // stay as it was.
        _shown.CopyFrom(_drawer.Build(_host.World));
    }

    private static SpriteRenderer Sprite(string name, Vector3 at)
    {
        var sprite = new GameObject(name).AddComponent<SpriteRenderer>();
        // Each sprite gets an image of its own, which ImageOf needs to tell their draw commands
        // apart.
        sprite.sprite = Engine.Sprite.Blank(name);
        sprite.size = Vector2.One;
        sprite.transform.position = at;
        return sprite;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The parts to redraw, or null for the whole frame.</summary>
    private List<ScreenRect>? Damage()
    {
        var parts = new List<ScreenRect>();
        // An empty list and null mean opposite things: nothing to redraw, and everything.
        return DrawDamage.Find(_drawer.Build(_host.World), _shown, parts) ? parts : null;
    }

    /// <summary>The screen box of what the list draws with the sprite's image, or of all its glyphs.</summary>
    private static (float X0, float Y0, float X1, float Y1) Box(DrawList list, Func<DrawCommand, bool> which)
    {
        var points = new List<Vector2>();
        foreach (var c in list.Commands.Where(which))
        {
            // Quads are counted in units of four vertices, so First 2 with Count 3 covers vertices
            // 8 to 19. Glyph commands index the Glyphs list directly.
            if (c.Kind == DrawCommandKind.Quads)
                for (var i = c.First * 4; i < (c.First + c.Count) * 4; i++) points.Add(list.Vertices[i].Position);
            else
                for (var i = c.First; i < c.First + c.Count; i++) points.Add(list.Glyphs[i].Position);
        }
        // A filter that matches nothing fails here, before Min would throw on an empty list.
        Assert.NotEmpty(points);
        return (points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));
    }

    /// <summary>
    /// One single part must hold the whole box; two parts that cover it between them do not count.
    /// Null gives false, so a whole-frame answer fails the check.
    /// </summary>
    private static bool Covers(List<ScreenRect>? parts, (float X0, float Y0, float X1, float Y1) box) =>
        parts is not null && parts.Any(r => r.X <= box.X0 && r.Y <= box.Y0 && r.X + r.Width >= box.X1 && r.Y + r.Height >= box.Y1);

    /// <summary>
    /// The comparisons are strict, so a part that only touches the box's edge does not overlap it.
    /// </summary>
    private static bool Overlaps(List<ScreenRect> parts, (float X0, float Y0, float X1, float Y1) box) =>
        parts.Any(r => r.X < box.X1 && box.X0 < r.X + r.Width && r.Y < box.Y1 && box.Y0 < r.Y + r.Height);

    private static string Show(List<ScreenRect>? parts) => parts is null ? "the whole frame" : string.Join(", ", parts);

    private Func<DrawCommand, bool> ImageOf(SpriteRenderer s) => c => c.Kind == DrawCommandKind.Quads && c.Sprite == s.sprite;

    private static readonly Func<DrawCommand, bool> Text = c => c.Kind == DrawCommandKind.Glyphs;

    [Fact]
    public void Nothing_changed_is_no_part()
    {
        Assert.Equal([], Damage());
        // Enough to move the float -2 by one step, to about -1.9999999, yet too little to count as
        // a change.
        _sprite.transform.position += new Vector3(1e-7f, 0, 0);
        Assert.Equal([], Damage());
    }

    [Fact]
    public void A_moved_sprite_redraws_where_it_was_and_where_it_is_and_nothing_still()
    {
        var before = Box(_shown, ImageOf(_sprite));
        _sprite.transform.position += new Vector3(0.5f, -0.25f, 0);
        var parts = Damage();
        // Read after Damage, which rebuilt the drawer's list with the new position; the box before
        // the move comes from _shown.
        var after = Box(_drawer.List, ImageOf(_sprite));
        Assert.True(Covers(parts, before) && Covers(parts, after), $"{Show(parts)} misses {before} or {after}");
        Assert.False(Overlaps(parts!, Box(_shown, ImageOf(_still))), "the sprite that stood still is redrawn");
        Assert.False(Overlaps(parts!, Box(_shown, Text)), "the text that stood still is redrawn");
    }

    [Fact]
    public void Changes_far_apart_are_separate_parts_and_many_are_joined_into_the_most_parts()
    {
        _sprite.color = new Color(1, 0.5f, 1, 1);
        _label.color = Color.red;
        var parts = Damage()!;
        Assert.Equal(2, parts.Count);
        Assert.False(Overlaps(parts, Box(_shown, ImageOf(_still))));

        // Spreads twelve more sprites over x from -3 to 2.5, with y cycling through -5, -1 and 3.
        for (var i = 0; i < 12; i++) Sprite("scattered " + i, new Vector3(-3 + i * 0.5f, (i % 3) * 4 - 5, 0));
        // The added sprites must be part of the shown frame first; otherwise the make-up would
        // differ and Damage would return null.
        _shown.CopyFrom(_drawer.Build(_host.World));
        foreach (var s in EngineObject.FindObjectsOfType<SpriteRenderer>()) s.color = new Color(0.5f, 0.5f, 0.5f, 1);
        parts = Damage()!;
        // However many sprites changed, the parts stay within MaxParts; joining them must not
        // leave a sprite uncovered, as the loop below checks.
        Assert.InRange(parts.Count, 1, DrawDamage.MaxParts);
        foreach (var s in EngineObject.FindObjectsOfType<SpriteRenderer>())
            Assert.True(Covers(parts, Box(_shown, ImageOf(s))), $"{s.name} is outside {Show(parts)}");
    }

    public static TheoryData<string> SameMakeUp => new() { "recoloured", "new text of the same length", "text recoloured" };

    [Theory]
    [MemberData(nameof(SameMakeUp))]
    public void A_change_in_place_redraws_only_what_changed(string change)
    {
        // Selects which box must be covered: the label's for the two text changes, the sprite's
        // for the other.
        var text = change != "recoloured";
        switch (change)
        {
            case "recoloured": _sprite.color = new Color(1, 0.5f, 1, 1); break;
            // "13" has as many glyphs as "12", so the make-up stays the same; "123" in the other
            // theory adds one.
            case "new text of the same length": _label.text = "13"; break;
            case "text recoloured": _label.color = Color.red; break;
        }
        var parts = Damage();
        // The boxes can come from the old frame, as none of these changes moves an object. For
        // text the box spans all glyphs, even though only the second digit differs.
        Assert.True(Covers(parts, text ? Box(_shown, Text) : Box(_shown, ImageOf(_sprite))), $"{change}: {Show(parts)}");
        Assert.False(Overlaps(parts!, Box(_shown, ImageOf(_still))), change);
    }

    [Fact]
    public void Two_images_that_swap_their_order_both_redraw()
    {
        // Nothing moves or changes colour, but the sprite now draws after the still one, so both
        // places in the order hold another image.
        _sprite.sortingOrder = 5;
        var parts = Damage();
        Assert.True(Covers(parts, Box(_shown, ImageOf(_sprite))) && Covers(parts, Box(_shown, ImageOf(_still))), Show(parts));
    }

    public static TheoryData<string> OtherMakeUp => new() { "hidden", "shown", "longer text", "clear colour" };

    [Theory]
    [MemberData(nameof(OtherMakeUp))]
    public void A_frame_of_another_make_up_is_drawn_whole(string change)
    {
        // Each case alters what the frame consists of: one quad fewer, one more, a third glyph, or
        // a background that affects the whole screen.
        switch (change)
        {
            case "hidden": _sprite.gameObject.SetActive(false); break;
            case "shown": Sprite("new", Vector3.Zero); break;
            case "longer text": _label.text = "123"; break;
            case "clear colour": Camera.main.backgroundColor = new Color(0.5f, 0, 0); break;
        }
        Assert.Null(Damage());
    }
}
