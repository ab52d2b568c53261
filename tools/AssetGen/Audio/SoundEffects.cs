/*
 * Synthesises short game sounds in code and passes them to an AssetSink, which saves and lists
 * them. Write walks the All table and calls each entry's delegate. The delegate builds its own
 * Mixer, adds notes from Voices at chosen start times and gains, and returns the mastered samples.
 * No state passes between recipes, so their order affects only the order of output. Noise voices
 * take fixed seeds, so their random sequence does not depend on the run.
 */
using Cubeclear.AssetGen.Output;

namespace Cubeclear.AssetGen.Audio;

/// <summary>The game's sound effects, synthesised at 44.1 kHz. All share a bright C-major sound world with the music.</summary>
public static class SoundEffects
{
    /// <summary>
    /// Used both to render the samples and as the rate given to the sink; if the two differed,
    /// pitch and length would change on playback.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>Every name the game plays by name, with the moment it is heard.</summary>
    public static readonly (string Name, string When, Func<float[]> Make)[] All =
    [
        ("btn", "a button is clicked or a toggle changes", Button),
        ("music_btn", "settings panel switch click (audio clip resource \"Audio/music_btn\")", SwitchClick),
        ("starDown", "every tenth cube created while the board fills (once per column)", StarDown),
        ("levelPass", "the stage-passed banner is shown", LevelPass),
        ("Audio1", "praise tier 1 (group of 5–8)", () => Praise(1)),
        ("Audio2", "praise tier 2 (group of 9–15)", () => Praise(2)),
        ("Audio3", "praise tier 3 (group of 16–24)", () => Praise(3)),
        ("Audio4", "praise tier 4 (group of 25 or more)", () => Praise(4)),
        ("getmoney", "a red packet or gold fly-in has finished", GetMoney),
        ("levelCompete", "the stage red packet panel is shown", LevelComplete),
        ("redBag", "the floating red packet is tapped", RedBag),
        ("rewardCollect", "a task reward is claimed", RewardCollect),
        ("luckyDraw", "the lucky-draw wheel starts to spin (ticks slow down with the wheel)", LuckyDraw),
        ("luckyChoose", "the lucky-draw wheel has stopped", LuckyChoose),
    ];

