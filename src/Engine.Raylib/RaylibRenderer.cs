using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Replays a frame's draw list through Raylib's batch: quads as textured quads, glyphs from the
/// font atlas, clips as scissor rectangles.
/// </summary>
public sealed class RaylibRenderer
{
    private const int QuadMode = 0x0007; // RL_QUADS

    private readonly TextureCache _textures;
    private readonly FontAtlas _font;
    private bool _scissor;
    private ScreenRect? _part;

    public RaylibRenderer(FontAtlas font, TextureCache textures)
    {
        _font = font;
        _textures = textures;
        _isOpaque = sprite => _textures.IsOpaque(_textures.TextureOf(sprite));
    }

    private readonly Func<Sprite?, bool> _isOpaque;

    /// <summary>
    /// Draws the list into the current frame (between BeginDrawing and EndDrawing); with parts,
    /// only the pixels inside them change.
    /// </summary>
    public void Draw(DrawList list, IReadOnlyList<ScreenRect>? parts)
    {
        if (parts is null) Replay(list, null);
        else foreach (var part in parts) Replay(list, part);
    }

    private void Replay(DrawList list, ScreenRect? part)
    {
        _part = part;
        var area = part ?? new ScreenRect(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        var first = DrawCover.FirstSeen(list, area, _isOpaque);
        SetClip(null);
        // The clear obeys the scissor, so a part starts from the clear colour like a whole frame.
        if (first == 0) Raylib_cs.Raylib.ClearBackground(ToRaylib(list.ClearColor));
        Rlgl.DisableBackfaceCulling();
        var vertices = list.VertexSpan;
        var glyphs = list.GlyphSpan;
        var commands = list.Commands;
        for (var i = first; i < commands.Count; i++)
        {
            var c = commands[i];
            // Inside a part, what lies wholly outside it is not sent at all: the rasteriser's cost is per draw as much as per pixel.
            if (part is { } p && c.Kind != DrawCommandKind.Clip && DrawDamage.BoundsOf(list, c).Intersect(p).IsEmpty) continue;
            switch (c.Kind)
            {
                case DrawCommandKind.Quads:
                    DrawQuads(c, vertices.Slice(c.First * 4, c.Count * 4));
                    break;
                case DrawCommandKind.Glyphs:
                    DrawGlyphs(c, glyphs.Slice(c.First, c.Count));
                    break;
                case DrawCommandKind.Clip:
                    SetClip(c.Clip);
                    break;
            }
        }
        _part = null;
        SetClip(null);
        Rlgl.SetTexture(0);
    }

    /// <summary>After the frame: grows the font atlas by the characters this frame lacked.</summary>
    public void AfterFrame() => _font.AddRequested();

    private void DrawQuads(in DrawCommand c, ReadOnlySpan<DrawVertex> v)
    {
        var color = ToRaylib(c.Color);
        if (color.A == 0) return;
        var texture = _textures.TextureOf(c.Sprite);
        Emit(texture, color, v);
        // A tint above 1 (a hover highlight) brightens: the part above 1 is added on top.
        var over = new Color(MathF.Max(0f, c.Color.r - 1f), MathF.Max(0f, c.Color.g - 1f), MathF.Max(0f, c.Color.b - 1f), c.Color.a);
        if (over.r + over.g + over.b <= 0.004f) return;
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        Emit(texture, ToRaylib(over), v);
        Raylib_cs.Raylib.EndBlendMode();
    }

    private static void Emit(uint texture, RColor color, ReadOnlySpan<DrawVertex> v)
    {
        Rlgl.CheckRenderBatchLimit(v.Length);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(QuadMode);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < v.Length; i++)
        {
            Rlgl.TexCoord2f(v[i].Uv.X, v[i].Uv.Y);
            Rlgl.Vertex2f(v[i].Position.X, v[i].Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawGlyphs(in DrawCommand c, ReadOnlySpan<DrawGlyph> glyphs)
    {
        if (c.Outline is { } outline && outline.a > 0f)
        {
            var oc = ToRaylib(outline);
            for (var k = 0; k < 8; k++)
            {
                var angle = k * MathF.PI / 4f;
                foreach (ref readonly var g in glyphs)
                {
                    var d = MathF.Max(1f, g.Size * 0.06f);
                    DrawGlyph(g, new Vector2(MathF.Cos(angle) * d, MathF.Sin(angle) * d), oc with { A = (byte)(oc.A * g.Color.a) });
                }
            }
        }
        foreach (ref readonly var g in glyphs)
        {
            var color = ToRaylib(g.Color);
            if (color.A == 0) continue;
            DrawGlyph(g, Vector2.Zero, color);
            if (c.Bold) DrawGlyph(g, new Vector2(MathF.Max(0.6f, g.Size * 0.03f), 0), color);
        }
    }

    private void DrawGlyph(in DrawGlyph g, Vector2 shift, RColor color)
    {
        if (g.Codepoint <= 32) return;
        if (!_font.TryGetQuad(g.Codepoint, g.Size, out var src, out var dst))
        {
            _font.Request(g.Codepoint);
            return;
        }
        var tex = _font.TextureSize;
        float x0 = g.Position.X + dst.X + shift.X, y0 = g.Position.Y + dst.Y + shift.Y;
        float x1 = x0 + dst.Width, y1 = y0 + dst.Height;
        float u0 = src.X / tex.X, v0 = src.Y / tex.Y, u1 = (src.X + src.Width) / tex.X, v1 = (src.Y + src.Height) / tex.Y;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_font.Font.Texture.Id);
        Rlgl.Begin(QuadMode);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Scissors to the clip within the part being drawn (either may be missing).</summary>
    private void SetClip(ScreenRect? clip)
    {
        if (_scissor)
        {
            Raylib_cs.Raylib.EndScissorMode();
            _scissor = false;
        }
        var scissor = (clip, _part) switch
        {
            ({ } c, { } p) => c.Intersect(p),
            ({ } c, null) => c,
            (null, { } p) => p,
            _ => (ScreenRect?)null,
        };
        if (scissor is not { } r) return;
        Raylib_cs.Raylib.BeginScissorMode(r.X, r.Y, Math.Max(0, r.Width), Math.Max(0, r.Height));
        _scissor = true;
    }

    public static RColor ToRaylib(Color c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    private static byte To8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
