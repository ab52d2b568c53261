/*
 * Runs the real game in a headless session and checks its audio through two places: the
 * AudioSource beside GameManger, which carries the music, and the pool in AudioMgr.audioSources,
 * which carries the sounds started by PlayMusic. Each test opens its own GameSession first,
 * because the singletons it then reads belong to the running game. Time moves only when a test
 * steps the host, so sounds end at a chosen moment, and game.Audio keeps the record of what was
 * played.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Shell;

public class AudioTests
{
    /// <summary>
    /// Looked up on each access, so it follows the GameManger of the session now open and holds
    /// nothing over from an earlier test.
    /// </summary>
    private static AudioSource Music => GameManger.Instance.GetComponent<AudioSource>()!;

    [Theory]
    [InlineData(null, null, true, true)]   // first launch: keys never written
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 1, false, false)]
    [InlineData(2, 2, true, true)]         // only 1 means off
    public void The_stored_switches_set_music_and_sounds_apart(int? music, int? audio, bool musicOn, bool soundsOn)
    {
        using var game = GameSession.Open(storedSettings: () =>
        {
            // A null argument leaves the key unwritten, which is a different case from storing 0;
            // the first row relies on this to reach the defaults.
            if (music is { } m) StoredSettings.SetInt("Music", m);
            if (audio is { } a) StoredSettings.SetInt("Audio", a);
        });
        game.Host.Step();
        var mgr = AudioMgr.Instance;
        Assert.Equal(musicOn, mgr.bMusic);
        Assert.Equal(soundsOn, mgr.bAudio);
        Assert.Equal(musicOn, Music.isPlaying);

        game.WaitLanded(1);
        Assert.Equal(soundsOn ? 10 : 0, game.Audio.Count("starDown"));
        mgr.PlayMusic("bgm", false);
        // Even "bgm" obeys the sound switch when it goes through PlayMusic: in the row (1, 0) the
        // music is off, yet one pooled source plays the clip.
        Assert.Equal(soundsOn ? 1 : 0, mgr.audioSources.Count(s => s.isPlaying && s.clip?.name == "bgm"));
    }

    [Fact]
    public void The_music_switch_takes_effect_at_once()
    {
        using var game = GameSession.Landed();
        var mgr = AudioMgr.Instance;
        mgr.bMusic = false;
        mgr.InitMusic();
        Assert.False(Music.isPlaying);
        mgr.bMusic = true;
        mgr.InitMusic();
        Assert.True(Music.isPlaying);
    }

    [Fact]
    public void The_pool_grows_when_every_source_is_busy_and_reuses_the_first_that_has_finished()
    {
        using var game = GameSession.Landed();
        var mgr = AudioMgr.Instance;
        // Going just past the clip length lets the landing sounds run out, so the pool starts idle
        // whatever size the landing left it.
        game.Host.Step(GameSession.ClipLength + 0.05);
        int before = mgr.audioSources.Count;
        Assert.All(mgr.audioSources, s => Assert.False(s.isPlaying));

        for (int i = 0; i < 10; i++) mgr.PlayMusic("btn", false);
        // No frame runs between the ten calls, so no source can finish and be taken again. A pool
        // of 4 must grow to 10, while a pool of 12 stays at 12.
        Assert.Equal(Math.Max(before, 10), mgr.audioSources.Count);
        Assert.Equal(10, mgr.audioSources.Count(s => s.isPlaying));
        // The names follow the list index, so a new source has to be appended at the end.
        Assert.Equal(Enumerable.Range(0, mgr.audioSources.Count).Select(i => "audio" + i),
            mgr.audioSources.Select(s => s.gameObject.name));
        Assert.All(mgr.audioSources, s => Assert.Same(mgr.transform, s.transform.parent));

        game.Host.Step(GameSession.ClipLength + 0.05);
        int size = mgr.audioSources.Count;
        mgr.PlayMusic("getmoney", true);
        Assert.Equal(size, mgr.audioSources.Count);
        Assert.Same(mgr.audioSources[0], mgr.audioSources.Single(s => s.isPlaying));
        Assert.True(mgr.audioSources[0].loop);

        // A looping sound keeps its source: the next sound takes the second one.
        game.Host.Step(1);
        mgr.PlayMusic("btn", false);
        Assert.True(mgr.audioSources[0].isPlaying);
        Assert.True(mgr.audioSources[1].isPlaying);
    }

    [Fact]
    public void A_name_that_is_not_registered_plays_nothing()
    {
        using var game = GameSession.Landed();
        var mgr = AudioMgr.Instance;
        int sources = mgr.audioSources.Count, played = game.Audio.Played.Count;
        mgr.PlayMusic("fanfare", false);
        Assert.Equal(sources, mgr.audioSources.Count);
        Assert.Equal(played, game.Audio.Played.Count);
    }

    [Fact]
    public void Every_sound_the_game_plays_is_registered_with_a_clip()
    {
        using var game = GameSession.Open();
        string[] names = ["btn", "starDown", "levelPass", "Audio1", "Audio2", "Audio3", "Audio4",
            "getmoney", "levelCompete", "redBag", "rewardCollect", "luckyDraw", "luckyChoose"];
        Assert.All(names, n => Assert.NotNull(AudioMgr.Instance.data[n].clip));
    }

    [Fact]
    public void A_button_or_toggle_with_btn_Audio_clicks()
    {
        using var game = GameSession.Landed();
        Button? button = null;
        Toggle? toggle = null;
        game.Host.Build(() =>
        {
            var b = new GameObject("b", typeof(RectTransform));
            button = b.AddComponent<Button>();
            var t = new GameObject("t", typeof(RectTransform));
            toggle = t.AddComponent<Toggle>();
            var a = new GameObject("a").AddComponent<btn_Audio>();
            a.btn = button;
            a.Toggle_Audio = toggle;
        });
        int before = game.Audio.Count("btn");
        button!.onClick.Invoke();
        toggle!.isOn = !toggle.isOn;
        toggle.isOn = !toggle.isOn;
        // One click and two toggle changes make three; flipping the toggle both ways shows that
        // switching on and switching off each sound.
        Assert.Equal(before + 3, game.Audio.Count("btn"));
    }
}
