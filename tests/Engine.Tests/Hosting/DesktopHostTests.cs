/*
 * Runs DesktopHost.Run against FakeBackend, a window that only records what it is asked to do.
 * Each test scripts the backend by frame number, passes Run a callback that sets up the game, and
 * checks the recorded frames, parts, captures or opening options after the loop has returned.
 * Stepper, Blinker and Probe change or observe the world from inside Update. A Before entry for
 * frame n runs at the end of frame n - 1, while an Input entry for frame n is read in frame n
 * itself. Tests that read stored settings go through WithSettings, which points the process-wide
 * store at a temporary folder.
 */
using System.Numerics;

namespace Cubeclear.Engine.Tests.Hosting;

/// <summary>
/// The desktop loop on a recording backend: every frame runs the game, but only a frame whose
/// drawing differs from the one on screen is drawn, unless the window, a screenshot or the backend
/// asks for it.
/// </summary>
public sealed class DesktopHostTests
{
    /// <summary>Moves its sprite one pixel-sized step on the listed frames.</summary>
    private sealed class Stepper : Behaviour
    {
        /// <summary>
        /// Numbers as Time.frameCount gives them, the first frame being 1. The set is filled while
        /// the scene is built, before the first Update.
        /// </summary>
        public readonly HashSet<int> MoveOn = new();
        public readonly List<int> Updates = new();

        public override void Update()
        {
            // Noted on every call, moving or not, so the list proves the game ran on frames that
            // were kept rather than drawn.
            Updates.Add(Time.frameCount);
            if (MoveOn.Contains(Time.frameCount)) transform.position += new Vector3(0.01f, 0, 0);
        }
    }

    /// <summary>
    /// The build callback runs inside DesktopHost.Run and sets the stepper. Run returns only when
    /// its frames are used up, so the result is non-null and its lists are complete.
    /// </summary>
    private static Stepper Run(FakeBackend backend, int frames, IEnumerable<int> moveOn, string? screenshot = null)
    {
        Stepper? stepper = null;
        DesktopHost.Run(backend, new WindowOptions { Frames = frames, ScreenshotPath = screenshot }, host => host.Build(() =>
        {
            var go = new GameObject("sprite");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.Blank("sprite");
            sr.size = Vector2.One;
            stepper = go.AddComponent<Stepper>();
            foreach (var f in moveOn) stepper.MoveOn.Add(f);
        }));
        return stepper!;
    }

    [Fact]
    public void A_frame_like_the_one_on_screen_is_not_drawn_but_the_game_still_runs_every_frame()
    {
        var backend = new FakeBackend();
        var stepper = Run(backend, 12, moveOn: [4, 5, 9]);
        // The first frame is always drawn; a move shows in its own frame (the drawing comes after Update).
        Assert.Equal(new[] { 1, 4, 5, 9 }, backend.DrawnFrames);
        // Each of the 12 frames ends in either Present or KeepFrame; four were presented, so eight
        // must have been kept.
        Assert.Equal(12 - 4, backend.KeptFrames.Count);
        Assert.Equal(Enumerable.Range(1, 12), stepper.Updates);
        Assert.True(backend.Opened && backend.Disposed);
    }

    [Fact]
    public void A_resize_a_request_of_the_backend_and_screenshots_draw_a_frame_that_did_not_change()
    {
        var backend = new FakeBackend();
        // Takes effect at the end of frame 2, so frame 3 is the first to see the new size.
        backend.Before[3] = () => backend.Size = (600, 1000);
        backend.Before[5] = () => backend.NeedsRedraw = true;
        backend.Input[7] = [InputEvent.KeyDown(KeyCode.Print), InputEvent.KeyUp(KeyCode.Print)];
        // The backend only records the path, so no file is written and there is nothing to delete.
        var shot = Path.Combine(Path.GetTempPath(), "cubeclear-host-" + Guid.NewGuid().ToString("N") + ".png");
        Run(backend, 10, moveOn: [], screenshot: shot);
        // Nothing moves, so each frame has its own cause: 1 is the first, 3 the resize, 5 the
        // backend's request, 7 the Print key, and 10 the last frame, where the screenshot given in
        // the options is taken.
        Assert.Equal(new[] { 1, 3, 5, 7, 10 }, backend.DrawnFrames);
        Assert.Equal((600, 1000), (Screen.width, Screen.height));
        Assert.Equal(2, backend.Captures.Count);
        Assert.Equal(7, backend.Captures[0].Frame);
        Assert.Contains("screenshots", backend.Captures[0].Path);
        Assert.Equal((10, shot), backend.Captures[1]);
    }

