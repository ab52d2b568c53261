/*
 * Builds small scenes in a headless host, turns them into a draw list with SceneDrawer and
 * compares commands, vertices and glyphs with positions worked out by hand. New objects join the
 * host's world without being handed it, so the host has to exist before a scene is set up; Build
 * then reads that world afresh on each call. WorldSprite makes world objects and UiFixture makes
 * canvas ones. QuadCommands and QuadVertices pick out the part of the list under test. Expected
 * positions are in screen pixels with y growing downward from the top, while world and canvas y
 * grow upward.
 */
using System.Numerics;
using Cubeclear.Engine.Tests.UI;

namespace Cubeclear.Engine.Tests.Rendering;

/// <summary>
/// The draw list of small scenes on the headless 720 × 1280 screen (default camera: 100 pixels per
/// world unit, canvas scale 1, canvas origin at the screen centre).
/// </summary>
public sealed class SceneDrawerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(seed: 7);
    private readonly SceneDrawer _drawer = new();

    public void Dispose() => _host.Dispose();

    private DrawList Build() => _drawer.Build(_host.World);

    private static List<DrawCommand> QuadCommands(DrawList list) =>
        list.Commands.Where(c => c.Kind == DrawCommandKind.Quads).ToList();

    /// <summary>
    /// The quad index counts through the vertex list of the whole frame, four vertices to a quad,
    /// so a command's own quads start at command.First. An upright quad runs top-left, bottom-left,
    /// bottom-right, top-right, which lets corners 0 and 2 fix the whole rectangle.
    /// </summary>
    private static DrawVertex[] QuadVertices(DrawList list, int quad) => list.Vertices.Skip(quad * 4).Take(4).ToArray();

    /// <summary>
    /// Also used for texture coordinates, where the tolerance of 0.01 means a hundredth of the
    /// texture and not of a pixel.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Makes a sprite one world unit square, which is 100 × 100 pixels under the default camera.
    /// </summary>
    private static SpriteRenderer WorldSprite(string name, Vector3 position, int order, Color color)
    {
        var sr = new GameObject(name).AddComponent<SpriteRenderer>();
        sr.transform.position = position;
        sr.sprite = Sprite.Blank(name);
        sr.size = Vector2.One;
        sr.sortingOrder = order;
        sr.color = color;
        return sr;
    }

    /// <summary>
    /// These colours serve as name tags: the red values differ, so a command's colour tells which
    /// object it came from. They rise from 0.1 to 0.7 in the order in which the sorting test
    /// expects the objects to be drawn.
    /// </summary>
    private static readonly Color Back = new(0.1f, 0, 0);
    private static readonly Color Low = new(0.2f, 0, 0);
    private static readonly Color High = new(0.3f, 0, 0);
    private static readonly Color Mid = new(0.4f, 0, 0);
    private static readonly Color FrontParent = new(0.5f, 0, 0);
    private static readonly Color FrontChild = new(0.6f, 0, 0);
    private static readonly Color Nested = new(0.7f, 0, 0);

    [Fact]
    public void Backdrop_canvases_then_world_sprites_by_sorting_order_then_canvases_by_order_and_hierarchy()
    {
        // The objects are created in a different order from the one expected, so creation order
        // alone can't make the test pass.
        var front = UiFixture.Canvas("front", sortingOrder: 5);
        var parent = UiFixture.Panel("parent", front.transform, Vector2.Zero, new Vector2(100, 100));
        parent.color = FrontParent;
        var nestedCanvas = UiFixture.Element("nested", parent.transform, Vector2.Zero, new Vector2(50, 50)).gameObject;
        var nested = nestedCanvas.AddComponent<Canvas>();
        // With its own sorting the nested canvas leaves its place in the parent's hierarchy. It
        // comes before "child" there, yet it is drawn after it, as a separate layer of order 9.
        nested.overrideSorting = true;
        nested.sortingOrder = 9;
        nestedCanvas.AddComponent<Image>().color = Nested;
        UiFixture.Panel("child", parent.transform, Vector2.Zero, new Vector2(40, 40)).color = FrontChild;
        UiFixture.Panel("mid", UiFixture.Canvas("mid", sortingOrder: 0).transform, Vector2.Zero, new Vector2(10, 10)).color = Mid;
        WorldSprite("high", new Vector3(1, 2, 0), order: 5, High);
        WorldSprite("low", Vector3.Zero, order: 1, Low);
        // The negative order puts this canvas behind the world sprites; the canvas of order 0 is
        // already drawn in front of them.
        UiFixture.Panel("back", UiFixture.Canvas("back", sortingOrder: -1).transform, Vector2.Zero, new Vector2(720, 1280)).color = Back;

        var colours = QuadCommands(Build()).Select(c => c.Color).ToArray();

        Assert.Equal(new[] { Back, Low, High, Mid, FrontParent, FrontChild, Nested }, colours);
    }

    [Fact]
    public void Only_sprites_active_and_enabled_in_the_world_are_drawn_and_they_come_back_when_shown_again()
    {
        var parent = new GameObject("parent");
        var child = WorldSprite("child", Vector3.Zero, order: 1, Low);
        child.transform.SetParent(parent.transform, false);
        var off = WorldSprite("off", Vector3.One, order: 2, High);
        var gone = WorldSprite("gone", Vector3.One, order: 3, Mid);
        WorldSprite("shown", Vector3.One, order: 4, Back);
        // Three ways to vanish are tried together: a disabled renderer, a destroyed object and an
        // inactive parent whose child is itself left active.
        off.enabled = false;
        EngineObject.Destroy(gone.gameObject);
        parent.SetActive(false);
        _host.Frame();

        Assert.Equal(new[] { Back }, QuadCommands(Build()).Select(c => c.Color));

        parent.SetActive(true);
        off.enabled = true;
        // The sprites that return take their places by sorting order, 1 and 2 before 4, and are
        // not appended at the end. The destroyed one, of order 3, stays away.
        Assert.Equal(new[] { Low, High, Back }, QuadCommands(Build()).Select(c => c.Color));
    }

    [Fact]
    public void World_sprites_are_placed_by_camera_with_scale_rotation_and_tint()
    {
        var sr = WorldSprite("cube", new Vector3(1, 2, 0), 0, new Color(1, 0.5f, 0.25f, 0.8f));
        var list = Build();
        var v = QuadVertices(list, 0);
        // One world unit is 100 pixels; world (1, 2) is 100 px right of and 200 px above the centre.
        AssertNear(new Vector2(410, 390), v[0].Position);
        AssertNear(new Vector2(410, 490), v[1].Position);
        AssertNear(new Vector2(510, 490), v[2].Position);
        AssertNear(new Vector2(510, 390), v[3].Position);
        // Texture v grows downward as the screen does, so the top-left corner reads (0, 0) and the
        // bottom-right (1, 1).
        Assert.Equal(new Vector2(0, 0), v[0].Uv);
        Assert.Equal(new Vector2(1, 1), v[2].Uv);
        Assert.Equal(sr.color, list.Commands[0].Color);
        Assert.Same(sr.sprite, list.Commands[0].Sprite);

        sr.transform.position = Vector3.Zero;
        // The scale has to be applied before the rotation. Rotating first would turn the corner
        // (-0.5, 0.5) to (-0.5, -0.5), and the scale would then move it to (-1, -0.5), which is
        // (260, 690) on screen.
        sr.transform.localScale = new Vector3(2, 1, 1);
        sr.transform.localEulerAngles = new Vector3(0, 0, 90);
        v = QuadVertices(Build(), 0);
        // The top-left corner (-1, 0.5) after the scale turns a quarter anticlockwise to (-0.5, -1).
        AssertNear(new Vector2(310, 740), v[0].Position);

        // A fully transparent sprite yields no command at all, rather than one that paints
        // nothing.
        sr.color = Color.clear;
        Assert.Empty(Build().Commands);
    }

    [Fact]
    public void A_playing_burst_draws_one_fading_quad_per_particle_until_it_ends()
    {
        var burst = new GameObject("burst").AddComponent<ParticleBurst>();
        burst.count = 8;
        burst.lifetime = 0.5f;
        // A frame passes without Play, which shows that adding the component doesn't start the
        // burst.
        _host.Frame();
        Assert.Empty(Build().Commands);

        burst.Play();
        // 0.1 s lies well inside the lifetime of 0.5 s, so the particles are partly faded: their
        // alpha is neither 0 nor 1.
        _host.Step(0.1);
        var commands = QuadCommands(Build());
        Assert.Equal(8, commands.Count);
        Assert.All(commands, c => Assert.InRange(c.Color.a, 0.01f, 0.99f));

        // The total is now 0.7 s, past the lifetime, and the finished burst leaves no commands
        // behind.
        _host.Step(0.6);
        Assert.Empty(Build().Commands);
    }

    [Fact]
    public void Canvas_is_scaled_from_its_reference_resolution_to_the_window()
    {
        // 540 / 720 and 960 / 1280 are both 0.75, so width and height agree on the scale and the
        // result doesn't depend on which of them decides.
        Screen.SetSize(540, 960);
        UiFixture.Panel("p", UiFixture.Canvas("c").transform, new Vector2(100, 0), new Vector2(100, 100));
        var v = QuadVertices(Build(), 0);
        // Scale 0.75: the 100-unit square 100 units right of centre becomes 75 px, 75 px right of 270.
        AssertNear(new Vector2(307.5f, 442.5f), v[0].Position);
        // Vertically the square is centred on 480 and reaches 37.5 pixels either way, from 442.5
        // to 517.5.
        AssertNear(new Vector2(382.5f, 517.5f), v[2].Position);
    }

    /// <summary>
    /// The windows cover the reference size, the same shape made smaller, a narrower shape and a
    /// wider one. The narrow case matters most: at 420 × 960 a scale taken from the height alone
    /// would be 0.75 and put the edge at 210 + 270 = 480, outside the window.
    /// </summary>
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(420, 960)]
    [InlineData(1000, 700)]
    public void World_and_canvas_agree_on_the_reference_rectangle_in_any_window(int width, int height)
    {
        Screen.SetSize(width, height);
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.orthographicSize = 4.4f;
        var canvas = UiFixture.Canvas("c");
        // The canvas's right reference edge (x = 360) and the world's (half the view's reference width).
        UiFixture.Panel("edge", canvas.transform, new Vector2(360, 0), new Vector2(2, 2));
        // An orthographic size of 4.4 is half the view's height, so half the reference width is
        // 4.4 × 720 / 1280 = 2.475 units.
        WorldSprite("edge", new Vector3(4.4f * 720f / 1280f, 0, 0), 0, Color.white);

        var list = Build();
        // The middle of two opposite corners is the quad's centre, so the differing sizes of the
        // two markers drop out. Quad 0 is the world sprite and quad 1 the panel: the panel was
        // made first, but its canvas is drawn after the world.
        var worldEdge = (QuadVertices(list, 0)[0].Position + QuadVertices(list, 0)[2].Position) / 2f;
        var canvasEdge = (QuadVertices(list, 1)[0].Position + QuadVertices(list, 1)[2].Position) / 2f;
        AssertNear(canvasEdge, worldEdge);
        // The reference width always fits the window.
        Assert.InRange(worldEdge.X, width / 2f, width + 0.01f);
    }

    [Fact]
    public void Nine_sliced_image_keeps_its_corners_and_stretches_edges_and_centre()
    {
        var image = UiFixture.Panel("panel", UiFixture.Canvas("c").transform, Vector2.Zero, new Vector2(200, 300));
        // The border is given as left, bottom, right, top, in pixels of a 100 × 100 sprite, so 10
        // pixels of border take 0.1 of the texture.
        image.sprite = new Sprite("panel", null, 100, 100) { border = new Vector4(10, 20, 30, 40) };
        image.type = Image.ImageType.Sliced;

        var list = Build();
        // The nine parts share one command, whose Count is in quads. They run from left to right
        // within a row and the rows go upward, so 0 is the bottom-left corner, 4 the centre and 8
        // the top-right corner.
        Assert.Equal(9, Assert.Single(list.Commands).Count);
        // Rows from the bottom: the bottom-left corner is 10 wide and 20 high, the top-right 30 by 40.
        var bottomLeft = QuadVertices(list, 0);
        // The panel covers x 260 to 460 and y 490 to 790. Its bottom-left corner keeps its border
        // size of 10 × 20, whatever the size of the panel.
        AssertNear(new Vector2(260, 770), bottomLeft[0].Position);
        AssertNear(new Vector2(270, 790), bottomLeft[2].Position);
        // The bottom 20 of the sprite's 100 rows are v 0.8 to 1, as v grows downward.
        AssertNear(new Vector2(0, 0.8f), bottomLeft[0].Uv);
        AssertNear(new Vector2(0.1f, 1f), bottomLeft[2].Uv);
        var centre = QuadVertices(list, 4);
        // The centre takes what the borders leave: x from 260 + 10 to 460 - 30, and y from 490 +
        // 40 to 790 - 20.
        AssertNear(new Vector2(270, 530), centre[0].Position);
        AssertNear(new Vector2(430, 770), centre[2].Position);
        AssertNear(new Vector2(0.1f, 0.4f), centre[0].Uv);
        AssertNear(new Vector2(0.7f, 0.8f), centre[2].Uv);
        var topRight = QuadVertices(list, 8);
        AssertNear(new Vector2(430, 490), topRight[0].Position);
        AssertNear(new Vector2(460, 530), topRight[2].Position);

        // Narrower than its left and right borders: they shrink evenly and the middle column goes.
        image.rectTransform.sizeDelta = new Vector2(20, 300);
        list = Build();
        Assert.Equal(6, list.Commands[0].Count);
        AssertNear(new Vector2(350, 770), QuadVertices(list, 0)[0].Position);
        AssertNear(new Vector2(355, 790), QuadVertices(list, 0)[2].Position);
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom and origin 1 from the right or the top. A quarter
    /// of 200 is 50 pixels: 260 to 310 from the left, 410 to 460 from the right. The texture
    /// coordinates are cut by the same share, so the picture is uncovered and not squeezed.
    /// </summary>
    public static TheoryData<Image.FillMethod, int, float, float[]> LinearFills => new()
    {
        // x0, y0, x1, y1 on screen of the filled part of a 200 × 300 image at the centre, then u0, v0, u1, v1.
        { Image.FillMethod.Horizontal, 0, 0.25f, [260, 490, 310, 790, 0, 0, 0.25f, 1] },
        { Image.FillMethod.Horizontal, 1, 0.25f, [410, 490, 460, 790, 0.75f, 0, 1, 1] },
        { Image.FillMethod.Vertical, 0, 0.5f, [260, 640, 460, 790, 0, 0.5f, 1, 1] },
        { Image.FillMethod.Vertical, 1, 0.5f, [260, 490, 460, 640, 0, 0, 1, 0.5f] },
    };

    [Theory]
    [MemberData(nameof(LinearFills))]
    public void Filled_image_draws_the_filled_part_with_matching_texture_coordinates(Image.FillMethod method, int origin, float amount, float[] expected)
    {
        var image = UiFixture.Panel("bar", UiFixture.Canvas("c").transform, Vector2.Zero, new Vector2(200, 300));
        image.type = Image.ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;

        var v = QuadVertices(Build(), 0);
        AssertNear(new Vector2(expected[0], expected[1]), v[0].Position);
        AssertNear(new Vector2(expected[2], expected[3]), v[2].Position);
        AssertNear(new Vector2(expected[4], expected[5]), v[0].Uv);
        AssertNear(new Vector2(expected[6], expected[7]), v[2].Uv);
    }

    /// <summary>
    /// The end point is where the ray at the fill's angle meets the edge of a square reaching 100
    /// pixels from (360, 640). For 0.3 the angle is 108°, which is 18° below the horizontal on the
    /// right side: y = 640 + 100 × tan 18° ≈ 672.5. For 0.125 it is 45°, the top-right corner.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 460f, 540f)]
    [InlineData(0.3f, 460f, 672.5f)]
    [InlineData(0.5f, 360f, 740f)]
    [InlineData(0.875f, 260f, 540f)]
    public void Radial_fill_sweeps_clockwise_from_the_top_to_its_angle(float amount, float endX, float endY)
    {
        var image = UiFixture.Panel("wheel", UiFixture.Canvas("c").transform, Vector2.Zero, new Vector2(200, 200));
        image.type = Image.ImageType.Filled;
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillAmount = amount;

        var list = Build();
        var command = Assert.Single(list.Commands);
        var area = 0f;
        for (var q = 0; q < command.Count; q++)
        {
            var v = QuadVertices(list, command.First + q);
            // Triangles are quads whose last two corners coincide.
            Assert.Equal(v[2], v[3]);
            AssertNear(new Vector2(360, 640), v[0].Position);
            var (a, b, c) = (v[0].Position, v[1].Position, v[2].Position);
            // Half the cross product of two sides is the triangle's area. An eighth of a turn
            // gives 100 × 100 / 2 = 5000, an eighth of the square's 40000. An amount of 0.3 gives
            // about 11625 and not 12000, which is why the share of area is checked for whole
            // eighths only.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            // Up to half a turn the sweep stays on the right side, so a point left of the centre
            // would mean a wrong direction or start.
            if (amount <= 0.5f) Assert.All(v, p => Assert.True(p.Position.X >= 360 - 0.01f));
        }
        // The fan starts at the middle of the top edge and its last triangle ends on the final
        // ray, so these two points pin both ends of the sweep.
        AssertNear(new Vector2(360, 540), QuadVertices(list, command.First)[1].Position);
        AssertNear(new Vector2(endX, endY), QuadVertices(list, command.First + command.Count - 1)[2].Position);
        // On a square, whole eighths of a turn cover the same share of its area.
        if (amount * 8 % 1 == 0) Assert.Equal(200 * 200 * amount, area, 1f);

        // An empty fill drops the command instead of leaving one with no quads.
        image.fillAmount = 0;
        Assert.Empty(Build().Commands);
    }

    [Fact]
    public void Masks_clip_their_children_intersected_and_lift_the_clip_afterwards()
    {
        var canvas = UiFixture.Canvas("c");
        var view = UiFixture.Panel("view", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        view.gameObject.AddComponent<RectMask2D>();
        // The inner mask covers x 410 to 510 and the viewport ends at 460, so only 50 pixels of
        // width are left in common. It has no image of its own and so adds no quads.
        var inner = UiFixture.Element("inner", view.transform, new Vector2(100, 0), new Vector2(100, 100));
        inner.gameObject.AddComponent<RectMask2D>();
        UiFixture.Panel("item", inner, Vector2.Zero, new Vector2(300, 300));
        var popup = UiFixture.Element("popup", view.transform, Vector2.Zero, new Vector2(10, 10)).gameObject;
        // Its own sorting moves the popup into a later layer, behind "after" in the command order,
        // although it sits inside the viewport.
        popup.AddComponent<Canvas>().overrideSorting = true;
        popup.AddComponent<Image>();
        UiFixture.Panel("after", canvas.transform, Vector2.Zero, new Vector2(10, 10));

        var commands = Build().Commands.Select(c => (c.Kind, c.Clip)).ToArray();

        var viewRect = new ScreenRect(260, 590, 200, 100);
        var both = new ScreenRect(410, 590, 50, 100);
        // A Clip command replaces the current clip and doesn't stack on it: leaving the inner mask
        // sends the viewport's rectangle again, and null lifts the clip. Quads carry no clip
        // themselves and fall under the last Clip command before them.
        Assert.Equal(new (DrawCommandKind, ScreenRect?)[]
        {
            (DrawCommandKind.Clip, viewRect),
            (DrawCommandKind.Quads, null),      // the viewport's own image, inside its own mask
            (DrawCommandKind.Clip, both),       // the inner mask reaches past the viewport's right edge
            (DrawCommandKind.Quads, null),      // the item
            (DrawCommandKind.Clip, viewRect),
            (DrawCommandKind.Clip, null),
            (DrawCommandKind.Quads, null),      // "after" is drawn unclipped
            (DrawCommandKind.Clip, viewRect),   // the popup layer keeps its ancestors' mask
            (DrawCommandKind.Quads, null),
            (DrawCommandKind.Clip, null),
        }, commands);
    }

    [Fact]
    public void Selectables_tint_their_target_and_canvas_groups_fade_their_branch()
    {
        var canvas = UiFixture.Canvas("c");
        var image = UiFixture.Panel("btn", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        image.color = new Color(1, 1, 1, 0.8f);
        var button = image.gameObject.AddComponent<Button>();
        button.pressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.highlightedColor = new Color(0.9f, 0.9f, 0.9f);
        button.disabledColor = new Color(0.25f, 0.25f, 0.25f, 0.5f);

        Assert.Equal(new Color(1, 1, 1, 0.8f), Build().Commands[0].Color);

        // Pointer input is followed by a frame before the build. The later changes to interactable
        // and alpha show in the next build without one.
        _host.Pointer.Move(UiFixture.ScreenOf(Vector2.Zero));
        _host.Frame();
        // The state's colour multiplies the image's own, channel by channel, so the image's alpha
        // of 0.8 is kept.
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f, 0.8f), Build().Commands[0].Color);
        _host.Pointer.Press(UiFixture.ScreenOf(Vector2.Zero));
        _host.Frame();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.8f), Build().Commands[0].Color);
        _host.Pointer.Release(UiFixture.ScreenOf(Vector2.Zero));
        _host.Frame();

        // The pointer still rests on the button, so the disabled tint has to win over the
        // highlight. Its alpha is 0.5 × 0.8 = 0.4.
        button.interactable = false;
        Assert.Equal(new Color(0.25f, 0.25f, 0.25f, 0.4f), Build().Commands[0].Color);

        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        // The group multiplies on top of that: 0.4 × 0.5 = 0.2. At a group alpha of 0 the command
        // is left out.
        Assert.Equal(0.2f, Build().Commands[0].Color.a, 4);
        group.alpha = 0f;
        Assert.Empty(Build().Commands);
    }

    [Fact]
    public void Text_becomes_glyphs_with_the_colours_of_its_runs_and_a_focused_field_draws_a_caret()
    {
        var canvas = UiFixture.Canvas("c");
        var label = UiFixture.Element("label", canvas.transform, Vector2.Zero, new Vector2(400, 40)).gameObject.AddComponent<Text>();
        label.fontSize = 20;
        label.alignment = TextAnchor.UpperLeft;
        label.color = Color.white;
        label.text = "第3关 <color=#FF0000>目标</color>";

        var list = Build();
        var command = Assert.Single(list.Commands);
        Assert.Equal(DrawCommandKind.Glyphs, command.Kind);
        var glyphs = list.Glyphs.Skip(command.First).Take(command.Count).ToArray();
        // The markup gives no glyphs, but the space between the runs does, so glyph 3 is the space
        // in the label's colour and glyph 4 the first one in red.
        Assert.Equal("第3关 目标", string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint))));
        // Wide characters advance the font size, narrow ones half of it, from the rectangle's top-left.
        Assert.Equal(new float[] { 160, 180, 190, 210, 220, 240 }, glyphs.Select(g => g.Position.X));
        // The label is 40 high around y = 640, so its top is at 620, and glyph positions are
        // measured from the top.
        Assert.All(glyphs, g => Assert.Equal(620f, g.Position.Y));
        Assert.All(glyphs, g => Assert.Equal(20f, g.Size));
        Assert.Equal(Color.white, glyphs[3].Color);
        Assert.Equal(Color.FromHex("#FF0000"), glyphs[4].Color);

        var fieldObject = UiFixture.Panel("field", canvas.transform, new Vector2(0, -200), new Vector2(300, 50)).gameObject;
        var field = fieldObject.AddComponent<InputField>();
        var shown = UiFixture.Element("text", fieldObject.transform, Vector2.Zero, new Vector2(300, 50)).gameObject.AddComponent<Text>();
        shown.fontSize = 20;
        shown.alignment = TextAnchor.MiddleLeft;
        field.textComponent = shown;
        field.text = "ab";
        _host.Frame();
        // The field's own panel already draws quads, so the caret is recognised as the one command
        // added by activation, the last in the list.
        var before = QuadCommands(Build()).Count;
        field.ActivateInputField();
        list = Build();
        var caret = QuadCommands(list)[^1];
        Assert.Equal(before + 1, QuadCommands(list).Count);
        Assert.Null(caret.Sprite);
        // After "ab": the field's left edge (210) plus two narrow characters.
        Assert.Equal(230f, QuadVertices(list, caret.First)[0].Position.X, 2);
    }
}
