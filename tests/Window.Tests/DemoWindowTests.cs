/*
 * Runs the built game's demo scene on a virtual X display and checks it from outside, through its
 * printed lines, its screenshots, the pixels on screen and its stored settings. A test starts a
 * display, then a game with a fixed number of frames, reads the layout where it needs positions,
 * and waits for "demo: running" before it sends input. Waiting for a line uses up the lines before
 * it, so the waits must follow the order in which the game prints. The frame count makes the game
 * quit by itself, and it must be large enough to outlast the test's input.
 */
using SkiaSharp;

namespace Cubeclear.Window.Tests;

/// <summary>
/// The real window under Xvfb: the demo scene's screenshot shows the cubes and the Chinese text in
/// the CJK font, and mouse and keyboard input sent to the window reach the widgets.
/// </summary>
public sealed class DemoWindowTests : IDisposable
{
    /// <summary>
    /// Limits a single wait, not a whole test: each call that takes it gets the full minute again.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>
    /// xUnit builds a new instance for each test, so tests never share this folder; runs within one
    /// test share settings only if they are given the same subfolder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeclear-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The names are the keys of DemoLayout.Cubes, that is the third word of each "demo: cube"
    /// line, so they must match the printed spelling exactly.
    /// </summary>
    private static readonly (string Name, SKColor Colour)[] CubeColours =
    [
        ("Red", SKColor.Parse("#FF4F5E")), ("Purple", SKColor.Parse("#A45CFF")), ("Blue", SKColor.Parse("#2FA8FF")),
        ("Yellow", SKColor.Parse("#FFC626")), ("Green", SKColor.Parse("#3FD06A")),
    ];

    /// <summary>
    /// Returns only after the game has exited with code 0, so the caller opens a finished
    /// screenshot. The name keeps the picture and data folder of one run apart from those of
    /// another.
    /// </summary>
    private (DemoLayout Layout, string Png) RunDemo(XvfbDisplay display, string name, params string[] extra)
    {
        var png = Path.Combine(_dir, name + ".png");
        using var game = new GameProcess(display.Display, Path.Combine(_dir, name + "-data"),
            ["play", "--demo", "--width", "540", "--height", "960", "--frames", "20", "--screenshot", png, .. extra]);
        var layout = DemoLayout.Read(game, Wait);
        Assert.Equal(0, game.WaitForExit(Wait));
        return (layout, png);
    }

    [WindowFact]
    public void Screenshot_shows_the_five_cube_colours_and_the_chinese_text_in_the_cjk_font()
    {
        using var display = XvfbDisplay.Start();
        var (layout, png) = RunDemo(display, "demo");
        // The second run differs only in its font option. Its layout is dropped, because the
        // caption rectangle of the first run is used to compare both pictures.
        var (_, fallbackPng) = RunDemo(display, "fallback", "--builtin-font");

        using var shot = new Screenshot(png);
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 50, "the window looks blank");
        foreach (var (name, colour) in CubeColours)
        {
            var (x, y) = layout.Cubes[name];
            // The box reaches 12 pixels each way from the centre, 24 × 24 = 576 pixels, so a
            // little over a sixth of them must be near the colour.
            var near = shot.CountNear(x - 12, y - 12, x + 12, y + 12, colour, tolerance: 40);
            Assert.True(near > 100, $"the {name} cube at {x},{y} shows {near} of 576 pixels near its colour (centre {shot[x, y]})");
        }

        // The caption is white with a golden colour run ("4500"); both must be drawn. Nine of its
        // white characters are CJK: without their glyphs far fewer pixels would be white.
        var (x0, y0, x1, y1) = layout.Caption;
        var white = shot.CountNear(x0, y0, x1, y1, SKColors.White, 30);
        Assert.True(white > 1000, $"the caption has only {white} white pixels: its CJK glyphs are missing");
        Assert.True(shot.CountNear(x0, y0, x1, y1, SKColor.Parse("#FFD54A"), 40) > 100, "the caption's coloured run is missing");