    [Fact]
    public void A_backend_that_keeps_its_picture_draws_and_shows_only_the_part_that_moved()
    {
        var backend = new FakeBackend { DrawsParts = true };
        backend.Before[6] = () => backend.Size = (600, 1000);
        Run(backend, 10, moveOn: [4, 8], screenshot: Path.Combine(Path.GetTempPath(), "cubeclear-host-" + Guid.NewGuid().ToString("N") + ".png"));
        // The first frame, a resized window and a screenshot are drawn whole; a move is drawn and shown in part.
        Assert.Equal(new[] { 1, 4, 6, 8, 10 }, backend.Parts.Select(p => p.Frame));
        foreach (var (frame, drawn, shown) in backend.Parts)
        {
            // The parts passed to Present must be those passed to Draw: showing fewer would leave
            // a drawn change off the screen. Null on both sides means the whole window.
            Assert.Equal(drawn, shown);
            // In the two moving frames exactly one non-empty rectangle is expected, narrower than
            // the resized window's 600 pixels. In frames 1, 6 and 10 the list must be null.
            var inPart = frame is 4 or 8;
            Assert.True(inPart ? drawn is [{ IsEmpty: false, Width: < 600 }] : drawn is null, $"frame {frame} drew {(drawn is null ? "all" : string.Join(", ", drawn))}");
        }

        // With DrawsParts left false, even the move in frame 4 has to arrive as a whole drawing.
        var whole = new FakeBackend();
        Run(whole, 5, moveOn: [4]);
        Assert.All(whole.Parts, p => Assert.Equal((null, null), (p.Drawn, p.Shown)));
    }

    /// <summary>Shows and hides a second sprite on the listed frames, and notes where the first one is each frame.</summary>
    private sealed class Blinker : Behaviour
    {
        public readonly HashSet<int> ToggleOn = new();
        public GameObject? Other;
        public readonly List<(int Frame, float X)> Seen = new();

        public override void Update()
        {
            if (ToggleOn.Contains(Time.frameCount)) Other!.SetActive(!Other.activeSelf);
            // A fixed step, not one scaled by deltaTime: two runs with different real frame times
            // still reach the same positions and their Seen lists can be compared.
            transform.position += new Vector3(Time.deltaTime > 0 ? 0.25f : 0, 0, 0);
            Seen.Add((Time.frameCount, transform.position.X));
        }
    }

    /// <summary>
    /// Builds the same scene for any backend, so two runs differ only in how the backend draws.
    /// </summary>
    private static Blinker RunBlinker(FakeBackend backend, int frames)
    {
        Blinker? blinker = null;
        DesktopHost.Run(backend, new WindowOptions { Frames = frames }, host => host.Build(() =>
        {
            var other = new GameObject("other");
            var o = other.AddComponent<SpriteRenderer>();
            o.sprite = Sprite.Blank("other");
            o.size = Vector2.One;
            // Far from the mover, which starts at (-3, -5) and travels right by at most 9 * 0.25 =
            // 2.25. The two sprites never overlap, so the toggles change a separate place on
            // screen.
            other.transform.position = new Vector3(-2, 3, 0);
            var go = new GameObject("mover");
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = Sprite.Blank("mover");
            // Narrower than the 0.25 step, so the place the mover leaves and the place it enters
            // do not overlap.
            sr.size = new Vector2(0.2f, 0.2f);
            go.transform.position = new Vector3(-3, -5, 0);
            blinker = go.AddComponent<Blinker>();
            blinker.Other = other;
            // The toggles flip the active state, so the other sprite goes in frame 3, returns in 6
            // and goes again in 7. Both directions are covered, twice in neighbouring frames.
            foreach (var f in new[] { 3, 6, 7 }) blinker.ToggleOn.Add(f);
        }));
        return blinker!;
    }

