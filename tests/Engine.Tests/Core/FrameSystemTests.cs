/*
 * Checks how far a clip and a sound have advanced, depending on the phase of the frame in which
 * they are first played. The constructor gives one object both components without starting either.
 * The first test starts them from a tween's completion, the second from LateUpdate through
 * LatePlayer, and both compare the clocks with multiples of Frame.
 */
namespace Cubeclear.Engine.Tests.Core;

/// <summary>
/// Tweens, animation clips and sound join the frame the first time they are used, which may be in
/// the middle of a frame: they must then run exactly as if they had been there all along.
/// </summary>
public sealed class FrameSystemTests : IDisposable
{
    private const float Frame = (float)EngineHost.DefaultFrame;

    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Animation _anim;
    private readonly AudioSource _sound;

    public FrameSystemTests()
    {
        var go = new GameObject("probe");
        _anim = go.AddComponent<Animation>();
        _anim.SetDefaultClip(new AnimationClip("Pop", 1f)
            .Curve("", AnimProperty.ScaleXY, new Keyframe(0, 0), new Keyframe(1f, 1f)));
        _sound = go.AddComponent<AudioSource>();
        _sound.clip = new AudioClip("beep", null, 1f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_clip_and_a_sound_first_played_by_a_finishing_tween_advance_in_that_same_frame()
    {
        // Half a frame is over within the first step, so the callback runs inside the first Frame
        // call. The clocks must then show a whole Frame, not the half left after the delay.
        Tween.Delay(Frame / 2, () =>
        {
            _anim.Play();
            _sound.Play();
        });
        _host.Frame();
        Assert.Equal(Frame, _anim["Pop"]!.time, 5);
        Assert.Equal(Frame, _sound.time, 5);
        _host.Frame();
        Assert.Equal(2 * Frame, _anim["Pop"]!.time, 5);
        Assert.Equal(2 * Frame, _sound.time, 5);
    }

    [Fact]
    public void A_clip_and_a_sound_first_played_in_late_update_wait_for_the_next_frame_and_a_tween_made_there_too()
    {
        var moved = 0f;
        var late = _anim.gameObject.AddComponent<LatePlayer>();
        late.Play = () =>
        {
            _anim.Play();
            _sound.Play();
            Tween.To(() => moved, v => moved = v, 1f, 1f);
        };
        _host.Frame();
        Assert.Equal(0f, _anim["Pop"]!.time);
        Assert.Equal(0f, _sound.time);
        Assert.Equal(0f, moved);
        _host.Frame();
        Assert.Equal(Frame, _anim["Pop"]!.time, 5);
        Assert.Equal(Frame, _sound.time, 5);
        // The tween covers 0 to 1 in one second, so one frame moves it by exactly Frame.
        Assert.Equal(Frame, moved, 5);
    }

    private sealed class LatePlayer : Behaviour
    {
        public Action? Play { get; set; }

        public override void LateUpdate()
        {
            Play?.Invoke();
            // Cleared after one call, or the next LateUpdate would play again and add a second
            // tween.
            Play = null;
        }
    }
}
