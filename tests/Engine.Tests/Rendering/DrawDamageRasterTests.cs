/*
 * Puts random changes to a scene through DrawDamage.Find and checks the parts it returns against a
 * simple raster. Build makes the scene, and each of 400 steps applies a few calls of Change, draws
 * the scene and asks Find what differs from the list kept in shown. Raster turns both lists into
 * one hash per pixel, and a pixel whose hashes differ must lie in a part. The new list is then
 * copied into shown, so each step is judged against the one before it.
 */
using System.Numerics;
using Cubeclear.Engine.Tests.UI;

namespace Cubeclear.Engine.Tests.Rendering;

/// <summary>
/// Random scenes changed at random, frame after frame: every pixel a plain painter's-order raster of
/// the two draw lists shows differently lies inside the parts found, whatever was moved, recoloured,
/// shown, hidden, added, reordered or clipped.
/// </summary>
public sealed class DrawDamageRasterTests : IDisposable
{
    /// <summary>
    /// The host's screen, the bounds given to Find and the raster share this size, so a pixel means
    /// the same place in all three.
    /// </summary>
    private const int Width = 180, Height = 320;
    private readonly EngineHost _host = EngineHost.CreateHeadless(seed: 11, screenWidth: Width, screenHeight: Height);
    private readonly SceneDrawer _drawer = new();
    /// <summary>
    /// The fixed seed repeats the same scene and changes on each run, so a failing step can be
    /// replayed. An extra draw from it anywhere shifts all that follow.
    /// </summary>
    private readonly System.Random _random = new(5);
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<Image> _images = new();
    private readonly List<Text> _texts = new();
    private readonly Sprite[] _art = [Sprite.Blank("a"), Sprite.Blank("b"), Sprite.Blank("c")];
    private RectMask2D _mask = null!;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_pixel_that_changes_lies_in_a_part()
    {
        Build();
        var shown = new DrawList();
        shown.CopyFrom(_drawer.Build(_host.World));
        var parts = new List<ScreenRect>();
        var (inParts, nothing) = (0, 0);
        for (var step = 0; step < 400; step++)
        {
            var changes = new List<string>();
            // One to three changes, as the upper bound is exclusive. They may cancel out, such as
            // hiding a sprite and showing it again, so a step with no parts is legitimate.
            for (var n = _random.Next(1, 4); n > 0; n--) changes.Add(Change());
            var next = _drawer.Build(_host.World);
            Assert.True(DrawDamage.Find(next, shown, parts, new ScreenRect(0, 0, Width, Height)), $"step {step}: the whole frame");
            var before = Raster(shown);
            var after = Raster(next);
            // Parts are half-open: X 10 with Width 5 holds pixels 10 to 14. The check runs one way
            // only, so an unchanged pixel inside a part passes.
            for (var y = 0; y < Height; y++)
                for (var x = 0; x < Width; x++)
                    if (before[y * Width + x] != after[y * Width + x] && !parts.Any(p => p.X <= x && x < p.X + p.Width && p.Y <= y && y < p.Y + p.Height))
                        Assert.Fail($"step {step} ({string.Join(", ", changes)}): pixel {x}, {y} changed outside {string.Join(", ", parts)}");
            if (parts.Count == 0) nothing++;
            else inParts++;
            shown.CopyFrom(next);
        }
        // The changes did show, and most steps changed only some of the screen.
        Assert.True(inParts > 300, $"{inParts} steps drew parts, {nothing} nothing");
    }

    private void Build()
    {
        for (var i = 0; i < 10; i++) _sprites.Add(NewSprite());
        var canvas = UiFixture.Canvas("canvas", 1);
        var view = UiFixture.Element("view", canvas.transform, new Vector2(0, 150), new Vector2(400, 300));
        _mask = view.gameObject.AddComponent<RectMask2D>();
        // Rows 0 and 2 and text 0 go under the masked view and the rest straight on the canvas, so
        // switching the mask affects only some of them.
        for (var i = 0; i < 4; i++)
        {
            var image = UiFixture.Panel("row " + i, i % 2 == 0 ? view : canvas.transform, new Vector2(Next(-200, 200), Next(-300, 300)), new Vector2(Next(40, 300), Next(20, 120)));
            image.sprite = _art[i % _art.Length];
            _images.Add(image);
        }
        for (var i = 0; i < 3; i++)
        {
            var text = UiFixture.Element("text " + i, i == 0 ? view : canvas.transform, new Vector2(Next(-200, 200), Next(-400, 400)), new Vector2(300, 60)).gameObject.AddComponent<Text>();
            text.text = Word();
            text.fontSize = 40;
            _texts.Add(text);
        }
    }