        // Raylib's own font has no CJK glyphs: the same text drawn with it must look different.
        using var fallback = new Screenshot(fallbackPng);
        var differing = shot.CountDifferent(fallback, x0, y0, x1, y1);
        Assert.True(differing > 2000, $"the caption differs from the fallback-font drawing in only {differing} pixels");
    }

    [WindowFact]
    public void Clicks_typing_and_the_wheel_reach_the_widgets_and_closing_saves_stored_settings()
    {
        using var display = XvfbDisplay.Start();
        var data = Path.Combine(_dir, "input-data");
        using var game = new GameProcess(display.Display, data, ["play", "--demo", "--frames", "600"]);
        var layout = DemoLayout.Read(game, Wait);
        game.WaitForLine("demo: running", Wait);
        var input = WindowInput.On(display);
        var window = input.FindWindow("^Cubeclear$");

        // Normal, hover and pressed looks, read off the button's left end (away from its label).
        var (bx, by) = layout.Button;
        // Takes a fresh screenshot on each call and averages a patch 50 wide and 40 high, so the
        // pointer must already be in place and the look settled, hence the 0.3 s sleeps before
        // each call.
        double Look()
        {
            using var shot = input.Screenshot(game, window);
            return shot.MeanBrightness(bx - 110, by - 20, bx - 60, by + 20);
        }
        // The X server starts its pointer at the screen's centre, over the button: move it off first.
        input.Run("mousemove", "--window", window, "20", "20", "sleep", "0.3");
        var normal = Look();
        input.Run("mousemove", "--window", window, $"{bx}", $"{by}", "sleep", "0.3");
        var hover = Look();
        // The button is held down, not clicked, so that the pressed look can be captured; the
        // click is reported only once the release follows.
        input.Run("mousedown", "1", "sleep", "0.3");
        var pressed = Look();
        input.Run("mouseup", "1");
        game.WaitForLine("demo: button clicked 1", Wait);
        // The looks must differ by more than 10 in brightness: with a normal of 100, hover has to
        // exceed 110 and pressed has to stay below 90.
        Assert.True(hover > normal + 10 && pressed < normal - 10, $"button looks: normal {normal:0}, hover {hover:0}, pressed {pressed:0}");

        input.Click(window, layout.Field.X, layout.Field.Y);
        input.Run("type", "--window", window, "--delay", "60", "ab7");
        // Lines for a half-typed text are skipped and used up here. A later match for "ab"
        // therefore has to come from the BackSpace, and its closing quote keeps "ab7" from
        // matching.
        game.WaitForLine("demo: field \"ab7\"", Wait);
        input.Key(window, "BackSpace");
        game.WaitForLine("demo: field \"ab\"", Wait);

        // X reports one notch of the wheel downwards as a click of button 5, and it goes to
        // whatever lies under the pointer, so the pointer moves to the list first.
        input.Run("mousemove", "--window", window, $"{layout.List.X}", $"{layout.List.Y}", "click", "5");
        var scrolled = game.WaitForLine("demo: list at ", Wait);
        Assert.NotEqual("demo: list at 1.00", scrolled);

        // The settings are read only after the exit, since the test is about what closing the game
        // writes.
        Assert.Equal(0, game.WaitForExit(Wait));
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        Assert.Contains("DemoClicks", settings);
    }

    [WindowFact]
    public void After_frames_drawn_in_part_the_screen_shows_what_a_frame_drawn_whole_shows()
    {
        // The same numbers size the window and index the pixel buffers below, so they must stay
        // equal to the game's arguments.
        const int width = 540, height = 960;
        using var display = XvfbDisplay.Start();
        using var game = new GameProcess(display.Display, Path.Combine(_dir, "parts-data"),
            ["play", "--demo", "--width", $"{width}", "--height", $"{height}", "--frames", "3600"]);
        var layout = DemoLayout.Read(game, Wait);
        game.WaitForLine("demo: running", Wait);
        // Output keeps the lines that earlier waits skipped, so this finds the message although
        // "demo: running" has already been waited for. Without that mode the test would compare
        // whole frames with whole frames and prove nothing.
        Assert.Contains("display: frames redraw only what changed", game.Output);
        var input = WindowInput.On(display);
        var window = input.FindWindow("^Cubeclear$");
        using var pixels = new WindowPixels(display);

        // The demo's own motion (its burst and radial fill) paused: from here on only the input changes it.
        input.Run("mousemove", "--window", window, "20", "20", "sleep", "0.3");
        input.Key(window, "p");
        game.WaitForLine("demo: motion paused", Wait);
        var before = WaitForStill(pixels, window, width, height);

        // The button's hover tint and the list's scroll change a few widgets in place: frames drawn in part.
        input.Run("mousemove", "--window", window, $"{layout.List.X}", $"{layout.List.Y}", "click", "5", "sleep", "0.2", "click", "5");
        game.WaitForLine("demo: list at ", Wait);
        input.Run("mousemove", "--window", window, $"{layout.Button.X}", $"{layout.Button.Y}");
        var inParts = WaitForStill(pixels, window, width, height);
        // Guards against an empty pass: had the input changed nothing, the comparisons below would
        // agree without any partly drawn frame having been tested.
        Assert.True(Differing(before, inParts, width, height) > 500, "the hover and the scroll never reached the screen");

        // A screenshot draws the frame whole; nothing moves meanwhile, so nothing on screen may change.
        using var whole = input.Screenshot(game, window);
        var shown = WaitForStill(pixels, window, width, height);
        // Two checks follow: the screen must not change at all between the partial and the whole
        // drawing, and it must also agree with the screenshot file itself.
        var differing = Differing(inParts, shown, width, height);
        Assert.True(differing == 0, $"{differing} pixels on screen changed when the frame was drawn whole");
        Assert.Equal(0, Differing(shown, whole, width, height));
    }

    /// <summary>The window's pixels once two readings a third of a second apart agree.</summary>
    private static byte[] WaitForStill(WindowPixels pixels, string window, int width, int height)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var last = pixels.Read(window, width, height);
        while (watch.Elapsed < Wait)
        {
            Thread.Sleep(330);
            var next = pixels.Read(window, width, height);
            // Each reading is compared with the one just before it, not with the first, so a
            // window that moves for a while and then rests still passes.
            if (next.AsSpan().SequenceEqual(last)) return next;
            last = next;
        }
        Assert.Fail("the window never stood still");
        return last;
    }

    /// <summary>Pixels whose colour differs between two readings of the window (blue, green, red and a spare byte each).</summary>
    private static int Differing(byte[] a, byte[] b, int width, int height)
    {
        // The row length comes from the buffer, so rows may carry padding. For 540 pixels without
        // padding it is 2160 bytes, and pixel (3, 2) starts at 2 × 2160 + 3 × 4 = 4332.
        var stride = a.Length / height;
        var n = 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * stride + x * 4;
                if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2]) n++;
            }
        return n;
    }

    /// <summary>
    /// Compares the screen with a screenshot. The screen's bytes run blue, green, red, so they are
    /// swapped into SKColor's red, green, blue order, and a distance of up to 1 counts as equal.
    /// </summary>
    private static int Differing(byte[] screen, Screenshot shot, int width, int height)
    {
        var stride = screen.Length / height;
        var n = 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = y * stride + x * 4;
                if (Screenshot.Distance(new SKColor(screen[i + 2], screen[i + 1], screen[i]), shot[x, y]) > 1) n++;
            }
        return n;
    }

    [WindowFact]
    public void Two_instant_clicks_that_reach_the_game_before_its_next_frame_are_two_clicks()
    {
        using var display = XvfbDisplay.Start();
        using var game = new GameProcess(display.Display, Path.Combine(_dir, "taps-data"), ["play", "--demo", "--frames", "900"]);
        var layout = DemoLayout.Read(game, Wait);
        game.WaitForLine("demo: running", Wait);
        var input = WindowInput.On(display);
        var window = input.FindWindow("^Cubeclear$");
        var (bx, by) = layout.Button;

        input.Click(window, bx, by);
        // The first click must be handled before the pause, so that only the two quick taps are
        // queued. It also leaves the pointer on the button, which the taps rely on as they name no
        // position.
        game.WaitForLine("demo: button clicked 1", Wait);
        // While the game is stopped, both taps (press, release, press, release) queue up for it
        // and arrive together: a game that reads the button once a frame sees no press at all.
        game.Pause();
        // The finally lets the game run on even if sending the taps throws.
        try { input.Run("click", "--repeat", "2", "--delay", "5", "1"); }
        finally { game.Resume(); }
        game.WaitForLine("demo: button clicked 2", Wait);
        game.WaitForLine("demo: button clicked 3", Wait);
        Assert.Equal(0, game.WaitForExit(Wait));
    }

    [WindowFact]
    public void The_window_opens_at_the_size_and_place_it_closed_at_and_f11_toggles_full_screen()
    {
        using var display = XvfbDisplay.Start();
        // Both runs get this one folder, which is how the second learns where the first closed.
        // Neither passes a width or height that could override the stored ones.
        var data = Path.Combine(_dir, "geometry-data");
        var input = WindowInput.On(display);
        using (var first = new GameProcess(display.Display, data, ["play", "--demo", "--frames", "1200"]))
        {
            first.WaitForLine("demo: running", Wait);
            var window = input.FindWindow("^Cubeclear$");
            input.Run("windowsize", window, "400", "700", "windowmove", window, "30", "40");
            input.WaitForGeometry(window, g => g == (30, 40, 400, 700), "400 × 700 at 30, 40");
            input.Key(window, "F11");
            // Only the size is compared here, against the virtual screen's 1280 × 1024; the place
            // matters again once F11 has been pressed a second time.
            input.WaitForGeometry(window, g => (g.Width, g.Height) == (1280, 1024), "as large as the screen");
            input.Key(window, "F11");
            input.WaitForGeometry(window, g => g == (30, 40, 400, 700), "its own size and place again");
            // The game has to end on its own inside this block: disposing a running one kills it,
            // and the geometry at closing would not be stored.
            Assert.Equal(0, first.WaitForExit(Wait));
        }
        var saved = File.ReadAllText(Path.Combine(data, "settings.json"));
        Assert.Contains("WindowWidth", saved);

        using var second = new GameProcess(display.Display, data, ["play", "--demo", "--frames", "120"]);
        second.WaitForLine("demo: running", Wait);
        // The second process opens a new window, so its id must be looked up again, while the
        // input helper belongs to the display and serves both.
        var again = input.FindWindow("^Cubeclear$");
        input.WaitForGeometry(again, g => g == (30, 40, 400, 700), "400 × 700 at 30, 40 as it closed");
        Assert.Equal(0, second.WaitForExit(Wait));
    }

    [WindowFact]
    public void With_a_sound_device_the_music_streams_and_effects_play_without_a_warning()
    {
        // ALSA's null device: a sound card that accepts the samples and plays them nowhere.
        var config = Path.Combine(_dir, "asound.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        using var display = XvfbDisplay.Start();
        using var game = new GameProcess(display.Display, Path.Combine(_dir, "sound-data"), ["play", "--demo", "--frames", "240"],
            new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config });
        var layout = DemoLayout.Read(game, Wait);
        game.WaitForLine("demo: running", Wait);
        var input = WindowInput.On(display);
        var window = input.FindWindow("^Cubeclear$");
        for (var i = 1; i <= 3; i++)
        {
            input.Click(window, layout.Button.X, layout.Button.Y);
            // Waiting for each numbered click before sending the next gives every click its own
            // press, release and report.
            game.WaitForLine($"demo: button clicked {i}", Wait);
        }
        Assert.Equal(0, game.WaitForExit(Wait));
        Assert.Contains("audio: device ready", game.Output);
        // The ready message is expected on standard output, while the same "audio:" prefix on the
        // error stream means trouble, so the two streams are checked separately.
        Assert.DoesNotContain("audio:", game.Errors);
        Assert.DoesNotContain("WARN", game.Errors);
    }

    [WindowFact]
    public void A_font_that_fails_to_load_is_an_error_not_a_silent_fallback()
    {
        using var display = XvfbDisplay.Start();
        var assets = Path.Combine(_dir, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "fonts"));
        Directory.CreateDirectory(Path.Combine(assets, "sprites"));
        // The file exists under the expected name but 4096 zero bytes are no font, so it is the
        // loading that fails, not the search for the file.
        File.WriteAllBytes(Path.Combine(assets, "fonts", "cubeclear-cjk.ttf"), new byte[4096]);
        using var game = new GameProcess(display.Display, Path.Combine(_dir, "font-data"), ["play", "--demo", "--frames", "5"],
            new Dictionary<string, string> { ["CUBECLEAR_ASSETS"] = assets });
        // WaitForExit also waits until the redirected streams are drained, so Errors is complete
        // when it is searched next.
        Assert.Equal(1, game.WaitForExit(Wait));
        Assert.Contains("font", game.Errors);
    }
}