    [Fact]
    public void What_appears_or_goes_is_drawn_in_part_and_the_game_runs_the_same_frames_either_way()
    {
        var parts = new FakeBackend { DrawsParts = true };
        var inParts = RunBlinker(parts, 9);
        var whole = new FakeBackend();
        var wholeFrames = RunBlinker(whole, 9);

        // Only the first frame is drawn whole: a sprite shown or hidden redraws where it is or was.
        Assert.Equal(Enumerable.Range(1, 9), parts.Parts.Select(p => p.Frame));
        Assert.Null(parts.Parts[0].Drawn);
        // The mover changes every frame, so an empty list would be wrong too; each rectangle must
        // be smaller than the window both ways.
        Assert.All(parts.Parts.Skip(1), p => Assert.True(p.Drawn is { Length: > 0 } d && d.All(r => r.Width < 720 && r.Height < 1280),
            $"frame {p.Frame} drew {(p.Drawn is null ? "all" : string.Join(", ", p.Drawn))}"));
        // Every frame ran once, in order, on both backends: drawing in part changes nothing of the game.
        Assert.Equal(Enumerable.Range(1, 9), inParts.Seen.Select(s => s.Frame));
        Assert.Equal(inParts.Seen, wholeFrames.Seen);
        Assert.All(whole.Parts, p => Assert.Null(p.Drawn));
    }

    [Fact]
    public void Input_reaches_the_game_in_order_within_one_frame_and_print_screen_stays_the_windows()
    {
        var backend = new FakeBackend();
        var keys = new List<string>();
        // Called from Probe.Update, so it sees the input state as game code sees it during a
        // frame.
        var probe = new Action(() =>
        {
            if (Input.GetKeyDown(KeyCode.A)) keys.Add($"A down {Time.frameCount}");
            if (Input.GetKeyDown(KeyCode.Print)) keys.Add("Print reached the game");
            if (Input.inputString.Length > 0) keys.Add($"typed {Input.inputString} {Time.frameCount}");
        });
        // Print sits between the two typed letters: taking it out must neither drop nor split the
        // text around it, which arrives as "ab" in one frame.
        backend.Input[2] = [InputEvent.KeyDown(KeyCode.A), InputEvent.Typed("a"), InputEvent.KeyDown(KeyCode.Print), InputEvent.Typed("b")];
        backend.Input[3] = [InputEvent.KeyUp(KeyCode.A), InputEvent.KeyUp(KeyCode.Print)];
        DesktopHost.Run(backend, new WindowOptions { Frames = 4 }, host => host.Build(() =>
            new GameObject("probe").AddComponent<Probe>().Check = probe));
        // The exact list also shows that the key press is reported in frame 2 only, and that Print
        // added no entry.
        Assert.Equal(new[] { "A down 2", "typed ab 2" }, keys);
    }

    [Fact]
    public void The_loop_ends_when_the_window_is_closed_and_saves_the_stored_settings()
    {
        WithSettings(folder =>
        {
            var backend = new FakeBackend();
            // Set at the end of frame 2, so frame 3 never starts. No frame limit is given, so this
            // request is what ends the loop.
            backend.Before[3] = () => backend.CloseRequested = true;
            DesktopHost.Run(backend, new WindowOptions(), host => StoredSettings.SetInt("HostTest", 7));
            // Drawn and kept frames are recorded in separate lists; joined and sorted, they give
            // the frames that ran.
            Assert.Equal(new[] { 1, 2 }, backend.DrawnFrames.Concat(backend.KeptFrames).Order());
            var saved = File.ReadAllText(Path.Combine(folder, StoredSettings.FileName));
            Assert.Contains("HostTest", saved);
            Assert.Contains(WindowGeometry.WidthKey, saved);
        });
    }

