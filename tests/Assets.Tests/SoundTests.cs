/*
 * Checks the game's sound files against the rows of Manifest.Sounds: a fixed list of names must be
 * listed and on disk, each listed WAV must have its stated format and length, and the effects and
 * the music loop have limits of their own. Paths come from RepoPaths and samples from WavReader,
 * which throws on a malformed file, so such a file fails its test by exception. The tests only
 * read files and share no state, so their order does not matter.
 */
namespace Cubeclear.Assets.Tests;

public class SoundTests
{
    [Theory]
    [InlineData("btn")]
    [InlineData("starDown")]
    [InlineData("levelPass")]
    [InlineData("Audio1")]
    [InlineData("Audio2")]
    [InlineData("Audio3")]
    [InlineData("Audio4")]
    [InlineData("getmoney")]
    [InlineData("levelCompete")]
    [InlineData("redBag")]
    [InlineData("rewardCollect")]
    [InlineData("luckyDraw")]
    [InlineData("luckyChoose")]
    [InlineData("music_btn")]
    [InlineData("bgm")]
    public void Every_sound_the_game_plays_is_listed_and_on_disk(string name)
    {
        // Assert.Single fails on a duplicate row as well as on a missing one, and hands back the
        // match.
        var row = Assert.Single(Manifest.Sounds, s => s.Name == name);
        Assert.Equal($"audio/{name}.wav", row.File);
        Assert.True(File.Exists(RepoPaths.Asset(row.File)), $"{row.File} missing");
    }

    [Theory]
    [MemberData(nameof(Manifest.SoundFiles), MemberType = typeof(Manifest))]
    public void Sound_is_16_bit_mono_pcm_of_the_stated_length_and_audible(string file)
    {
        var row = Manifest.Sounds.Single(s => s.File == file);
        var wav = WavReader.Read(RepoPaths.Asset(file));
        Assert.Equal(1, wav.Channels);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(row.SampleRate, wav.SampleRate);
        Assert.NotEmpty(wav.Samples);
        // Both lengths are rounded to two decimals before comparing: a stated 0.50 accepts 0.504
        // but not 0.506.
        Assert.Equal(row.Seconds, wav.Seconds, 2);

        // Widened to int because Math.Abs on a short throws for -32768; as an int it gives 32768,
        // which the clipping check then refuses.
        var peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak > 3000, $"{file}: peak {peak} of 32767 is near silence");
        Assert.True(peak < 32767, $"{file}: clipped");
    }

    [Fact]
    public void Effects_are_short_and_at_full_rate()
    {
        var effects = Manifest.Sounds.Where(s => s.Name != "bgm").ToList();
        // Assert.All passes on an empty list, so emptiness has to be ruled out first.
        Assert.NotEmpty(effects);
        Assert.All(effects, s =>
        {
            Assert.Equal(44100, s.SampleRate);
            Assert.InRange(s.Seconds, 0.05, 6);
        });
    }

    [Fact]
    public void Music_loop_is_20_to_40_seconds_small_and_loops_without_a_click()
    {
        var row = Assert.Single(Manifest.Sounds, s => s.Name == "bgm");
        var path = RepoPaths.Asset(row.File);
        Assert.InRange(new FileInfo(path).Length, 1, 3_500_000);
        var wav = WavReader.Read(path);
        Assert.InRange(wav.Seconds, 20, 40);

        // At the seam the waveform must continue as it does inside the file: the jump from the last
        // sample to the first may be no larger than the largest step between neighbours within it.
        var s = wav.Samples;
        var largestStep = 0;
        for (var i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"seam jump {seam} exceeds the largest inner step {largestStep}");

        // And it must not fade to silence at either end (a fade makes an audible dip every loop).
        double Rms(int from, int count) => Math.Sqrt(Enumerable.Range(from, count).Average(i => (double)s[i] * s[i]));
        // A tenth of a second, for example 4410 samples at 44100 Hz; this holds for mono, which
        // the format test requires.
        var window = wav.SampleRate / 10;
        var body = Rms(s.Length / 2, window);
        Assert.True(Rms(0, window) > body * 0.2, "loop starts near silence");
        Assert.True(Rms(s.Length - window, window) > body * 0.2, "loop ends near silence");
    }
}
