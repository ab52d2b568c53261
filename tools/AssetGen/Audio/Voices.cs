namespace Cubeclear.AssetGen.Audio;

/// <summary>The instruments: each renders one note as samples at the given rate.</summary>
public static class Voices
{
    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    private static float[] Render(int rate, double seconds, Func<double, double> f)
    {
        var n = (int)(rate * seconds);
        var s = new float[n];
        for (var i = 0; i < n; i++) s[i] = (float)f(i / (double)rate);
        return s;
    }

    private static double Attack(double t, double a) => a <= 0 ? 1 : Math.Min(1, t / a);

    // A partial at or above the Nyquist limit would fold back as a false tone, so it is left out.
    private static double Partial(int rate, double freq, double t) =>
        freq < rate * 0.45 ? Math.Sin(2 * Math.PI * freq * t) : 0;

    /// <summary>Mallet: a bright strike on a warm fundamental (marimba-like).</summary>
    public static float[] Marimba(int rate, double freq, double seconds = 0.6) => Render(rate, seconds, t =>
        Attack(t, 0.002) * (Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t * 7)
                            + 0.35 * Partial(rate, freq * 4, t) * Math.Exp(-t * 30)
                            + 0.12 * Partial(rate, freq * 10, t) * Math.Exp(-t * 60)));

    /// <summary>Glassy bell with slightly inharmonic partials and a long ring.</summary>
    public static float[] Bell(int rate, double freq, double seconds = 1.0, double decay = 4) => Render(rate, seconds, t =>
        Attack(t, 0.003) * (Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t * decay)
                            + 0.45 * Partial(rate, freq * 2.005, t) * Math.Exp(-t * decay * 1.6)
                            + 0.25 * Partial(rate, freq * 3.01, t) * Math.Exp(-t * decay * 2.5)
                            + 0.12 * Partial(rate, freq * 5.2, t) * Math.Exp(-t * decay * 4)));

    /// <summary>Soft square lead (a few odd harmonics) with a short decay: coin and fanfare tones.</summary>
    public static float[] Chip(int rate, double freq, double seconds, double decay = 6) => Render(rate, seconds, t =>
    {
        var square = Partial(rate, freq, t) + Partial(rate, freq * 3, t) / 3 + Partial(rate, freq * 5, t) / 5 + Partial(rate, freq * 7, t) / 7;
        return Attack(t, 0.002) * square * 0.7 * Math.Exp(-t * decay);
    });

    /// <summary>Brass-like swell for fanfares: band-limited saw with a soft attack.</summary>
    public static float[] Brass(int rate, double freq, double seconds) => Render(rate, seconds, t =>
    {
        double saw = 0;
        for (var k = 1; k <= 6; k++) saw += Partial(rate, freq * k, t) / k * Math.Exp(-k * 0.15);
        var env = Attack(t, 0.03) * Math.Min(1, (seconds - t) / 0.12);
        return 0.5 * saw * env * (1 + 0.02 * Math.Sin(2 * Math.PI * 5.5 * t));
    });

    /// <summary>Warm pad: detuned sines, slow attack and release.</summary>
    public static float[] Pad(int rate, double freq, double seconds, double release = 0.6) => Render(rate, seconds + release, t =>
    {
        var env = Attack(t, 0.35) * (t < seconds ? 1 : Math.Exp(-(t - seconds) * 6));
        return env * (Math.Sin(2 * Math.PI * freq * t) + 0.8 * Math.Sin(2 * Math.PI * freq * 1.004 * t + 1)
                      + 0.3 * Math.Sin(2 * Math.PI * freq * 2.002 * t)) / 2.1;
    });

    /// <summary>Round plucked bass: triangle plus sine, decaying.</summary>
    public static float[] Bass(int rate, double freq, double seconds) => Render(rate, seconds + 0.1, t =>
    {
        var phase = freq * t % 1.0;
        var tri = 4 * Math.Abs(phase - 0.5) - 1;
        var env = Attack(t, 0.005) * Math.Exp(-t * 2.5) * (t < seconds ? 1 : Math.Exp(-(t - seconds) * 40));
        return env * (0.55 * tri + 0.6 * Math.Sin(2 * Math.PI * freq * t));
    });

    public static float[] Kick(int rate) => Render(rate, 0.3, t =>
        Math.Sin(2 * Math.PI * (50 * t + 100 * (1 - Math.Exp(-t * 30)) / 30)) * Math.Exp(-t * 12) * Attack(t, 0.002));

    /// <summary>Noise through a one-pole filter; <paramref name="cutoff"/> follows time (Hz).</summary>
    public static float[] Noise(int rate, double seconds, Func<double, double> cutoff, Func<double, double> envelope, bool highPass, int seed)
    {
        var rnd = new Random(seed);
        var n = (int)(rate * seconds);
        var s = new float[n];
        double low = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (double)rate;
            var x = rnd.NextDouble() * 2 - 1;
            var a = 1 - Math.Exp(-2 * Math.PI * cutoff(t) / rate);
            low += a * (x - low);
            s[i] = (float)((highPass ? x - low : low) * envelope(t));
        }
        return s;
    }

    public static float[] Shaker(int rate, int seed) =>
        Noise(rate, 0.08, _ => 6000, t => Math.Exp(-t * 60) * Attack(t, 0.004), true, seed);

    public static float[] Snap(int rate, int seed) =>
        Noise(rate, 0.18, _ => 1800, t => Math.Exp(-t * 28) * Attack(t, 0.001), true, seed);

    /// <summary>A short wooden tick (wheel pegs, buttons).</summary>
    public static float[] Tick(int rate, double freq = 2200) => Render(rate, 0.04, t =>
        Attack(t, 0.0005) * (Math.Sin(2 * Math.PI * freq * t) * Math.Exp(-t * 140) + 0.5 * Math.Sin(2 * Math.PI * freq * 2.3 * t) * Math.Exp(-t * 220)));

    /// <summary>A falling-pitch pop (button press).</summary>
    public static float[] Pop(int rate, double from, double to, double seconds) => Render(rate, seconds, t =>
    {
        var k = Math.Log(to / from) / seconds;
        var phase = 2 * Math.PI * from * (Math.Exp(k * t) - 1) / k;
        return Attack(t, 0.001) * Math.Sin(phase) * Math.Exp(-t * 5 / seconds);
    });
}
