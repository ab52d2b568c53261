/*
 * Measures images and sounds from fixed header fields, so callers learn a size or a length without
 * decoding pixels or samples. PngSize reads just the first 24 bytes, while AudioLength loads the
 * whole file and picks the WAV or Ogg calculation by its first four bytes. Unrecognised content
 * raises InvalidDataException, which Resources turns into a warning and a null asset.
 */
using System.Buffers.Binary;
using System.Text;

namespace Cubeclear.Engine;

/// <summary>Reads the facts the engine needs from asset files without decoding them (sizes, lengths).</summary>
internal static class AssetFiles
{
    public static (int Width, int Height) PngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(header) != 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
            throw new InvalidDataException($"{path} is not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
    }

    /// <summary>Length in seconds of a PCM WAV or an Ogg Vorbis file.</summary>
    public static float AudioLength(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length >= 12 && Encoding.ASCII.GetString(bytes, 0, 4) == "RIFF")
            return WavLength(bytes, path);
        if (bytes.Length >= 4 && Encoding.ASCII.GetString(bytes, 0, 4) == "OggS")
            return OggLength(bytes, path);
        throw new InvalidDataException($"{path}: unknown audio format");
    }

    private static float WavLength(byte[] b, string path)
    {
        int channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = Encoding.ASCII.GetString(b, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 22));
            }
            else if (id == "data")
            {
                // The length is worked out from the format, so the format chunk has to come before
                // the data chunk.
                if (channels <= 0 || rate <= 0 || bits <= 0) break;
                // A declared size that runs past the end of the file is cut to the bytes present.
                // At 44100 Hz, stereo, 16 bits, 352800 bytes give 352800 / (44100 * 2 * 2) = 2
                // seconds.
                var dataSize = Math.Min(size, b.Length - pos - 8);
                return dataSize / (float)(rate * channels * (bits / 8));
            }
            // Chunks are padded to an even length: one of size 5 advances by 8 + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: WAV file without format or data");
    }

    private static float OggLength(byte[] b, string path)
    {
        var id = Encoding.ASCII.GetBytes("\u0001vorbis");
        var at = b.AsSpan().IndexOf(id);
        if (at < 0 || at + 16 > b.Length) throw new InvalidDataException($"{path}: not an Ogg Vorbis file");
        var rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 12));
        var last = b.AsSpan().LastIndexOf("OggS"u8);
        // The last page's granule position is the running sample count, so 96000 at 48000 Hz is 2
        // seconds.
        var granule = BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(last + 6));
        return rate > 0 ? granule / (float)rate : 0f;
    }
}
