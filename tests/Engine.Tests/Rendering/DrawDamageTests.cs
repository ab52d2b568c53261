/*
 * Checks on small fixed scenes which screen parts DrawDamage.Find reports between two frames. The
 * constructor draws two sprites and a label and keeps that frame in _shown. A test then changes
 * the scene and calls Damage, which draws it again and compares it with _shown, after which
 * _drawer.List holds the new frame. Box measures where a list draws something, and Covers and
 * Overlaps hold the parts against that. Damage leaves _shown alone, so a test that sets up more
 * objects must copy a fresh frame into it before making the change it is about.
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
        // The three objects stand well apart, so redrawing one gives no reason to touch another.
        // At 100 pixels to a world unit (1280 over 12.8) the sprites are 100 pixels across and
        // their centres 400 by 700 pixels apart.
        _sprite = Sprite("moving", new Vector3(-2, 3, 0));
        _still = Sprite("still", new Vector3(2, -4, 0));
        var canvas = UiFixture.Canvas("canvas", 0);
        _label = UiFixture.Element("label", canvas.transform, new Vector2(0, -300), new Vector2(200, 60)).gameObject.AddComponent<Text>();
        _label.text = "12";
        _shown.CopyFrom(_drawer.Build(_host.World));
    }

    private static SpriteRenderer Sprite(string name, Vector3 at)
    {
        var sprite = new GameObject(name).AddComponent<SpriteRenderer>();
        // Each sprite gets an image of its own, because ImageOf finds a sprite's commands by
        // image. The type is qualified since this method's name hides it.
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
        return DrawDamage.Find(_drawer.Build(_host.World), _shown, parts) ? parts : null;
    }

    /// <summary>The screen box of what the list draws with the sprite's image, or of all its glyphs.</summary>
    private static (float X0, float Y0, float X1, float Y1) Box(DrawList list, Func<DrawCommand, bool> which)
    {
        // A quad adds its four corners: First 2 and Count 3 read vertices 8 to 19. A glyph adds
        // only its Position, not its size, so a single glyph gives a box that is one point.
        var points = new List<Vector2>();
        foreach (var c in list.Commands.Where(which))
        {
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
    /// One part must hold the whole box; two parts that cover it between them do not count. Null,
    /// the whole frame, fails as well.
    /// </summary>
    private static bool Covers(List<ScreenRect>? parts, (float X0, float Y0, float X1, float Y1) box) =>
        parts is not null && parts.Any(r => r.X <= box.X0 && r.Y <= box.Y0 && r.X + r.Width >= box.X1 && r.Y + r.Height >= box.Y1);

    /// <summary>
    /// Strict comparisons, so a part that ends at 100 does not overlap a box that starts at 100.
    /// </summary>
    private static bool Overlaps(List<ScreenRect> parts, (float X0, float Y0, float X1, float Y1) box) =>
        parts.Any(r => r.X < box.X1 && box.X0 < r.X + r.Width && r.Y < box.Y1 && box.Y0 < r.Y + r.Height);

    private static string Show(List<ScreenRect>? parts) => parts is null ? "the whole frame" : string.Join(", ", parts);

    /// <summary>
    /// The sprite's image is read when the filter runs, not when it is made, so after an image
    /// change it finds the new image only.
    /// </summary>
    private Func<DrawCommand, bool> ImageOf(SpriteRenderer s) => c => c.Kind == DrawCommandKind.Quads && c.Sprite == s.sprite;

    private static readonly Func<DrawCommand, bool> Text = c => c.Kind == DrawCommandKind.Glyphs;

    [Fact]
    public void Nothing_changed_is_no_part()
    {
        Assert.Equal([], Damage());
        // As a float, -2 + 1e-7 becomes the next value, about 1.2e-7 nearer zero. That is some
        // 0.00001 of a pixel and must not yield a part.
        _sprite.transform.position += new Vector3(1e-7f, 0, 0);
        Assert.Equal([], Damage());
    }

    [Fact]
    public void A_moved_sprite_redraws_where_it_was_and_where_it_is_and_nothing_still()
    {
        var before = Box(_shown, ImageOf(_sprite));
        // 50 pixels right and 25 down, so the old and new places overlap.
        _sprite.transform.position += new Vector3(0.5f, -0.25f, 0);
        var parts = Damage();
        // Read after Damage, which is what draws the moved sprite into this list.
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

        for (var i = 0; i < 12; i++) Sprite("scattered " + i, new Vector3(-3 + i * 0.5f, (i % 3) * 4 - 5, 0));
        // Takes the twelve new sprites into the baseline, so that only the recolouring below
        // counts as change.
        _shown.CopyFrom(_drawer.Build(_host.World));
        foreach (var s in EngineObject.FindObjectsOfType<SpriteRenderer>()) s.color = new Color(0.5f, 0.5f, 0.5f, 1);
        parts = Damage()!;
        // Fourteen sprites change at once. Joining them may enlarge the parts, but each sprite
        // must still lie whole inside one.
        Assert.InRange(parts.Count, 1, DrawDamage.MaxParts);
        foreach (var s in EngineObject.FindObjectsOfType<SpriteRenderer>())
            Assert.True(Covers(parts, Box(_shown, ImageOf(s))), $"{s.name} is outside {Show(parts)}");
    }

    /// <summary>
    /// Each name needs its case in the switch below: without one nothing changes, no part is found
    /// and the cover check fails.
    /// </summary>
    public static TheoryData<string> SameMakeUp => new() { "recoloured", "new text of the same length", "text recoloured" };

    [Theory]
    [MemberData(nameof(SameMakeUp))]
    public void A_change_in_place_redraws_only_what_changed(string change)
    {
        var text = change != "recoloured";
        switch (change)
        {
            case "recoloured": _sprite.color = new Color(1, 0.5f, 1, 1); break;
            case "new text of the same length": _label.text = "13"; break;
            case "text recoloured": _label.color = Color.red; break;
        }
        var parts = Damage();
        // Nothing moves in these cases, so the box from the old frame serves for both.
        Assert.True(Covers(parts, text ? Box(_shown, Text) : Box(_shown, ImageOf(_sprite))), $"{change}: {Show(parts)}");
        Assert.False(Overlaps(parts!, Box(_shown, ImageOf(_still))), change);
    }

    [Fact]
    public void Two_images_that_swap_their_order_redraw_where_they_overlap()
    {
        // Half a unit each way leaves the two unit squares sharing a quarter of their area. The
        // new baseline then makes the order the only difference.
        _still.transform.position = _sprite.transform.position + new Vector3(0.5f, 0.5f, 0);
        _shown.CopyFrom(_drawer.Build(_host.World));
        _sprite.sortingOrder = 5;
        var parts = Damage();
        var (a, b) = (Box(_shown, ImageOf(_sprite)), Box(_shown, ImageOf(_still)));
        // The larger of the starts and the smaller of the ends: across, -2.5 to -1.5 and -2 to -1
        // share -2 to -1.5. Outside this the order makes no difference to the picture.
        var overlap = (Math.Max(a.X0, b.X0), Math.Max(a.Y0, b.Y0), Math.Min(a.X1, b.X1), Math.Min(a.Y1, b.Y1));
        Assert.True(Covers(parts, overlap), Show(parts));
    }

    public static TheoryData<string> AddedOrRemoved => new() { "hidden", "shown", "longer text", "shorter text", "another image" };

    [Theory]
    [MemberData(nameof(AddedOrRemoved))]
    public void What_appears_or_goes_redraws_where_it_was_or_is_and_nothing_still(string change)
    {
        SpriteRenderer? added = null;
        switch (change)
        {
            case "hidden": _sprite.gameObject.SetActive(false); break;
            case "shown": added = Sprite("new", new Vector3(-1, -2, 0)); break;
            case "longer text": _label.text = "123"; break;
            case "shorter text": _label.text = "1"; break;
            case "another image": _sprite.sprite = Engine.Sprite.Blank("another"); break;
        }
        var parts = Damage();
        var next = _drawer.List;
        // What was hidden has a box only in the old frame and what was added only in the new one;
        // the other cases have both. The replaced image is looked up by name, as ImageOf would
        // seek the new image in the old frame and find nothing.
        var boxes = change switch
        {
            "hidden" => [Box(_shown, ImageOf(_sprite))],
            "shown" => [Box(next, ImageOf(added!))],
            "another image" => new[] { Box(_shown, c => c.Kind == DrawCommandKind.Quads && c.Sprite?.name == "moving"), Box(next, ImageOf(_sprite)) },
            _ => [Box(_shown, Text), Box(next, Text)],
        };
        foreach (var box in boxes) Assert.True(Covers(parts, box), $"{change}: {Show(parts)} misses {box}");
        Assert.False(Overlaps(parts!, Box(_shown, ImageOf(_still))), $"{change}: the sprite that stood still is redrawn");
        // The text cases are left out here because they change the text itself.
        if (change is "hidden" or "shown" or "another image")
            Assert.False(Overlaps(parts!, Box(_shown, Text)), $"{change}: the text that stood still is redrawn");
    }

    [Fact]
    public void An_image_hidden_amid_many_redraws_only_itself_though_all_after_it_move_up_the_list()
    {
        var row = Enumerable.Range(0, 8).Select(i => Sprite("row " + i, new Vector3(-3 + i * 0.85f, -5, 0))).ToList();
        // At 0.85 apart, sprites one unit wide would overlap, and a neighbour would rightly be
        // redrawn in part. At 0.5 wide there is a gap of 0.35, or 35 pixels.
        foreach (var r in row) r.size = new Vector2(0.5f, 0.5f);
        _shown.CopyFrom(_drawer.Build(_host.World));
        row[2].gameObject.SetActive(false);
        var parts = Damage();
        Assert.True(Covers(parts, Box(_shown, ImageOf(row[2]))), Show(parts));
        foreach (var other in row.Where(r => r != row[2]))
            Assert.False(Overlaps(parts!, Box(_shown, ImageOf(other))), $"{other.name} is redrawn: {Show(parts)}");
    }

    [Fact]
    public void What_changes_under_a_clip_is_redrawn_within_the_clip_only()
    {
        var canvas = UiFixture.Canvas("masked", 1);
        var view = UiFixture.Element("view", canvas.transform, new Vector2(0, 200), new Vector2(200, 100));
        view.gameObject.AddComponent<RectMask2D>();
        var row = UiFixture.Panel("row", view, new Vector2(0, 30), new Vector2(180, 60));
        _shown.CopyFrom(_drawer.Build(_host.World));
        // The view reaches 50 above its centre. The row spanned 0 to 60 and now spans 40 to 100,
        // so both its old and new boxes stick out of the clip.
        row.rectTransform.anchoredPosition = new Vector2(0, 70);
        var parts = Damage()!;
        Assert.NotEmpty(parts);
        var clip = _drawer.List.Commands.First(c => c.Kind == DrawCommandKind.Clip && c.Clip is not null).Clip!.Value;
        // A part equals its intersection with the clip only if it lies wholly inside it.
        Assert.All(parts, p => Assert.Equal(p, p.Intersect(clip)));
    }

    [Fact]
    public void Only_another_clear_colour_draws_the_frame_whole()
    {
        // The clear colour shows wherever nothing is drawn, so no set of parts will do, and Find
        // must return false.
        Camera.main.backgroundColor = new Color(0.5f, 0, 0);
        Assert.Null(Damage());
    }

    [Theory]
    [InlineData(0.5, false)]
    [InlineData(0.74, false)]
    [InlineData(0.8, true)]
    public void A_change_over_most_of_the_screen_is_drawn_whole(double share, bool whole)
    {
        // The second part starts at the screen's bottom edge and must not count: its 500 rows
        // would add 0.39 and lift even the 0.5 case to 0.89, above the 0.8 that is drawn whole.
        var parts = new List<ScreenRect> { new(0, 0, 720, (int)(1280 * share)), new(0, 1280, 720, 500) };
        Assert.Equal(whole, DrawDamage.CoversMost(parts, 720, 1280));
    }
}