    /// <summary>
    /// Runs a test on its own settings file. The store is replaced before the folder is deleted,
    /// even when the test fails, so later tests do not use a file in a folder that is gone.
    /// </summary>
    private static void WithSettings(Action<string> test)
    {
        var folder = Directory.CreateTempSubdirectory("cubeclear-host-").FullName;
        try
        {
            StoredSettings.Use(new SettingsStore(Path.Combine(folder, StoredSettings.FileName)));
            test(folder);
        }
        finally
        {
            StoredSettings.Use(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_window_opens_where_it_closed_last_time_and_full_screen_is_not_what_is_kept()
    {
        WithSettings(_ =>
        {
            var first = new FakeBackend();
            first.Before[3] = () => { first.Size = (500, 900); first.Position = (70, 80); };
            // The first run ends in full screen, where the backend reports 1920 by 1080 at (0, 0).
            // Storing that instead of the window's own place would fail the check on the second
            // run.
            first.Input[5] = [InputEvent.KeyDown(KeyCode.F11), InputEvent.KeyUp(KeyCode.F11)];
            DesktopHost.Run(first, new WindowOptions { Frames = 8, RestoreGeometry = true }, _ => { });
            Assert.True(first.FullScreen);
            Assert.Contains(8, first.DrawnFrames.Concat(first.KeptFrames));

            var second = new FakeBackend();
            // Two key-down events with no key-up between them: each one toggles, so the second run
            // ends as a window again.
            second.Input[2] = [InputEvent.KeyDown(KeyCode.F11)];
            second.Input[4] = [InputEvent.KeyDown(KeyCode.F11)];
            DesktopHost.Run(second, new WindowOptions { Frames = 6, RestoreGeometry = true }, _ => { });
            Assert.Equal((500, 900, (70, 80)), (second.OpenedWith!.Width, second.OpenedWith.Height, second.OpenedWith.Position));
            Assert.False(second.FullScreen);
            // Full screen went on and off: both were drawn at once.
            Assert.Contains(2, second.DrawnFrames);
            Assert.Contains(4, second.DrawnFrames);

            var given = new FakeBackend();
            // Without RestoreGeometry the given size is used and no position is set, although the
            // store still holds the first run's geometry.
            DesktopHost.Run(given, new WindowOptions { Frames = 2, Width = 400, Height = 700 }, _ => { });
            Assert.Equal((400, 700, null), (given.OpenedWith!.Width, given.OpenedWith.Height, given.OpenedWith.Position));
        });
    }

    [Fact]
    public void A_stored_size_below_the_smallest_readable_window_opens_at_the_smallest()
    {
        WithSettings(_ =>
        {
            // Both sides of this size must be below the minimum, since the check expects width and
            // height to be raised together.
            WindowGeometry.Store((5, 5), (100, 120));
            var backend = new FakeBackend();
            DesktopHost.Run(backend, new WindowOptions { Frames = 1, RestoreGeometry = true }, _ => { });
            Assert.Equal((WindowOptions.MinWidth, WindowOptions.MinHeight), (backend.OpenedWith!.Width, backend.OpenedWith.Height));
        });
    }

    [Fact]
    public void Sound_and_decoding_reach_the_backend_while_its_window_runs_and_nothing_of_it_after_it_closed()
    {
        var device = new CountingDevice();
        var backend = new FakeBackend { Audio = device };
        DesktopHost.Run(backend, new WindowOptions { Frames = 2 }, host => host.Build(() =>
        {
            Resources.Register("probe/sprite", Sprite.Blank("probe"));
            Resources.Preload("probe/sprite");
            Beep();
        }));
        Assert.Equal(1, device.Plays);
        Assert.Equal(["probe"], backend.Decoded);

        // A new world after the window has closed. The same preload and sound are repeated, so a
        // link left to the old backend would show up as a second play or a second decoded name.
        using var next = EngineHost.CreateHeadless();
        Resources.Register("probe/sprite", Sprite.Blank("probe"));
        Resources.Preload("probe/sprite");
        var later = Beep();
        // The source still counts as playing without the device, so the unchanged count below does
        // not come from a sound that failed to start.
        Assert.True(later.isPlaying);
        Assert.Equal(1, device.Plays);
        Assert.Single(backend.Decoded);
    }

    /// <summary>
    /// Needs a current world to create the object in. The clip has a name and a length but null for
    /// its data, which is enough because CountingDevice reads none of it.
    /// </summary>
    private static AudioSource Beep()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = new AudioClip("beep", null, 1f);
        source.Play();
        return source;
    }

    /// <summary>
    /// Counts plays only; the other calls are accepted and ignored.
    /// </summary>
    private sealed class CountingDevice : IAudioDevice
    {
        public int Plays;

        public void Play(AudioSource source) => Plays++;
        public void Stop(AudioSource source) { }
        public void Pause(AudioSource source) { }
        public void SetVolume(AudioSource source) { }
    }

    private sealed class Probe : Behaviour
    {
        public Action? Check;

        public override void Update() => Check?.Invoke();
    }
}
