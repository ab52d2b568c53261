/*
 * Turns the enabled sprites, particle bursts and canvases of a world into one ordered list of draw
 * commands. Build resets the per-frame state, sorts world items and canvas layers, then draws both
 * through QuadBuilder, with text placed by TextLayout. DrawLayer starts each canvas and Visit
 * recurses through its objects, passing the matrix and alpha down as arguments while the clip is
 * held in a field. Matrices use row vectors, so a local matrix goes on the left of its parent's.
 * The buffers, the layout and the list are shared between calls, so one instance builds one frame
 * at a time.
 */
using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// Builds a frame's <see cref="DrawList"/> from the world, back to front: canvas layers with a
/// negative sorting order (backdrops), then the world's sprites and particle bursts by sorting
/// order, then the other canvas layers by sorting order. Inside a layer elements draw in
/// hierarchy order, clipped by their masks and faded by their canvas groups; a selectable's
/// target graphic takes its state tint, a focused input field shows its caret.
/// </summary>
public sealed class SceneDrawer(IGlyphMetrics metrics)
{
    /// <summary>
    /// Holds only the text laid out last: DrawText and DrawCaret must read it before the next
    /// Layout call.
    /// </summary>
    private readonly TextLayout _layout = new();
    private readonly List<WorldItem> _worldItems = new();
    private readonly List<Canvas> _layers = new();
    /// <summary>
    /// Filled by Visit as it meets selectables and read by Tinted; Build empties it, so no entry
    /// outlives its frame.
    /// </summary>
    private readonly Dictionary<Graphic, Selectable> _tinted = new();
    private readonly Dictionary<Text, InputField> _inputs = new();
    private Matrix4x4 _worldToScreen;
    /// <summary>
    /// The clip in force at this point of the command list, null for none. Change it through
    /// SetClip so that the list and this field agree.
    /// </summary>
    private ScreenRect? _clip;

    // Sorted by keys taken once per item: the order is read through the component's type, and a
    // frame sorts every sprite of the scene.
    private readonly record struct WorldItem(int Order, long Created, Component Item);

    private static readonly Comparison<WorldItem> ByWorldOrder = (a, b) =>
    {
        // List.Sort is not stable, so equal orders fall back to creation order; without that,
        // overlapping sprites could swap places between frames.
        var order = a.Order.CompareTo(b.Order);
        return order != 0 ? order : a.Created.CompareTo(b.Created);
    };

    private static readonly Comparison<Canvas> ByLayerOrder = (a, b) =>
    {
        var order = a.EffectiveSortingOrder.CompareTo(b.EffectiveSortingOrder);
        return order != 0 ? order : a.gameObject.CreationIndex.CompareTo(b.gameObject.CreationIndex);
    };

    public SceneDrawer() : this(FixedGlyphMetrics.Instance) { }

    /// <summary>
    /// The same instance is refilled by each Build, so a caller that wants to keep a frame has to
    /// copy it, for instance with CopyFrom.
    /// </summary>
    public DrawList List { get; } = new();

    /// <summary>The screen mapping of the last build: world point to screen pixels.</summary>
    public Matrix4x4 WorldToScreen => _worldToScreen;

