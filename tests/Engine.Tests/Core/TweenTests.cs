/*
 * Steps a headless host and checks what tweens leave behind: end values, number of completions,
 * pause and kill, sequences and time scale. Each test builds its own objects, starts tweens and
 * then advances with Frame for exact frame counts or Step for seconds. Progress is linear here, so
 * values halfway can be worked out from the elapsed time.
 */
using System.Numerics;

namespace Cubeclear.Engine.Tests.Core;

public sealed class TweenTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each kind selects another target and setter in the switches below; the name not listed
    /// there, "alpha", takes the default branch.
    /// </summary>
    public static TheoryData<string, float> Durations => new()
    {
        { "scale", 0.5f }, { "move", 0.3f }, { "localY", 1f }, { "float", 0.25f }, { "alpha", 0.4f },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Tweens_land_exactly_on_the_end_value_at_the_duration_and_complete_once(string kind, float duration)
    {
        var go = new GameObject("t", typeof(RectTransform));
        var image = go.AddComponent<Image>();
        var value = 0f;
        var completions = 0;
        Tween tween = kind switch
        {
            "scale" => go.transform.TweenScale(2f, duration),
            "move" => go.transform.TweenMove(new Vector3(3, -4, 0), duration),
            "localY" => go.transform.TweenLocalMoveY(7.5f, duration),
            "float" => Tween.To(() => value, v => value = v, 10f, duration),
            _ => image.TweenAlpha(0.25f, duration),
        };
        tween.OnComplete(() => completions++);

        // Rounded before the cast, since a float product may land just beside the whole number:
        // 0.3 s gives 18 frames.
        var frames = (int)Math.Round(duration * 60);
        // Stops one frame short, where the tween must not have completed yet; the next frame is
        // the one that ends it.
        for (var i = 0; i < frames - 1; i++) _host.Frame();
        Assert.Equal(0, completions);
        _host.Frame();
        Assert.Equal(1, completions);
        // Compared without a tolerance: the last step must write the end value itself, not a value
        // close to it.
        switch (kind)
        {
            case "scale": Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale); break;
            case "move": Assert.Equal(new Vector3(3, -4, 0), go.transform.position); break;
            case "localY": Assert.Equal(7.5f, go.transform.localPosition.Y); break;
            case "float": Assert.Equal(10f, value); break;
            default: Assert.Equal(0.25f, image.color.a); break;
        }
        // Another second shows that a finished tween does not complete again.
        _host.Step(1);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Rotation_goes_the_short_way_round()
    {
        var t = new GameObject("r").transform;
        t.localEulerAngles = new Vector3(0, 0, 350);
        t.TweenRotate(new Vector3(0, 0, 10), 0.2f);
        _host.Step(0.1);
        // Halfway from 350 to 10 degrees the short way is at 360. The long way would be near 180.
        Assert.InRange(t.localEulerAngles.Z, 359.5f, 360f);
        _host.Step(0.1);
        Assert.Equal(10f, t.localEulerAngles.Z, 3);
    }

    [Fact]
    public void Pause_holds_kill_stops_without_completing_and_a_destroyed_target_kills_its_tween()
    {
        var t = new GameObject("p").transform;
        var completed = false;
        var tween = t.TweenLocalMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        _host.Step(0.5);
        tween.Pause();
        var x = t.localPosition.X;
        _host.Step(1);
        Assert.Equal(x, t.localPosition.X);
        tween.Play();
        _host.Step(0.25);
        tween.Kill();
        _host.Step(1);
        Assert.False(completed);
        // 0.5 s before the pause and 0.25 s after it make 0.75 of the way, so x is about 7.5. The
        // paused second does not count.
        Assert.InRange(t.localPosition.X, 7f, 8f);

        var other = new GameObject("o").transform;
        var orphan = other.TweenScale(3f, 0.5f).OnComplete(() => completed = true);
        // The tween is never killed by hand; losing its target has to end it, without calling
        // OnComplete.
        EngineObject.Destroy(other.gameObject);
        _host.Step(1);
        Assert.True(orphan.IsKilled);
        Assert.False(completed);
    }

    [Fact]
    public void Sequence_plays_pauses_and_actions_in_order_on_one_time_line()
    {
        var t = new GameObject("s").transform;
        var journal = new List<string>();
        // The parts run end to end: the move fills frames 1 to 30, the interval ends at 60 and the
        // scaling at 90. A callback set on an inner tween still fires inside the sequence.
        Tween.Sequence(t.gameObject)
            .Append(t.TweenLocalMoveY(1f, 0.5f).OnComplete(() => journal.Add($"moved@{Time.frameCount}")))
            .AppendInterval(0.5f)
            .AppendCallback(() => journal.Add($"callback@{Time.frameCount}"))
            .Append(t.TweenScale(2f, 0.5f))
            .OnComplete(() => journal.Add($"done@{Time.frameCount}"));
        _host.Step(2);
        Assert.Equal(new[] { "moved@30", "callback@60", "done@90" }, journal);
        Assert.Equal(1f, t.localPosition.Y);
        Assert.Equal(2f, t.localScale.X);
    }

    [Fact]
    public void Time_scale_slows_scaled_tweens_but_not_unscaled_ones()
    {
        Time.timeScale = 0.5f;
        var a = 0f;
        var b = 0f;
        Tween.To(() => a, v => a = v, 1f, 1f);
        Tween.To(() => b, v => b = v, 1f, 1f).SetUnscaled();
        _host.Step(1);
        Assert.Equal(1f, b);
        // One real second at half speed is 0.5 s of scaled time, half of the way.
        Assert.Equal(0.5f, a, 3);
    }
}
