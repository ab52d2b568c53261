/*
 * Steps a bare headless engine frame by frame to pin down the timing and end states of the sprite
 * animations and of the wait on an animation state. Make builds one object with the component
 * under test and runs one frame, after which a test starts playback and advances the host. Sprites
 * are named f0, f1 and so on, so Shown can turn the displayed image back into its index. Each test
 * has a host of its own, released by Dispose.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Shell.Loram;

namespace Cubeclear.Game.Tests.Shell;

public sealed class SpriteFrameTests : IDisposable
{
    private readonly EngineHost _host;

    public SpriteFrameTests()
    {
        // Logging is set up before the host exists, so that messages from its creation follow the
        // silent options too.
        Log.Configure(LogOptions.Silent);
        _host = EngineHost.CreateHeadless(1);
    }

    public void Dispose() => _host.Dispose();

    private static List<Sprite> Sprites(int n) =>
        Enumerable.Range(0, n).Select(i => new Sprite("f" + i, null, 8, 8)).ToList();

    /// <summary>
    /// Drops the leading f and parses the rest, so f12 gives 12. The image must already have a
    /// sprite, and one made by Sprites.
    /// </summary>
    private static int Shown(Image image) => int.Parse(image.sprite!.name[1..]);

    /// <summary>
    /// Builds an object that carries both an Image and a SpriteRenderer, since the components under
    /// test draw to one or the other. They are added before T so that T can find them from the
    /// start.
    /// </summary>
    private T Make<T>(Action<T> setUp) where T : Behaviour, new()
    {
        T? made = null;
        _host.Build(() =>
        {
            var go = new GameObject(typeof(T).Name, typeof(RectTransform));
            go.AddComponent<Image>();
            go.AddComponent<SpriteRenderer>();
            made = go.AddComponent<T>();
            // Fields are filled in before the first frame runs, so the component never sees a
            // frame without its sprites.
            setUp(made);
        });
        // One frame has therefore passed by the time a caller gets the component.
        _host.Step();
        return made!;
    }

    [Theory]
    [InlineData(30f, 12)]
    [InlineData(15f, 6)]
    [InlineData(10f, 4)]
    public void FramesAnimation_advances_by_its_rate_per_thirty_engine_frames(float rate, int advances)
    {
        var anim = Make<FramesAnimation>(a =>
        {
            // Forty sprites are far more than the 12 advances, so the index cannot wrap and hide a
            // wrong count.
            a.image_list = Sprites(40);
            a.Framerate = rate;
        });
        anim.AnimPlay(true, 0, null);
        _host.Step(12 / 60.0);
        Assert.Equal(advances, anim.currentFrameIndex);
    }

    [Fact]
    public void FramesAnimation_played_once_runs_through_the_list_then_hides_itself()
    {
        int callbacks = 0, circles = 0;
        var anim = Make<FramesAnimation>(a =>
        {
            a.image_list = Sprites(6);
            a.CallBack = () => callbacks++;
            a.SetCircleEvent(() => circles++);
        });
        var image = anim.GetComponent<Image>()!;
        anim.AnimPlay(false, 0, null);
        // AnimPlay puts f1 on the image at once, and the first step also ends on index 1. Five
        // steps therefore give 1 to 5.
        Assert.Equal(1, Shown(image));

        var seen = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            seen.Add(anim.currentFrameIndex);
            Assert.Equal(anim.currentFrameIndex, Shown(image));
        }
        Assert.Equal([1, 2, 3, 4, 5], seen);
        Assert.True(anim.gameObject.activeSelf);

        // The sixth step runs past the last index, 5. The object hides and stops, the index stays
        // at 5, and both callbacks fire once.
        _host.Step();
        Assert.False(anim.gameObject.activeSelf);
        Assert.Equal(anim_status.stop, anim.status);
        Assert.Equal(5, anim.currentFrameIndex);
        Assert.Equal((1, 1), (callbacks, circles));
    }

    [Fact]
    public void FramesAnimation_plays_its_sequence_lists_one_after_the_other_and_changes_clips_at_a_wrap()
    {
        var anim = Make<FramesAnimation>(a =>
        {
            a.image_list = Sprites(2);
            a.Sequence = [Sprites(2), Sprites(3)];
        });
        int completes = 0;
        anim.OnComplete(() => completes++);
        anim.AnimPlay(false, 0, null);
        // 2 frames of the first list, then Sequence[1] (3 frames), then the end.
        _host.Step(2 / 60.0);
        // After two frames image_list has wrapped and been replaced by Sequence[1], which explains
        // the count of 3. Sequence[0] is not played separately.
        Assert.Equal(1, anim.SequenceID);
        Assert.Equal(3, anim.image_list.Count);
        Assert.Equal(1, completes);
        _host.Step(3 / 60.0);
        Assert.Equal(-1, anim.SequenceID);
        Assert.False(anim.gameObject.activeSelf);
        // The OnComplete callback ran at the first wrap and does not run again when the whole
        // sequence ends.
        Assert.Equal(1, completes);

        var loop = Make<FramesAnimation>(a => a.image_list = Sprites(3));
        loop.AnimPlay(true, 0, null);
        var next = Sprites(5);
        // The new clip is only queued: the old list of 3 stays until its three frames have played,
        // then the 5 sprites take over and the pending change is cleared.
        loop.ChangeClip(next, false);
        Assert.Equal(3, loop.image_list.Count);
        _host.Step(3 / 60.0);
        Assert.Equal(5, loop.image_list.Count);
        Assert.Null(loop.Change_event);
        Assert.True(loop.gameObject.activeSelf);
    }

    [Fact]
    public void FramesAnimation_stop_pause_and_an_empty_list()
    {
        int ended = 0;
        var anim = Make<FramesAnimation>(a => a.image_list = Sprites(10));
        anim.SetEndEvent(() => ended++);
        anim.AnimPlay(true, 0, null);
        _host.Step(3 / 60.0);
        anim.AnimPause();
        _host.Step(3 / 60.0);
        // Three frames ran before the pause and three during it, so an index of 3 shows that
        // paused frames are not counted or caught up later.
        Assert.Equal(3, anim.currentFrameIndex);
        anim.AnimContinue();
        _host.Step();
        Assert.Equal(4, anim.currentFrameIndex);
        anim.AnimStop();
        Assert.Equal((anim_status.stop, 0, 1), (anim.status, anim.currentFrameIndex, ended));

        var errors = new List<string>();
        void OnLog(string message, string stack, LogType type)
        {
            // The lock protects the list in case a message is raised on another thread.
            if (type == LogType.Error) lock (errors) errors.Add(message);
        }
        Log.MessageReceivedThreaded += OnLog;
        try
        {
            anim.AnimPlay(true, 0, null);
            // The list is emptied after AnimPlay, so playback meets it while running. That is
            // reported as an error message, not as an exception.
            anim.ClearSequence();
            anim.AnimContinue();
            _host.Step();
        }
        finally
        {
            Log.MessageReceivedThreaded -= OnLog;
        }
        Assert.Contains("动画序列帧为空！", errors);
    }

    [Fact]
    public void ImageAnimation_ignores_play_while_playing_and_after_hiding_starts_again_from_the_first_frame()
    {
        int completed = 0;
        var anim = Make<ImageAnimation>(a =>
        {
            a.sprit_arr = Sprites(4);
            a.frame_number = 10f;
        });
        anim.onCompleteEvent.AddListener(() => completed++);
        var image = anim.GetComponent<Image>()!;
        Assert.Equal(0, Shown(image));

        anim.Play();
        // At 10 sprites a second each lasts 0.1 s, so 0.22 s lands on index 1 or 2, depending on
        // how the start frame is counted.
        _host.Step(0.22);
        int mid = Shown(image);
        Assert.InRange(mid, 1, 2);
        anim.Play();
        _host.Step(0.1);
        // Had the second Play restarted the clip, 0.1 s would show at most index 1; continuing
        // gives at least 2.
        Assert.Equal(mid + 1, Shown(image));

        _host.Step(0.4);
        Assert.False(anim.gameObject.activeSelf);
        Assert.Equal(State.idle, anim.play_state);
        Assert.Equal(3, Shown(image));      // stays on the last frame
        Assert.Equal(1, completed);

        // Hiding ended the run, so the object must be active again before Play can take effect.
        anim.gameObject.SetActive(true);
        anim.Play();
        _host.Step(0.12);
        Assert.Equal(1, Shown(image));
        Assert.Equal(State.playing, anim.play_state);
    }

    [Fact]
    public void ImageAnimation_in_loop_mode_goes_round_until_stopped()
    {
        var anim = Make<ImageAnimation>(a =>
        {
            a.sprit_arr = Sprites(3);
            a.frame_number = 10f;
            a.condition = State1.loop;
            a.Play_Awake = true;
        });
        var image = anim.GetComponent<Image>()!;
        var seen = new List<int>();
        for (int i = 0; i < 70; i++)
        {
            _host.Step();
            // Only changes are recorded, so the result depends on the order of sprites and not on
            // how many frames each one lasts.
            if (seen.Count == 0 || seen[^1] != Shown(image)) seen.Add(Shown(image));
        }
        Assert.True(anim.gameObject.activeSelf);
        // Play_Awake started the loop without a Play call. Seventy frames are about 1.17 s, enough
        // for the seven entries at 0.1 s each.
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], seen.Take(7));

        anim.Stop();
        _host.Step(0.5);
        Assert.Equal(0, Shown(image));
        Assert.Equal(State.idle, anim.play_state);
    }

    [Fact]
    public void AnimationController_shows_one_sprite_per_frame_then_hides_and_resets()
    {
        var burst = Make<AnimationController>(a => a.sprites = Sprites(8));
        var renderer = burst.GetComponent<SpriteRenderer>()!;
        burst.PlayButtonOnClick();
        // The list starts with the sprite shown right after the click, f0; seven steps add f1 to
        // f7, and the eighth hides the object and puts f0 back.
        var seen = new List<string> { renderer.sprite!.name };
        for (int i = 0; i < 7; i++)
        {
            _host.Step();
            seen.Add(renderer.sprite!.name);
        }
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "f" + i), seen);
        Assert.True(burst.gameObject.activeSelf);
        _host.Step();
        Assert.False(burst.gameObject.activeSelf);
        Assert.Equal("f0", renderer.sprite!.name);
    }

    [Fact]
    public void AnimationController_plays_on_the_A_key()
    {
        var burst = Make<AnimationController>(a => a.sprites = Sprites(8));
        var renderer = burst.GetComponent<SpriteRenderer>()!;
        // Clearing the sprite means that anything shown afterwards must come from the key press.
        renderer.sprite = null;
        _host.Keyboard.Press(KeyCode.A);
        Assert.NotNull(renderer.sprite);
        Assert.NotEqual("f0", renderer.sprite!.name);
    }

    [Fact]
    public void WaitForEndOfAnim_waits_while_its_state_plays_and_cannot_be_reset()
    {
        var animation = Make<Animation>(a =>
        {
            a.SetDefaultClip(new AnimationClip("Spin", 0.5f, WrapMode.Once));
            // With automatic play off, the state runs only from the Play call below.
            a.playAutomatically = false;
        });
        animation.Play();
        var wait = new WaitForEndOfAnim(animation["Spin"]);
        Assert.True(wait.keepWaiting);
        Assert.Null(wait.Current);
        // The clip lasts 0.5 s and plays once, so 0.55 s is just past its end.
        _host.Step(0.55);
        Assert.False(wait.keepWaiting);
        Assert.Throws<NotImplementedException>(wait.Reset);
    }
}