    /// <summary>
    /// Samples are rendered only here, as each delegate runs. The name becomes the file name, so a
    /// repeated name would overwrite the earlier sound and be listed twice.
    /// </summary>
    public static void Write(AssetSink sink)
    {
        foreach (var (name, when, make) in All)
            sink.Sound("Sounds", name, make(), Rate, when);
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz: N(81) is 880 Hz and N(72) about 523 Hz.
    /// </summary>
    private static double N(int midi) => Voices.Midi(midi);

    private static float[] Button()
    {
        var m = new Mixer(Rate, 0.12);
        // The pop glides from 1300 down to 620 Hz in 0.09 s, inside the 0.12 s mix.
        m.Add(0, Voices.Pop(Rate, 1300, 620, 0.09));
        m.Add(0, Voices.Tick(Rate, 3200), 0.25f);
        return m.Master(0.7f);
    }

    private static float[] SwitchClick()
    {
        var m = new Mixer(Rate, 0.12);
        m.Add(0, Voices.Tick(Rate, 1800), 0.8f);
        // Each tick lasts 0.04 s, so this one overlaps the first by 5 ms and the pair is heard as
        // one click.
        m.Add(0.035, Voices.Tick(Rate, 2600), 0.6f);
        return m.Master(0.6f);
    }

    private static float[] StarDown()
    {
        var m = new Mixer(Rate, 0.28);
        // A decay of 14 over 0.28 s brings the fundamental down to about 2 %, so the cut at the
        // end is hardly heard.
        m.Add(0, Voices.Bell(Rate, N(91), 0.28, 14), 0.6f);   // G6 glint
        m.Add(0, Voices.Pop(Rate, 420, 160, 0.12), 0.7f);      // soft landing thump
        return m.Master(0.6f);
    }

    private static float[] LevelPass()
    {
        var m = new Mixer(Rate, 1.6);
        int[] run = [72, 76, 79, 84];
        // The four notes start at 0, 0.09, 0.18 and 0.27 s, ahead of the chord at 0.4 s, whose 1.2
        // s bells end exactly with the 1.6 s mix.
        for (var i = 0; i < run.Length; i++) m.Add(i * 0.09, Voices.Marimba(Rate, N(run[i]), 0.6), 0.8f);
        foreach (var note in new[] { 72, 76, 79, 84 }) m.Add(0.4, Voices.Bell(Rate, N(note), 1.2, 3), 0.35f);
        m.Add(0.4, Voices.Noise(Rate, 1.1, t => 7000, t => Math.Min(1, t / 0.05) * Math.Exp(-t * 3), true, 7), 0.18f);
        return m.Master(0.8f);
    }

    /// <summary>
    /// The tier must be 1 to 4, because it indexes the runs directly; another value throws.
    /// </summary>
    private static float[] Praise(int tier)
    {
        // Longer, higher and brighter with each tier.
        int[][] runs = [[76, 79], [72, 76, 79], [72, 76, 79, 84], [67, 72, 76, 79, 84, 88]];
        var run = runs[tier - 1];
        var step = tier == 4 ? 0.07 : 0.085;
        // Tier 1 lasts 0.65 s and tier 4 lasts 1.25 s. A longer run or step needs this checked
        // again, so that the last 0.5 s marimba note still fits.
        var length = 0.45 + tier * 0.2;
        var m = new Mixer(Rate, length);
        for (var i = 0; i < run.Length; i++)
        {
            m.Add(i * step, Voices.Marimba(Rate, N(run[i]), 0.5), 0.8f);
            // Doubles each note an octave higher, with a gain that grows from 0.15 at tier 1 to
            // 0.6 at tier 4.
            m.Add(i * step, Voices.Bell(Rate, N(run[i] + 12), 0.4, 8), 0.15f * tier);
        }
        var end = run.Length * step;
        // The closing chord fills whatever time the run leaves: at tier 4 the run takes 6 × 0.07 =
        // 0.42 s, so the bells get 0.83 s.
        if (tier >= 3)
            foreach (var note in new[] { 72, 76, 79 }) m.Add(end, Voices.Bell(Rate, N(note + 12), length - end, 4), 0.25f);
        // Cycles through notes 96, 100 and 104 twice, 50 ms apart.
        if (tier == 4)
            for (var i = 0; i < 6; i++) m.Add(end + i * 0.05, Voices.Bell(Rate, N(96 + (i % 3) * 4), 0.3, 12), 0.2f);
        return m.Master(0.75f + tier * 0.03f);
    }

    private static float[] GetMoney()
    {
        var m = new Mixer(Rate, 0.65);
        m.Add(0, Voices.Chip(Rate, N(83), 0.08, 4), 0.6f);     // B5
        // Starts 5 ms before the first chip note ends, so the jump in pitch has no gap.
        m.Add(0.075, Voices.Chip(Rate, N(88), 0.55, 6), 0.6f); // E6
        m.Add(0.075, Voices.Bell(Rate, N(100), 0.5, 9), 0.25f);
        m.Add(0.16, Voices.Bell(Rate, N(95), 0.4, 10), 0.2f);
        return m.Master(0.75f);
    }

    private static float[] LevelComplete()
    {
        var m = new Mixer(Rate, 1.5);
        // Two short pickup notes lead to the chord at 0.3 s. Brass fades over its final 0.12 s, so
        // these 0.14 s notes begin to fall after 0.02 s.
        m.Add(0, Voices.Brass(Rate, N(67), 0.14), 0.5f);
        m.Add(0.15, Voices.Brass(Rate, N(67), 0.14), 0.5f);
        foreach (var note in new[] { 72, 76, 79 }) m.Add(0.3, Voices.Brass(Rate, N(note), 0.9), 0.4f);
        foreach (var note in new[] { 84, 88, 91 }) m.Add(0.3, Voices.Bell(Rate, N(note), 1.1, 3), 0.2f);
        m.Add(0.3, Voices.Kick(Rate), 0.6f);
        m.Add(0.3, Voices.Noise(Rate, 1.1, _ => 8000, t => Math.Min(1, t / 0.02) * Math.Exp(-t * 3.5), true, 11), 0.25f);
        return m.Master(0.8f);
    }

    private static float[] RedBag()
    {
        var m = new Mixer(Rate, 0.7);
        // Paper swish rising in pitch, then a bright ding.
        m.Add(0, Voices.Noise(Rate, 0.22, t => 800 + 9000 * t / 0.22, t => Math.Sin(Math.PI * Math.Min(1, t / 0.22)), false, 5), 0.8f);
        // Enters 0.04 s before the swish ends, while its half-sine envelope is falling to zero.
        m.Add(0.18, Voices.Bell(Rate, N(88), 0.5, 6), 0.5f);
        m.Add(0.18, Voices.Bell(Rate, N(95), 0.4, 9), 0.25f);
        return m.Master(0.75f);
    }

    private static float[] RewardCollect()
    {
        var m = new Mixer(Rate, 0.9);
        int[] run = [84, 86, 88, 91, 93, 96];
        for (var i = 0; i < run.Length; i++) m.Add(i * 0.045, Voices.Bell(Rate, N(run[i]), 0.6, 6), 0.35f);
        // Falls one 0.045 s step after the sixth bell, which starts at 0.225 s.
        m.Add(0.27, Voices.Chip(Rate, N(88), 0.5, 5), 0.25f);
        return m.Master(0.75f);
    }

    /// <summary>
    /// Peg ticks timed like the wheel: it starts near 770° per second, loses 150° per second each second,
    /// and ticks at every 30° it turns, so the ticks slow to a stop with it.
    /// </summary>
    private static float[] LuckyDraw()
    {
        const double v0 = 770, decel = 150;
        // Speed reaches zero after 770 / 150 ≈ 5.13 s; the extra 0.15 s leaves room for a tail.
        var stop = v0 / decel;
        var m = new Mixer(Rate, stop + 0.15);
        m.Add(0, Voices.Noise(Rate, 0.5, t => 600 + 3000 * t, t => Math.Sin(Math.PI * t / 0.5), false, 9), 0.4f);
        for (var k = 1; ; k++)
        {
            var angle = 30.0 * k;
            // Solves angle = v0·t − decel·t²/2 for t. A negative discriminant means the wheel
            // stops before that angle, which ends the loop: it turns about 1976°, so k = 65
            // (1950°) is the last tick.
            var disc = v0 * v0 - 2 * decel * angle;
            if (disc < 0) break;
            // The smaller root is the first time the angle is reached. Ticks 1 and 2 are about
            // 0.04 s apart, ticks 64 and 65 about 0.27 s.
            var t = (v0 - Math.Sqrt(disc)) / decel;
            m.Add(t, Voices.Tick(Rate, 2000 + (k % 2) * 300), 0.7f);
        }
        return m.Master(0.6f);
    }

    private static float[] LuckyChoose()
    {
        var m = new Mixer(Rate, 1.2);
        int[] run = [79, 84, 88];
        // The last bell starts at 0.2 s and the chord at 0.3 s; both end at 1.1 s, within the 1.2
        // s mix.
        for (var i = 0; i < run.Length; i++) m.Add(i * 0.1, Voices.Bell(Rate, N(run[i]), 0.9, 4), 0.5f);
        foreach (var note in new[] { 72, 76, 79, 84 }) m.Add(0.3, Voices.Marimba(Rate, N(note), 0.8), 0.3f);
        return m.Master(0.75f);
    }
}