    public DrawList Build(World world)
    {
        List.Clear();
        _tinted.Clear();
        _inputs.Clear();
        _clip = null;
        var camera = Camera.main;
        List.ClearColor = camera.backgroundColor;
        // Must be set before anything draws, since the sprite, burst and layer matrices are all
        // multiplied by it.
        _worldToScreen = WorldToScreenMatrix(camera);

        _worldItems.Clear();
        foreach (var sr in world.Enabled<SpriteRenderer>())
            if (sr.sprite is not null) _worldItems.Add(new WorldItem(sr.sortingOrder, sr.gameObject.CreationIndex, sr));
        foreach (var burst in world.Enabled<ParticleBurst>())
            if (burst.isPlaying) _worldItems.Add(new WorldItem(burst.sortingOrder, burst.gameObject.CreationIndex, burst));
        _worldItems.Sort(ByWorldOrder);

        _layers.Clear();
        // Only canvases that sort on their own become layers; a nested canvas that does not is
        // drawn by Visit as part of its parent's layer.
        foreach (var c in world.Enabled<Canvas>())
            if (c.isActiveAndEnabled && c.IsSortingRoot) _layers.Add(c);
        _layers.Sort(ByLayerOrder);

        // Both loops share this index: the first stops at the first order that is not negative and
        // the second resumes there. With orders -1, 0 and 5, the -1 layer goes behind the world,
        // and 0 and 5 go in front.
        var layer = 0;
        for (; layer < _layers.Count && _layers[layer].EffectiveSortingOrder < 0; layer++) DrawLayer(_layers[layer]);
        foreach (var (_, _, item) in _worldItems)
        {
            if (item is SpriteRenderer sr) DrawSprite(sr);
            else DrawBurst((ParticleBurst)item);
        }
        for (; layer < _layers.Count; layer++) DrawLayer(_layers[layer]);
        return List;
    }

    public static Matrix4x4 WorldToScreenMatrix(Camera camera)
    {
        var ppu = camera.PixelsPerUnit;
        var c = camera.transform.position;
        // Scales by pixels per unit, flips y because screen y runs down, and puts the camera at
        // the screen's centre. With 100 pixels per unit, the camera at (1, 2) and an 800 by 600
        // screen, world point (2, 3) lands at x = 200 - 100 + 400 = 500 and y = -300 + 200 + 300 =
        // 200.
        return new Matrix4x4(
            ppu, 0, 0, 0,
            0, -ppu, 0, 0,
            0, 0, 1, 0,
            -c.X * ppu + Screen.width / 2f, c.Y * ppu + Screen.height / 2f, 0, 1);
    }

    // ----- world -----

    private void DrawSprite(SpriteRenderer sr)
    {
        var color = sr.color;
        if (color.a <= 0f) return;
        var size = sr.WorldSize;
        var m = sr.transform.localToWorldMatrix * _worldToScreen;
        var first = List.VertexCount;
        // Flipping swaps the texture coordinates and leaves the corners where they are.
        float u0 = sr.flipX ? 1f : 0f, u1 = sr.flipX ? 0f : 1f;
        float v0 = sr.flipY ? 1f : 0f, v1 = sr.flipY ? 0f : 1f;
        QuadBuilder.Add(List, m, -size.X / 2f, -size.Y / 2f, size.X / 2f, size.Y / 2f, u0, v0, u1, v1);
        List.EndQuads(sr.sprite, color, first);
    }