    private SpriteRenderer NewSprite()
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.sprite = _art[_random.Next(_art.Length)];
        sprite.size = new Vector2(Next(0.3f, 3f), Next(0.3f, 3f));
        sprite.transform.position = new Vector3(Next(-4, 4), Next(-7, 7), 0);
        sprite.sortingOrder = _random.Next(3);
        return sprite;
    }

    private string Change()
    {
        // All three targets are picked before the case is known, so every call uses up the same
        // picks. A target may be hidden at the time, and then its change need not show.
        var sprite = _sprites[_random.Next(_sprites.Count)];
        var image = _images[_random.Next(_images.Count)];
        var text = _texts[_random.Next(_texts.Count)];
        switch (_random.Next(11))
        {
            case 0:
                sprite.transform.position += new Vector3(Next(-1, 1), Next(-1, 1), 0);
                return "moved " + sprite.name;
            case 1:
                sprite.color = new Color(Next(0, 1), Next(0, 1), Next(0, 1), 1);
                return "recoloured a sprite";
            case 2:
                sprite.gameObject.SetActive(!sprite.gameObject.activeSelf);
                return "showed or hid a sprite";
            case 3:
                _sprites.Add(NewSprite());
                return "added a sprite";
            case 4:
                sprite.sortingOrder = _random.Next(3);
                return "reordered a sprite";
            case 5:
                sprite.sprite = _art[_random.Next(_art.Length)];
                return "changed a sprite's image";
            case 6:
                image.rectTransform.anchoredPosition += new Vector2(Next(-60, 60), Next(-60, 60));
                return "moved " + image.name;
            case 7:
                image.gameObject.SetActive(!image.gameObject.activeSelf);
                return "showed or hid " + image.name;
            case 8:
                text.text = Word();
                return "new text";
            case 9:
                text.gameObject.SetActive(!text.gameObject.activeSelf);
                return "showed or hid a text";
            default:
                _mask.enabled = !_mask.enabled;
                return "clip on or off";
        }
    }

    /// <summary>
    /// Zero to five copies of one character, so the empty text is covered too.
    /// </summary>
    private string Word() => new('字', _random.Next(0, 6));

    /// <summary>
    /// Scales a draw from 0 to 1 onto the range: for -4 to 4, a draw of 0.25 gives -2.
    /// </summary>
    private float Next(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>
    /// Each pixel's history: what every command that reaches it draws there, in order. A quad reaches
    /// the pixels of its corners' box and a glyph those of its line box, within the clip it is drawn under.
    /// </summary>
    private static ulong[] Raster(DrawList list)
    {
        var pixels = new ulong[Width * Height];
        Array.Fill(pixels, (ulong)list.ClearColor.GetHashCode());
        var screen = new ScreenRect(0, 0, Width, Height);
        ScreenRect? clip = null;
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.Clip:
                    // Holds for all commands after it until the next clip command; null lifts the
                    // clip.
                    clip = c.Clip;
                    break;
                case DrawCommandKind.Quads:
                    for (var q = c.First; q < c.First + c.Count; q++)
                    {
                        // First and Count are in quads of four vertices each, so quad 5 reads
                        // vertices 20 to 23.
                        var corners = Enumerable.Range(q * 4, 4).Select(i => list.Vertices[i]).ToArray();
                        // The corners are part of the hash, so a moved quad marks its whole box as
                        // changed, even where the colour would look the same. HashCode is seeded
                        // per process, so these values compare only within one run.
                        var what = HashCode.Combine(c.Sprite, c.Color, HashCode.Combine(corners[0], corners[1], corners[2], corners[3]));
                        Paint(pixels, Box(corners.Select(v => v.Position)), clip, screen, what);
                    }
                    break;
                case DrawCommandKind.Glyphs:
                    for (var i = c.First; i < c.First + c.Count; i++)
                    {
                        var g = list.Glyphs[i];
                        var what = HashCode.Combine(g, c.Outline, c.Bold);
                        Paint(pixels, Box([g.Position, g.Position + new Vector2(MathF.Max(g.Advance, g.Size), g.Size)]), clip, screen, what);
                    }
                    break;
            }
        }
        return pixels;
    }

    /// <summary>The pixels whose centres lie inside the points' box.</summary>
    private static ScreenRect Box(IEnumerable<Vector2> points)
    {
        var p = points.ToArray();
        // Pixel x has its centre at x + 0.5. Points from 2.3 to 5.6 give pixels 2 to 5, a width of
        // 4; points from 2.6 to 3.4 hold no centre and give a width of 0, which paints nothing.
        int x0 = (int)MathF.Ceiling(p.Min(v => v.X) - 0.5f), x1 = (int)MathF.Floor(p.Max(v => v.X) - 0.5f);
        int y0 = (int)MathF.Ceiling(p.Min(v => v.Y) - 0.5f), y1 = (int)MathF.Floor(p.Max(v => v.Y) - 0.5f);
        return new ScreenRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    private static void Paint(ulong[] pixels, ScreenRect box, ScreenRect? clip, ScreenRect screen, int what)
    {
        // Cutting to the screen first keeps the index below inside the array.
        var r = box.Intersect(screen);
        if (clip is { } c) r = r.Intersect(c);
        // Multiplying before adding makes the order count: A then B leaves another value than B
        // then A, so a swap of overlapping images shows up. Overflow simply wraps, and the odd
        // multiplier keeps different histories from merging at that step.
        for (var y = r.Y; y < r.Y + r.Height; y++)
            for (var x = r.X; x < r.X + r.Width; x++)
                pixels[y * Width + x] = pixels[y * Width + x] * 1099511628211UL + (uint)what;
    }
}
