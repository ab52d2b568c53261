using System.Collections.Concurrent;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// The GPU textures of sprites. Decoding a PNG may happen on a background thread (scene loads);
/// the upload to the GPU happens on the main thread the first time the sprite is drawn.
/// </summary>
/// <param name="forSoftwareRasteriser">
/// Where the picture is rasterised in software: a texture's smaller images are made while it is
/// decoded, not by the driver after the upload (a software rasteriser makes them with its own
/// drawing, about 50 ms for a full-screen backdrop, on the frame loop; decoding may run on another
/// thread), and a pixel is sampled from one of them, the nearest at or above the drawn size, instead
/// of from a blend of the two nearest (a sixth less of the processor for a drawn pixel, and no
/// blurrier).
/// </param>
public sealed class TextureCache(bool forSoftwareRasteriser = false) : IDisposable
{
    private readonly ConcurrentDictionary<string, Decoded> _decoded = new();
    private readonly Dictionary<string, Texture2D> _textures = new();
    private readonly HashSet<string> _failed = new();
    private readonly HashSet<uint> _opaque = new();

    // Raylib's texture parameter for a level-of-detail bias, in hundredths of a level.
    private const int MipmapBiasRatio = 0x4000;

    /// <summary>A decoded image (with its smaller images when made on the CPU), and whether it is opaque throughout.</summary>
    private readonly record struct Decoded(RImage Image, bool Opaque);

    /// <summary>Raylib's 1 × 1 white texture, for sprites made in code and untextured quads.</summary>
    public uint WhiteTextureId { get; } = Rlgl.GetTextureIdDefault();

    /// <summary>Decodes a sprite's file off the main thread (no GL calls).</summary>
    public void Decode(Sprite sprite)
    {
        if (sprite.FilePath is not { } path || _decoded.ContainsKey(path)) return;
        lock (_textures) if (_textures.ContainsKey(path)) return;
        var decoded = Prepare(LoadImage(path));
        if (decoded.Image.Width <= 0 || !_decoded.TryAdd(path, decoded)) Raylib_cs.Raylib.UnloadImage(decoded.Image);
    }

    /// <summary>The texture id to draw a sprite with; white for a blank sprite or a file that failed.</summary>
    public uint TextureOf(Sprite? sprite)
    {
        if (sprite?.FilePath is not { } path) return WhiteTextureId;
        // A sprite kept from an earlier window (a static field) holds a texture that is gone: reload it.
        if (sprite.BackendHandle is Uploaded cached && cached.Owner == this) return cached.Texture.Id;
        Texture2D texture;
        lock (_textures)
        {
            if (!_textures.TryGetValue(path, out texture))
            {
                if (_failed.Contains(path)) return WhiteTextureId;
                var (image, opaque) = _decoded.TryRemove(path, out var ready) ? ready : Prepare(LoadImage(path));
                if (image.Width <= 0)
                {
                    _failed.Add(path);
                    Log.Warning($"sprite \"{sprite.name}\" could not be decoded from {path}");
                    return WhiteTextureId;
                }
                texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
                Raylib_cs.Raylib.UnloadImage(image);
                if (opaque) _opaque.Add(texture.Id);
                // Sprites are drawn well below their pixel size (cubes at a third): mipmaps keep them smooth.
                if (texture.Mipmaps <= 1) Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
                Raylib_cs.Raylib.SetTextureFilter(texture, forSoftwareRasteriser ? TextureFilter.Bilinear : TextureFilter.Trilinear);
                // Half a level towards the larger image: the nearest one at or above the drawn size, never a blurrier one.
                if (forSoftwareRasteriser) Rlgl.TextureParameters(texture.Id, MipmapBiasRatio, -50);
                Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                _textures[path] = texture;
            }
        }
        sprite.BackendHandle = new Uploaded(this, texture);
        return texture.Id;
    }

    private Decoded Prepare(RImage image)
    {
        if (image.Width <= 0) return new Decoded(image, false);
        var opaque = Opaque(image);
        if (forSoftwareRasteriser) Raylib_cs.Raylib.ImageMipmaps(ref image);
        return new Decoded(image, opaque);
    }

    private sealed record Uploaded(TextureCache Owner, Texture2D Texture);

    /// <summary>
    /// True when every pixel of the texture is fully opaque (white is), so that a quad of it drawn
    /// untinted hides all that lies beneath; false also for a texture not uploaded yet.
    /// </summary>
    public bool IsOpaque(uint texture)
    {
        if (texture == WhiteTextureId) return true;
        lock (_textures) return _opaque.Contains(texture);
    }

    /// <summary>True when no pixel of the decoded image lets anything show through (an image of another layout counts as not).</summary>
    public static unsafe bool Opaque(RImage image)
    {
        if (image.Format == PixelFormat.UncompressedR8G8B8) return true;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        // The full-size image comes first; smaller ones are made from it.
        var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (var i = 3; i < bytes.Length; i += 4)
            if (bytes[i] != 255) return false;
        return true;
    }

    public int Count
    {
        get { lock (_textures) return _textures.Count; }
    }

    // Paths go to Raylib through an ANSI buffer; reading the bytes here keeps any path working.
    private static RImage LoadImage(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        return Raylib_cs.Raylib.LoadImageFromMemory(".png", bytes);
    }

    public void Dispose()
    {
        lock (_textures)
        {
            foreach (var t in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t);
            _textures.Clear();
            _opaque.Clear();
        }
        foreach (var decoded in _decoded.Values) Raylib_cs.Raylib.UnloadImage(decoded.Image);
        _decoded.Clear();
    }
}
