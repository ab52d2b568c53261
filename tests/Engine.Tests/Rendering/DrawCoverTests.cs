/*
 * Checks DrawCover.FirstSeen, which names the draw command from which an area can be drawn without
 * what lies beneath. One test places sprites by hand and compares the result with the backdrop's
 * command index. The other changes a random scene 300 times and compares two runs of Raster, one
 * over all commands and one from the cover on. Raster stands in for a real renderer by keeping a
 * number per pixel that depends on what was drawn there and in which order. SceneDrawer.Build must
 * run before FirstSeen or Index, since both work on the list it last built.
 */
using System.Numerics;
using Cubeclear.Engine.Tests.UI;

namespace Cubeclear.Engine.Tests.Rendering;

/// <summary>
/// Drawing an area from its cover on: the same pixels as drawing everything, whatever lay there
/// before, and the cover found wherever an opaque image takes in the whole area.
/// </summary>
public sealed class DrawCoverTests : IDisposable
{
    /// <summary>
    /// A small screen keeps the pixel comparison cheap; Raster also uses these numbers as its array
    /// bounds and row length.
    /// </summary>
    private const int Width = 180, Height = 320;
    private readonly EngineHost _host = EngineHost.CreateHeadless(seed: 13, screenWidth: Width, screenHeight: Height);
    private readonly SceneDrawer _drawer = new();
    private readonly Sprite _opaque = Sprite.Blank("opaque");
    private readonly Sprite _seeThrough = Sprite.Blank("see-through");

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Both sprites are made by Sprite.Blank, so this test alone decides which counts as opaque. A
    /// null sprite does not.
    /// </summary>
    private bool IsOpaque(Sprite? s) => s == _opaque;

    private SpriteRenderer Backdrop(Sprite sprite, Vector2 size, int order = 0)
    {
        var backdrop = new GameObject("backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = sprite;
        backdrop.size = size;
        backdrop.sortingOrder = order;
        return backdrop;
    }

    /// <summary>
    /// Each step spoils one condition for a cover while the others hold, so a wrong answer points
    /// at that condition.
    /// </summary>
    [Fact]
    public void An_opaque_backdrop_over_the_area_is_where_drawing_starts_and_nothing_else_is()
    {
        var backdrop = Backdrop(_opaque, new Vector2(20, 20));
        var front = Backdrop(_seeThrough, new Vector2(20, 20), order: 1);
        var area = new ScreenRect(40, 60, 50, 50);
        var first = DrawCover.FirstSeen(_drawer.Build(_host.World), area, IsOpaque);
        // The see-through sprite in front covers the area too, but must be passed over for the
        // opaque one behind it.
        Assert.Equal(Index(backdrop.sprite), first);

        // Not opaque, turned, faded, or short of the area: drawing starts at the clear.
        front.sprite = _opaque;
        // Now opaque but turned, the front sprite still does not count. Both share a sprite here,
        // and Index returns the earlier command, which is the backdrop's because of its lower
        // sorting order.
        front.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        first = DrawCover.FirstSeen(_drawer.Build(_host.World), area, IsOpaque);
        Assert.Equal(Index(backdrop.sprite), first);
        // Even an alpha of 0.99 lets something through, so no cover is left and the result is 0.
        backdrop.color = new Color(1, 1, 1, 0.99f);
        Assert.Equal(0, DrawCover.FirstSeen(_drawer.Build(_host.World), area, IsOpaque));
        backdrop.color = Color.white;
        backdrop.size = new Vector2(0.5f, 0.5f);
        Assert.Equal(0, DrawCover.FirstSeen(_drawer.Build(_host.World), area, IsOpaque));
    }

    /// <summary>
    /// Searches the list of the latest Build. It gives the first match, or -1, which can never
    /// equal a valid result of FirstSeen.
    /// </summary>
    private int Index(Sprite? sprite)
    {
        var commands = _drawer.List.Commands;
        for (var i = 0; i < commands.Count; i++)
            if (commands[i].Kind == DrawCommandKind.Quads && commands[i].Sprite == sprite) return i;
        return -1;
    }

    [Fact]
    public void From_the_cover_on_the_area_comes_out_as_when_everything_is_drawn()
    {
        // A fixed seed makes each run take the same steps, so a failing step number can be
        // reproduced.
        var random = new System.Random(3);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var sprites = new List<SpriteRenderer>();
        for (var i = 0; i < 12; i++)
        {
            var s = Backdrop(random.Next(2) == 0 ? _opaque : _seeThrough, new Vector2(Next(0.5f, 9f), Next(0.5f, 14f)), random.Next(3));
            s.transform.position = new Vector3(Next(-3, 3), Next(-6, 6), 0);
            sprites.Add(s);
        }
        var canvas = UiFixture.Canvas("canvas", 1);
        var view = UiFixture.Element("view", canvas.transform, new Vector2(0, 100), new Vector2(500, 600));
        var mask = view.gameObject.AddComponent<RectMask2D>();
        var images = new List<Image>();
        for (var i = 0; i < 4; i++)
        {
            // Even panels lie under the mask and odd ones directly on the canvas. Panels 0 and 1
            // are the opaque ones, so there is one possible cover inside the mask and one outside
            // it.
            var image = UiFixture.Panel("panel " + i, i % 2 == 0 ? view : canvas.transform, new Vector2(Next(-200, 200), Next(-400, 400)), new Vector2(Next(100, 700), Next(100, 1200)));
            image.sprite = i < 2 ? _opaque : _seeThrough;
            images.Add(image);
        }

        var covered = 0;
        for (var step = 0; step < 300; step++)
        {
            var s = sprites[random.Next(sprites.Count)];
            switch (random.Next(5))
            {
                case 0: s.transform.position = new Vector3(Next(-3, 3), Next(-6, 6), 0); break;
                case 1: s.color = new Color(1, 1, 1, random.Next(2) == 0 ? 1f : 0.5f); break;
                // Two times in three the sprite is set upright again; otherwise turned sprites
                // would pile up and covers become rare.
                case 2: s.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.Next(3) == 0 ? Next(0, 1) : 0); break;
                case 3: images[random.Next(images.Count)].rectTransform.anchoredPosition = new Vector2(Next(-200, 200), Next(-400, 400)); break;
                default: mask.enabled = !mask.enabled; break;
            }
            var list = _drawer.Build(_host.World);
            // Keeps the area on the screen and at least one pixel in size: with x = 169 the width
            // is 1 to 10, so the right edge is at most 179.
            var x = random.Next(Width - 10);
            var y = random.Next(Height - 10);
            var area = new ScreenRect(x, y, random.Next(1, Width - x), random.Next(1, Height - y));
            var first = DrawCover.FirstSeen(list, area, IsOpaque);
            if (first > 0) covered++;
            // The clear colour is the starting value, as if the screen had just been cleared.
            var all = Raster(list, 0, null, start: (ulong)list.ClearColor.GetHashCode());
            // Whatever the area held before: what the cover does not hide stays wrong.
            var fromCover = first == 0 ? all : Raster(list, first, null, start: 0xDEADBEEF);
            for (var py = area.Y; py < area.Y + area.Height; py++)
                for (var px = area.X; px < area.X + area.Width; px++)
                    if (all[py * Width + px] != fromCover[py * Width + px])
                        Assert.Fail($"step {step}: from command {first} of {list.Commands.Count}, pixel {px}, {py} of {area} differs");
        }
        // Steps without a cover compare the full drawing with itself, so enough real covers are
        // needed for the test to mean anything.
        Assert.True(covered > 50, $"{covered} areas of 300 had a cover");
    }

