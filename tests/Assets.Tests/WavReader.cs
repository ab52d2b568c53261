/*
 * Parses a WAVE file in one pass and returns its format and samples, throwing InvalidDataException
 * when the header, a chunk's size or the format tag is wrong. Read is the way in: it checks the
 * outer header, walks the chunks, and fills an object whose setters are private.
 */
namespace Cubeclear.Assets.Tests;

/// <summary>Reads a PCM WAVE file's format and samples, walking its chunks as a player would.</summary>
public sealed class WavReader
{
    public int Channels { get; private init; }
    public int SampleRate { get; private init; }
    public int BitsPerSample { get; private init; }
    public short[] Samples { get; private init; } = [];

    /// <summary>
    /// Samples holds the channels interleaved, so 88200 samples at 44100 Hz in two channels last
    /// one second.
    /// </summary>
    public double Seconds => Samples.Length / (double)SampleRate / Math.Max(1, Channels);

    public static WavReader Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 44 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a RIFF/WAVE file");
        // The RIFF size leaves out its own first 8 bytes: a file of 1044 bytes must state 1036.
        if (BitConverter.ToInt32(bytes, 4) != bytes.Length - 8)
            throw new InvalidDataException($"{path}: RIFF size {BitConverter.ToInt32(bytes, 4)} does not match the file ({bytes.Length - 8})");

        int? channels = null, rate = null, bits = null, format = null;
        short[]? samples = null;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BitConverter.ToInt32(bytes, pos + 4);
            var body = pos + 8;
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException($"{path}: chunk {id} runs past the end");
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (id == "data")
            {
                // BlockCopy counts bytes, hence the doubled length; an odd last byte is dropped.
                samples = new short[size / 2];
                Buffer.BlockCopy(bytes, body, samples, 0, samples.Length * 2);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 8 + 6 bytes.
            pos = body + size + (size & 1);
        }
        // A file without a format chunk leaves null here, which also differs from 1, so the values
        // unwrapped below are set.
        if (format != 1) throw new InvalidDataException($"{path}: format {format}, not PCM");
        if (samples is null) throw new InvalidDataException($"{path}: no data chunk");
        return new WavReader { Channels = channels!.Value, SampleRate = rate!.Value, BitsPerSample = bits!.Value, Samples = samples };
    }
}