    private void DrawBurst(ParticleBurst burst)
    {
        var half = burst.size / 2f;
        var particles = burst.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            // Only the particle's position enters the matrix, so the object's rotation and scale
            // do not affect the squares.
            var m = Matrix4x4.CreateTranslation(p.Position) * _worldToScreen;
            var first = List.VertexCount;
            QuadBuilder.Add(List, m, -half, -half, half, half, 0f, 0f, 1f, 1f);
            // A command carries a single colour and each particle fades by its own age, so each
            // gets its own command.
            List.EndQuads(burst.sprite, burst.ColorOf(p), first);
        }
    }

    // ----- interface -----

    private void DrawLayer(Canvas layer)
    {
        var go = layer.gameObject;
        var alpha = 1f;
        ScreenRect? clip = null;
        // A layer can sit below other objects, yet it is not reached through them, so the alpha
        // and masks of its ancestors are gathered here. The walk starts at the parent because
        // Visit applies the layer's own components.
        for (var t = go.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { } group) alpha *= group.alpha;
            if (t.gameObject.GetComponent<RectMask2D>() is { isActiveAndEnabled: true } && t is RectTransform maskRect)
            {
                var r = ScreenBounds(maskRect.localToWorldMatrix * _worldToScreen, maskRect.rect);
                clip = clip is { } c ? c.Intersect(r) : r;
            }
        }
        if (clip is not null) SetClip(clip);
        Visit(go, layer, go.transform.localToWorldMatrix * _worldToScreen, alpha);
        // Layers start with no clip, so null is the state to return to.
        if (clip is not null) SetClip(null);
    }

    private void Visit(GameObject go, Canvas layer, in Matrix4x4 toScreen, float alpha)
    {
        if (!go.activeInHierarchy) return;
        // A nested canvas that sorts on its own is left out with its whole subtree, because Build
        // draws it as a separate layer; without this check it would be drawn twice.
        if (go != layer.gameObject && go.GetComponent<Canvas>() is { IsSortingRoot: true }) return;
        var components = go.Components;
        ScreenRect? outer = _clip;
        var clipped = false;
        Graphic? graphic = null;
        // The components are all read before anything is drawn, so a group or mask affects this
        // object's own graphic wherever it stands in the list. If several enabled graphics are
        // present, the last one is drawn.
        for (var k = 0; k < components.Count; k++)
        {
            switch (components[k])
            {
                case CanvasGroup group:
                    alpha *= group.alpha;
                    break;
                case RectMask2D { isActiveAndEnabled: true } when go.transform is RectTransform rt:
                    var bounds = ScreenBounds(toScreen, rt.rect);
                    // Intersecting with the current clip means a nested mask can only narrow the
                    // visible area.
                    SetClip(_clip is { } c ? c.Intersect(bounds) : bounds);
                    clipped = true;
                    break;
                case Selectable s:
                    var target = s.targetGraphic ?? go.GetComponent<Graphic>();
                    // Recorded before this object's graphic and its children are drawn, so Tinted
                    // finds the entry for targets among them.
                    if (target is not null) _tinted[target] = s;
                    if (s is InputField { textComponent: { } tc } field) _inputs[tc] = field;
                    break;
                case Graphic g when g.enabled && !g.IsDestroyed:
                    graphic = g;
                    break;
            }
        }
        // A fully faded object hides its whole subtree, since alpha only multiplies on the way
        // down. The clip below is still restored.
        if (alpha > 0f)
        {
            if (graphic is Image image) DrawImage(image, toScreen, alpha);
            else if (graphic is Text text) DrawText(text, toScreen, alpha);

            var children = go.transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                Visit(child.gameObject, layer, child.LocalMatrix * toScreen, alpha);
            }
        }
        // Puts back the clip found on entry, so siblings drawn next are not cut by this object's
        // mask.
        if (clipped) SetClip(outer);
    }

    private Color Tinted(Graphic g, float alpha)
    {
        var color = g.color;
        if (_tinted.TryGetValue(g, out var s)) color *= s.StateTint;
        return color with { a = color.a * alpha };
    }

    private void DrawImage(Image image, in Matrix4x4 toScreen, float alpha)
    {
        var color = Tinted(image, alpha);
        if (color.a <= 0f) return;
        var r = image.rectTransform.rect;
        var sprite = image.sprite;
        var first = List.VertexCount;
        switch (image.type)
        {
            // A sliced image with no sprite or no border fails this guard and is drawn by the
            // default case as a plain rectangle.
            case Image.ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                QuadBuilder.AddSliced(List, toScreen, r, sprite);
                break;
            case Image.ImageType.Filled:
                // Fitting comes first so that the fill is measured on the fitted area. A square
                // sprite in a 200 by 100 rectangle fits to 100 by 100, and a horizontal fill of
                // 0.25 then covers 25 units, not 50.
                if (image.preserveAspect && sprite is not null) r = QuadBuilder.FitAspect(r, sprite);
                QuadBuilder.AddFilled(List, toScreen, r, image.fillMethod, image.fillOrigin, image.fillAmount);
                break;
            default:
                if (image.preserveAspect && sprite is not null) r = QuadBuilder.FitAspect(r, sprite);
                QuadBuilder.AddRect(List, toScreen, r);
                break;
        }
        // Adds no command when no quad was produced, as with a fill amount of zero.
        List.EndQuads(sprite, color, first);
    }

    private void DrawText(Text text, in Matrix4x4 toScreen, float alpha)
    {
        var rt = text.rectTransform;
        var r = rt.rect;
        var baseColor = Tinted(text, alpha);
        // baseColor already includes alpha, but a coloured run replaces it, so alpha is passed
        // separately. Such runs fade with their groups and do not take the selectable's tint.
        _layout.Layout(text.Runs, baseColor, alpha, text.fontSize, r, text.alignment, text.wrap, text.lineSpacing, metrics);
        var glyphs = _layout.Glyphs;
        // The length of the transformed y axis gives the scale even under rotation or the y flip.
        // With M21 = 0 and M22 = -2 the scale is 2, so font size 14 becomes 28 pixels.
        var scale = new Vector2(toScreen.M21, toScreen.M22).Length();
        var pixelSize = text.fontSize * scale;
        var first = List.GlyphCount;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            List.AddGlyph(new DrawGlyph(g.Codepoint, QuadBuilder.Map(toScreen, g.X, g.Top), pixelSize, g.Color, g.Advance * scale));
        }
        if (glyphs.Count > 0)
            List.AddCommand(new DrawCommand
            {
                Kind = DrawCommandKind.Glyphs,
                First = first,
                Count = glyphs.Count,
                Color = baseColor,
                Outline = text.outlineColor is { } o ? o with { a = o.a * alpha } : null,
                Bold = text.bold,
            });

        if (_inputs.TryGetValue(text, out var field) && field.CaretVisible) DrawCaret(text, field, toScreen, r, baseColor);
    }

    private void DrawCaret(Text text, InputField field, in Matrix4x4 toScreen, Rect r, Color color)
    {
        var glyphs = _layout.Glyphs;
        var lineHeight = _layout.LineHeight;
        float x, top;
        // Used as an index into the laid glyphs; a value equal to the count means after the last
        // one.
        var index = Math.Clamp(field.caretPosition, 0, glyphs.Count);
        // With no glyph to measure from, the caret goes where Layout's alignment would put a
        // single empty line.
        if (glyphs.Count == 0)
        {
            x = text.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.xMin,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax,
                _ => r.center.X,
            };
            top = text.alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.yMax,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.yMin + lineHeight,
                _ => r.center.Y + lineHeight / 2f,
            };
        }
        else if (index < glyphs.Count)
        {
            x = glyphs[index].X;
            top = glyphs[index].Top;
        }
        else
        {
            var last = glyphs[^1];
            x = last.X + last.Advance;
            top = last.Top;
        }
        // In the text's own units: font size 20 gives 1.6, raised to 2, while size 50 gives 4.
        var width = MathF.Max(2f, text.fontSize * 0.08f);
        var first = List.VertexCount;
        QuadBuilder.Add(List, toScreen, x, top - lineHeight, x + width, top, 0f, 0f, 1f, 1f);
        List.EndQuads(null, color, first);
    }

    private void SetClip(ScreenRect? clip)
    {
        _clip = clip;
        // Commands replay in order, so this clip holds for those that follow until the next Clip
        // command; null lifts it.
        List.AddCommand(new DrawCommand { Kind = DrawCommandKind.Clip, Clip = clip });
    }

    private static ScreenRect ScreenBounds(in Matrix4x4 toScreen, Rect r)
    {
        var a = QuadBuilder.Map(toScreen, r.xMin, r.yMin);
        var b = QuadBuilder.Map(toScreen, r.xMax, r.yMax);
        var c = QuadBuilder.Map(toScreen, r.xMin, r.yMax);
        var d = QuadBuilder.Map(toScreen, r.xMax, r.yMin);
        // The y flip and any rotation can make any corner the extreme one, so all four are
        // compared. A rotated mask therefore clips to its upright bounding box.
        var x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        // Rounds the edges and derives the size from them, so rectangles that share an edge meet
        // on the same pixel. Edges 10.4 and 20.6 become 10 and 21, a width of 11.
        var ix = (int)MathF.Round(x0);
        var iy = (int)MathF.Round(y0);
        return new ScreenRect(ix, iy, Math.Max(0, (int)MathF.Round(x1) - ix), Math.Max(0, (int)MathF.Round(y1) - iy));
    }
}
