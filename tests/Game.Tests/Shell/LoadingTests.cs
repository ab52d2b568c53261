/*
 * Drives the loading scene on a bare headless host, with a build list of an empty entry scene, the
 * real loading scene and a game scene reduced to one marker object. A Drawn watcher notes the
 * percentage in each frame's LateUpdate, so the tests can check the whole climb and not just its
 * end. One test lets the load finish at once; the other holds a decoding thread at a gate to see
 * the bar wait. Both end when the active scene becomes the game scene.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Tests.Shell;

public sealed class LoadingTests : IDisposable
{
    // Eleven sprites to decode: five done of eleven is a reported progress of about 0.41.
    private static readonly string[] Preload =
        ["Cube/Red", "Cube/Blue", "Cube/Yellow", .. Enumerable.Range(0, 8).Select(i => "Burst/Red_" + i)];

    private readonly EngineHost _host;

    public LoadingTests()
    {
        Log.Configure(LogOptions.Silent);
        _host = EngineHost.CreateHeadless(1);
        // The tests open the loading scene by LoadingSceneIndex, so its place in this list has to
        // agree with that constant.
        SceneManager.SetBuildList(
            new SceneDefinition("Entry", () => { }),
            new SceneDefinition(GameBuildList.LoadingSceneName, LoadingSceneBuilder.Build),
            new SceneDefinition(GameBuildList.GameSceneName, () => _ = new GameObject("GameMarker")) { Preload = Preload });
    }

    public void Dispose()
    {
        // The decoder hook is static and would outlive this host, so it is cleared for the tests
        // that follow.
        Resources.BackgroundDecoder = null;
        _host.Dispose();
    }

    private string Active => SceneManager.GetActiveScene().name;

    /// <summary>Reads the percentage after every frame's updates, i.e. what that frame draws.</summary>
    private sealed class Drawn : Behaviour
    {
        public Text? text;
        public readonly List<string> Frames = new();

        public override void LateUpdate()
        {
            if (text != null) Frames.Add(text.text);
        }
    }

    private Drawn Watch(Text text)
    {
        var drawn = new GameObject("Drawn").AddComponent<Drawn>();
        drawn.text = text;
        return drawn;
    }

    [Fact]
    public void A_load_done_at_once_still_climbs_one_percent_per_frame_and_switches_after_showing_100()
    {
        _host.LoadScene(GameBuildList.LoadingSceneIndex);
        var panel = EngineObject.FindObjectOfType<LoadPanel>()!;
        var text = panel.text!;
        var slider = panel.slider!;
        // Attached before the first step, so that 1% is recorded too.
        var drawn = Watch(text);
        // The climb needs about a hundred frames; the limit of 200 turns a load that never
        // switches into a failed assertion.
        for (int frame = 0; frame < 200 && Active == GameBuildList.LoadingSceneName; frame++)
        {
            _host.Step();
            // The text and slider were fetched before the loop because the last step replaces the
            // scene, after which the panel could no longer be found.
            Assert.Equal(int.Parse(text.text.TrimEnd('%')), (int)slider.value);
        }
        Assert.Equal(GameBuildList.GameSceneName, Active);
        // Every drawn frame shows one percent more, from 1 to 100; the game scene replaces the
        // screen only after the frame that showed 100 %.
        Assert.Equal(Enumerable.Range(1, 100).Select(p => p + "%"), drawn.Frames);
    }

    [Fact]
    public void A_load_held_at_0_41_holds_the_bar_at_40_without_blocking_frames()
    {
        // Decoding has to leave the main thread here; done inline, the wait at the gate would stop
        // the frames themselves.
        _host.World.RunBackgroundInline = false;
        using var gate = new ManualResetEventSlim(false);
        int decoded = 0;
        Resources.BackgroundDecoder = _ =>
        {
            // Five sprites pass and the sixth waits, which leaves five of eleven done. The count
            // is interlocked because the hook runs off the main thread, and the timeout keeps a
            // failed test from blocking that thread for ever.
            if (Interlocked.Increment(ref decoded) == 6) gate.Wait(TimeSpan.FromSeconds(30));
        };
        try
        {
            _host.LoadScene(GameBuildList.LoadingSceneIndex);
            var text = EngineObject.FindObjectOfType<LoadPanel>()!.text!;
            var drawn = Watch(text);
            _host.RunUntil(() =>
            {
                Thread.Sleep(1);
                return text.text == "40%";
            }, 3000);
            var percents = drawn.Frames.Select(f => int.Parse(f.TrimEnd('%'))).ToList();
            // Each percentage is paired with the next one: the bar may rest or rise by one, but
            // not fall or jump.
            Assert.All(percents.Zip(percents.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));

            int before = _host.FrameCount;
            _host.Step(1.0);
            // One second of game time is 60 frames, and all of them must run while the decoding
            // thread is still held.
            Assert.Equal(60, _host.FrameCount - before);
            Assert.Equal("40%", text.text);
            Assert.Equal(GameBuildList.LoadingSceneName, Active);
        }
        finally
        {
            // Opened even when an assertion has failed, so the decoding thread is released before
            // the gate and the host are disposed.
            gate.Set();
        }

        // The decoding thread needs a little wall-clock time to finish; frames keep running meanwhile.
        _host.RunUntil(() =>
        {
            Thread.Sleep(1);
            return Active == GameBuildList.GameSceneName;
        }, 3000);
        Assert.NotNull(GameObject.Find("GameMarker"));
    }
}
