/*
 * Renders the looped background track from fixed chord and melody tables and hands it to the asset
 * sink. Render walks the bars in order, works out each bar's start in seconds and adds its notes
 * to one shared Mixer, which sums whatever overlaps. Mastering comes last because it scales by the
 * loudest sample of the whole mix.
 */
using Cubeclear.AssetGen.Output;

namespace Cubeclear.AssetGen.Audio;

/// <summary>
/// The background music: 16 bars at 120 beats per minute (32 s) in C major, rendered into a looping mix
/// so the last bar's tails continue into the first. 22.05 kHz keeps the file near 1.4 MB.
/// </summary>
public static class MusicLoop
{
    public const int Rate = 22050;
    private const double Beat = 0.5;
    /// <summary>
    /// Chords and Melody are indexed by bar, so both need a row for each one counted here.
    /// </summary>
    private const int Bars = 16;

    // Chord per bar: root-position triads (MIDI), bass root an octave or two below.
    private static readonly int[][] Chords =
    [
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62],
        [53, 57, 60], [55, 59, 62], [52, 55, 59], [57, 60, 64],
        [53, 57, 60], [55, 59, 62], [60, 64, 67], [55, 59, 62],
    ];

    // Melody per bar: (beat in bar, MIDI note, length in beats).
    private static readonly (double Beat, int Note, double Length)[][] Melody =
    [
        [(0, 76, 1), (1, 79, 1), (2, 81, 0.5), (2.5, 79, 0.5), (3, 76, 1)],
        [(0, 72, 1.5), (1.5, 74, 0.5), (2, 76, 2)],
        [(0, 81, 1), (1, 79, 0.5), (1.5, 81, 0.5), (2, 84, 1), (3, 81, 1)],
        [(0, 79, 2), (3, 74, 0.5), (3.5, 76, 0.5)],
        [(0, 76, 1), (1, 79, 1), (2, 84, 1), (3, 79, 1)],
        [(0, 81, 1.5), (1.5, 79, 0.5), (2, 76, 1), (3, 74, 1)],
        [(0, 72, 1), (1, 74, 1), (2, 76, 1), (3, 81, 1)],
        [(0, 79, 3.5)],
        [(0, 81, 0.5), (0.5, 84, 0.5), (1, 81, 1), (2, 79, 1), (3, 77, 1)],
        [(0, 79, 1.5), (1.5, 74, 0.5), (2, 79, 2)],
        [(0, 76, 0.5), (0.5, 79, 0.5), (1, 83, 1), (2, 79, 1), (3, 76, 1)],
        [(0, 81, 3), (3, 76, 0.5), (3.5, 79, 0.5)],
        [(0, 81, 1), (1, 84, 1), (2, 86, 1), (3, 84, 1)],
        [(0, 83, 1), (1, 79, 1), (2, 74, 1), (3, 79, 1)],
        [(0, 76, 1), (1, 79, 1), (2, 84, 2)],
        [(0, 86, 1), (1, 83, 1), (2, 79, 1), (3, 74, 1)],
    ];

    /// <summary>
    /// The mixer wraps at this length, 16 * 4 * 0.5 = 32 s, so whole bars keep the beat steady
    /// across the seam.
    /// </summary>
    public static double Seconds => Bars * 4 * Beat;

    public static void Write(AssetSink sink) =>
        sink.Sound("Music", "bgm", Render(), Rate,
            "background music loop, 16 bars at 120 BPM in C major (marimba, bell lead, pad, bass, light percussion); loops seamlessly");

    public static float[] Render()
    {
        var m = new Mixer(Rate, Seconds, loop: true);
        for (var bar = 0; bar < Bars; bar++)
        {
            var t0 = bar * 4 * Beat;
            var chord = Chords[bar];

            foreach (var note in chord) m.Add(t0, Voices.Pad(Rate, Voices.Midi(note), 4 * Beat - 0.1), 0.07f);

            // Two octaves down, or one where two would fall below MIDI 36: 60 gives 36, but 57
            // would give 33 and so becomes 45.
            var root = chord[0] - 24 < 36 ? chord[0] - 12 : chord[0] - 24;
            m.Add(t0, Voices.Bass(Rate, Voices.Midi(root), 1.4 * Beat), 0.34f);
            m.Add(t0 + 2 * Beat, Voices.Bass(Rate, Voices.Midi(root), 1.4 * Beat), 0.3f);
            // The fifth above the root, on the bar's last eighth, leads into the next chord.
            m.Add(t0 + 3.5 * Beat, Voices.Bass(Rate, Voices.Midi(root + 7), 0.45 * Beat), 0.22f);

            // Marimba arpeggio in eighths: root, fifth, octave, third ...
            int[] pattern = [chord[0] + 12, chord[2] + 12, chord[0] + 24, chord[1] + 12];
            // Eight steps of 0.25 s fill the 2 s bar, so the four-note pattern plays twice, with
            // even steps louder.
            for (var e = 0; e < 8; e++)
                m.Add(t0 + e * Beat / 2, Voices.Marimba(Rate, Voices.Midi(pattern[e % 4]), 0.45), e % 2 == 0 ? 0.1f : 0.075f);

            foreach (var (beat, note, length) in Melody[bar])
            {
                // The bell is given 0.4 s beyond the written length to ring over the next note:
                // half a beat becomes 0.25 + 0.4 = 0.65 s.
                m.Add(t0 + beat * Beat, Voices.Bell(Rate, Voices.Midi(note), Math.Max(0.5, length * Beat + 0.4), 3.2), 0.22f);
                m.Add(t0 + beat * Beat, Voices.Marimba(Rate, Voices.Midi(note), 0.4), 0.1f);
            }

            for (var b = 0; b < 4; b++)
            {
                // Kick falls on the first and third beats, snap on the second and fourth.
                if (b % 2 == 0) m.Add(t0 + b * Beat, Voices.Kick(Rate), 0.32f);
                else m.Add(t0 + b * Beat, Voices.Snap(Rate, bar * 4 + b), 0.12f);
            }
            // The second argument runs from 1000 to 1127, different for each hit and clear of the
            // 1 to 63 given to Snap.
            for (var e = 0; e < 8; e++)
                m.Add(t0 + e * Beat / 2, Voices.Shaker(Rate, 1000 + bar * 8 + e), e % 2 == 1 ? 0.07f : 0.045f);
        }
        return m.Master(0.8f);
    }
}
