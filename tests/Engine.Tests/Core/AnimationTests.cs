/*
 * Tests clip playback by stepping a headless host and reading back transforms and play state. The
 * constructor builds one animated object with a child and two clips: Pop, a half-second scale that
 * ends, and Spin, a one-second loop that turns the child. The host is created by a field
 * initializer, so it exists before the constructor makes any objects.
 */
using System.Collections;

namespace Cubeclear.Engine.Tests.Core;

public sealed class AnimationTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Animation _anim;

    public AnimationTests()
    {
        var go = new GameObject("animated");
        var child = new GameObject("child");
        child.transform.SetParent(go.transform, false);
        _anim = go.AddComponent<Animation>();
        // An empty path targets the animated object itself, while "child" below is matched by
        // name, so renaming the child would break Spin.
        _anim.SetDefaultClip(new AnimationClip("Pop", 0.5f)
            .Curve("", AnimProperty.ScaleXY, new Keyframe(0, 0), new Keyframe(0.25f, 1.2f), new Keyframe(0.5f, 1f)));
        _anim.AddClip(new AnimationClip("Spin", 1f, WrapMode.Loop)
            .Curve("child", AnimProperty.RotationZ, new Keyframe(0, 0), new Keyframe(1f, 360f)));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_clip_state_is_enabled_while_it_plays_and_stops_at_its_end_on_the_last_frame()
    {
        Assert.False(_anim.isPlaying);
        _anim.Play();
        Assert.True(_anim["Pop"]!.enabled);
        Assert.True(_anim.IsPlaying("Pop"));
        _host.Step(0.25);
        // A quarter second lands on the middle keyframe, so the expected 1.2 does not depend on
        // how values between keys are interpolated.
        Assert.Equal(1.2f, _anim.transform.localScale.X, 3);
        _host.Step(0.25);
        Assert.False(_anim.IsPlaying("Pop"));
        Assert.Equal(1f, _anim.transform.localScale.X, 3);
    }

    [Fact]
    public void Playing_one_clip_stops_another_and_a_looping_clip_goes_on_until_stopped()
    {
        _anim.Play();
        _anim.Play("Spin");
        Assert.False(_anim.IsPlaying("Pop"));
        _host.Step(2.25);
        Assert.True(_anim.IsPlaying("Spin"));
        // After 2.25 seconds the loop has made two full turns and a quarter of the third: 0.25 ×
        // 360 = 90 degrees.
        Assert.Equal(90f, _anim.transform.Find("child")!.localEulerAngles.Z, 1);
        _anim.Stop();
        Assert.False(_anim.isPlaying);
    }

    [Fact]
    public void Unknown_clip_is_refused_and_deactivation_stops_playback()
    {
        Assert.False(_anim.Play("Nope"));
        _anim.Play("Spin");
        _anim.gameObject.SetActive(false);
        Assert.False(_anim.isPlaying);
    }

    [Fact]
    public void A_routine_can_wait_for_a_state_to_stop()
    {
        var runner = _anim.gameObject.AddComponent<RoutineTests.Runner>();
        // Starts at -1, which no frame count equals, so a routine that never finishes fails the
        // assertion.
        var endFrame = -1;
        _anim.Play("Pop");
        runner.StartCoroutine(WaitEnd(_anim["Pop"]!, () => endFrame = Time.frameCount));
        _host.Step(1);
        Assert.Equal(31, endFrame); // stops in frame 30's animation phase, the routine sees it in frame 31
    }

    private static IEnumerator WaitEnd(AnimationState state, Action done)
    {
        yield return new WaitWhile(() => state.enabled);
        done();
    }
}
