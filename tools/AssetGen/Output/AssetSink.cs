/*
 * Saves sprites as PNG and sounds as WAV under one root folder, and records an entry for each in
 * call order. Sprite also keeps its bitmap in memory. The manifest and contact sheet read these
 * lists, so they must be written after the assets they should include.
 */
using SkiaSharp;

namespace Cubeclear.AssetGen.Output;

/// <summary>Writes generated files under the output folder and remembers each for the manifest and the contact sheet.</summary>
public sealed class AssetSink(string root)
{
    private readonly List<ManifestEntry> _entries = [];
    /// <summary>
    /// These bitmaps must stay undisposed, because the contact sheet draws from them later.
    /// </summary>
    private readonly List<(string Name, SKBitmap Bitmap)> _images = [];

    public string Root { get; } = root;
    public IReadOnlyList<ManifestEntry> Entries => _entries;
    public IReadOnlyList<(string Name, SKBitmap Bitmap)> Images => _images;

    /// <summary>Renders a sprite; <paramref name="resourcePath"/> maps to sprites/&lt;path&gt;.png.</summary>
    public void Sprite(string section, string resourcePath, int width, int height, string description,
        Action<SKCanvas> draw, SliceBorder? slice = null)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The canvas is disposed before encoding, so drawing is finished when the pixels are read.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        var file = $"sprites/{resourcePath}.png";
        var full = Path.Combine(Root, file);
        // A resource path may contain folders, such as Tips/Tips1, so the parent is created for
        // each file.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using (var stream = File.Create(full))
        {
            // Encode reports failure by returning false; throwing here keeps a failed sprite out
            // of both lists.
            if (!bitmap.Encode(stream, SKEncodedImageFormat.Png, 100))
                throw new InvalidOperationException($"PNG encoding failed for {file}");
        }
        _entries.Add(new ManifestEntry(section, file, resourcePath, $"{width}×{height}", description, slice));
        _images.Add((resourcePath, bitmap));
    }

    /// <summary>Writes 16-bit mono PCM; <paramref name="name"/> maps to audio/&lt;name&gt;.wav.</summary>
    public void Sound(string section, string name, float[] samples, int sampleRate, string description)
    {
        var file = $"audio/{name}.wav";
        var full = Path.Combine(Root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Audio.WavFile.Write(full, samples, sampleRate);
        // Mono samples, so count over rate gives seconds: 5292 samples at 44100 Hz are listed as
        // 0.12 s.
        var seconds = samples.Length / (double)sampleRate;
        _entries.Add(new ManifestEntry(section, file, name,
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{seconds:0.00} s, {sampleRate} Hz"),
            description, null));
    }
}
