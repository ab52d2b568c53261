namespace Cubeclear.AssetGen.Audio;

/// <summary>
/// A mono mix buffer. In looping mode a note that runs past the end continues from the start,
/// so the file loops without a click: the last sample flows into the first as it does when played.
/// </summary>
public sealed class Mixer(int sampleRate, double seconds, bool loop = false)
{
    public int SampleRate { get; } = sampleRate;
    public float[] Buffer { get; } = new float[(int)Math.Round(sampleRate * seconds)];

    public void Add(double atSeconds, float[] voice, float gain = 1f)
    {
        var start = (int)Math.Round(atSeconds * SampleRate);
        for (var i = 0; i < voice.Length; i++)
        {
            var j = start + i;
            if (loop) j %= Buffer.Length;
            else if (j >= Buffer.Length) break;
            if (j >= 0) Buffer[j] += voice[i] * gain;
        }
    }

    /// <summary>Scales to the given peak, then rounds off the loudest peaks gently.</summary>
    public float[] Master(float peak = 0.85f)
    {
        var max = Buffer.Max(Math.Abs);
        if (max <= 0) return Buffer;
        var scale = peak / max * 1.15f;
        var result = new float[Buffer.Length];
        for (var i = 0; i < Buffer.Length; i++)
            result[i] = (float)Math.Tanh(Buffer[i] * scale) * peak / (float)Math.Tanh(1.15);
        if (!loop) FadeEdges(result);
        return result;
    }

    // One-shot sounds start and end at silence so they never click when cut.
    private void FadeEdges(float[] s)
    {
        var fadeIn = Math.Min(s.Length / 4, SampleRate / 1000);       // 1 ms
        var fadeOut = Math.Min(s.Length / 4, SampleRate / 100);       // 10 ms
        for (var i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
    }
}