    /// <summary>
    /// Each pixel's history from the given command on: an opaque image square to the screen replaces
    /// what lay beneath, anything else (turned, see-through, faded, text) is mixed into it.
    /// </summary>
    private ulong[] Raster(DrawList list, int first, ScreenRect? clip, ulong start)
    {
        var pixels = new ulong[Width * Height];
        Array.Fill(pixels, start);
        var commands = list.Commands;
        for (var i = first; i < commands.Count; i++)
        {
            var c = commands[i];
            // A clip holds until the next clip command. Starting at a later command skips earlier
            // clips, which is harmless within the area only if the clip in force at the cover
            // takes in all of it.
            if (c.Kind == DrawCommandKind.Clip) { clip = c.Clip; continue; }
            if (c.Kind != DrawCommandKind.Quads) continue;
            for (var q = c.First; q < c.First + c.Count; q++)
            {
                // Each quad owns four vertices in a row, ordered round its outline: 0 and 1 share
                // one side, 2 and 3 the opposite one.
                var p = Enumerable.Range(q * 4, 4).Select(k => list.Vertices[k].Position).ToArray();
                var square = p[0].X == p[1].X && p[2].X == p[3].X && p[0].Y == p[3].Y && p[1].Y == p[2].Y;
                // A command with several quads is mixed in even if its sprite is opaque, as no
                // single quad of it is known to fill the area.
                var replaces = square && c.Count == 1 && c.Color.a >= 1 && IsOpaque(c.Sprite);
                // A pixel belongs to the quad when its centre does: edges at 10.2 and 12.6 give 10
                // to 12, while 10.6 to 11.4 holds no centre and gives a width of 0. A turned quad
                // is taken as its bounding box.
                int x0 = (int)MathF.Ceiling(p.Min(v => v.X) - 0.5f), x1 = (int)MathF.Floor(p.Max(v => v.X) - 0.5f);
                int y0 = (int)MathF.Ceiling(p.Min(v => v.Y) - 0.5f), y1 = (int)MathF.Floor(p.Max(v => v.Y) - 0.5f);
                // Cutting to the screen first keeps the index into the pixel array within bounds.
                var r = new ScreenRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1).Intersect(new ScreenRect(0, 0, Width, Height));
                if (clip is { } k) r = r.Intersect(k);
                var what = (ulong)(uint)HashCode.Combine(c.Sprite, c.Color, p[0], p[2]);
                // Multiplying before adding makes the order of layers count. The multiplier is
                // odd, so two different values stay different under the same mixing, and a wrong
                // start remains visible until an opaque quad replaces it.
                for (var y = r.Y; y < r.Y + r.Height; y++)
                    for (var x = r.X; x < r.X + r.Width; x++)
                        pixels[y * Width + x] = replaces ? what : pixels[y * Width + x] * 1099511628211UL + what;
            }
        }
        return pixels;
    }
}
