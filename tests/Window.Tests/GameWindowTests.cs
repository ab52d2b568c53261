using System.Diagnostics;
using Cubeclear.Game.Scenes;
using SkiaSharp;

namespace Cubeclear.Window.Tests;

/// <summary>
/// The real game in the window: the board shows up on screen, and a click on a cube with a
/// same-coloured neighbour clears its group (fewer cubes on screen afterwards).
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private static readonly SKColor[] CubeColours =
        [SKColor.Parse("#FF4F5E"), SKColor.Parse("#A45CFF"), SKColor.Parse("#2FA8FF"), SKColor.Parse("#FFC626"), SKColor.Parse("#3FD06A")];

    private readonly string _dir = Directory.CreateTempSubdirectory("cubeclear-game-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void The_board_shows_and_a_click_on_a_group_clears_it()
    {
        using var display = XvfbDisplay.Start();
        using var game = StartGame(display);
        var input = WindowInput.On(display);
        var window = input.FindWindow("^Cubeclear$");
        AgreeToTheNotice(input, game, window);
        var board = WaitForStillBoard(input, game, window);
        var before = Count(board);
        ClickAGroup(input, window, board);

        // The group bursts cube by cube and the rest settle; read again until fewer cubes show.
        var watch = Stopwatch.StartNew();
        int?[,] after;
        do
        {
            Thread.Sleep(500);
            after = ReadBoard(input.Screenshot(game, window));
        } while (Count(after) > before - 2 && watch.Elapsed < TimeSpan.FromSeconds(20));
        Assert.True(Count(after) <= before - 2, $"the click cleared nothing ({before} cubes before, {Count(after)} after):\n{Describe(after)}");
    }

    [WindowFact]
    public void On_a_still_board_the_idle_hint_firing_later_is_drawn()
    {
        using var display = XvfbDisplay.Start();
        using var game = StartGame(display);
        var input = WindowInput.On(display);
        var window = input.FindWindow("^Cubeclear$");
        AgreeToTheNotice(input, game, window);
        ClickAGroup(input, window, WaitForStillBoard(input, game, window));

        // What the window shows, read from the X server: a frame the game did not draw cannot show.
        // After the clearing the board stands still until the hint, 2.5 s later, pulses its group.
        using var pixels = new WindowPixels(display);
        var watch = Stopwatch.StartNew();
        byte[]? still = null;
        var last = pixels.Read(window, Width, Height);
        while (still is null && watch.Elapsed < Wait)
        {
            Thread.Sleep(250);
            var next = pixels.Read(window, Width, Height);
            if (next.AsSpan().SequenceEqual(last)) still = next;
            last = next;
        }
        Assert.True(still is not null, "the window never stood still after the clearing");
        var changed = false;
        watch.Restart();
        while (!changed && watch.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(100);
            changed = !pixels.Read(window, Width, Height).AsSpan().SequenceEqual(still);
        }
        Assert.True(changed, "the still board never changed on screen: the idle hint was not drawn");
    }

    private GameProcess StartGame(XvfbDisplay display)
    {
        // An adult already known to the native SDK goes from the entry screen straight to the game.
        var script = Path.Combine(_dir, "adult.json");
        File.WriteAllText(script, "{\"verdict\":\"adult\"}");
        return new GameProcess(display.Display, Path.Combine(_dir, "data-" + Guid.NewGuid().ToString("N")),
            ["play", "--width", $"{Width}", "--height", $"{Height}", "--frames", "7200", "--host-script", script]);
    }

    /// <summary>Screenshots on request until the filled board stands still (the fill drops cubes in for a few seconds).</summary>
    private static int?[,] WaitForStillBoard(WindowInput input, GameProcess game, string window)
    {
        int?[,]? board = null;
        var watch = Stopwatch.StartNew();
        while (true)
        {
            Assert.True(watch.Elapsed < Wait, $"the board never showed; last reading:\n{Describe(board)}");
            var reading = ReadBoard(input.Screenshot(game, window));
            if (board is not null && Count(reading) >= 90 && Same(board, reading)) return board;
            board = reading;
            Thread.Sleep(700);
        }
    }

    private static void ClickAGroup(WindowInput input, string window, int?[,] board)
    {
        var (col, row) = FindPair(board) ?? throw new InvalidOperationException($"no two touching cubes of one colour:\n{Describe(board)}");
        var (x, y) = CellOnScreen(col, row);
        input.Click(window, (int)x, (int)y);
    }

    /// <summary>
    /// A first launch opens the start-of-game notice over the board; its green "agree" button (right
    /// of the two lower ones) starts the game. Waited for, then clicked until the notice's cream body is gone.
    /// </summary>
    private static void AgreeToTheNotice(WindowInput input, GameProcess game, string window)
    {
        // The panel is 620 × 900 reference units at the centre; the button's centre lies 130 right and
        // 360 below the centre; the reference height of 1280 fills the window's height.
        float scale = Height / 1280f;
        int x = (int)(Width / 2f + 130f * scale), y = (int)(Height / 2f + 360f * scale);
        var watch = Stopwatch.StartNew();
        bool shown = false;
        while (true)
        {
            Assert.True(watch.Elapsed < Wait, shown ? "the start-of-game notice never went away" : "the start-of-game notice never showed");
            using (var shot = input.Screenshot(game, window))
            {
                bool now = NoticeShown(shot);
                if (shown && !now) return;
                shown |= now;
            }
            if (shown) input.Click(window, x, y);
            Thread.Sleep(700);
        }
    }

    private static bool NoticeShown(Screenshot shot)
    {
        // The notice's body is a light cream box where the board's dark backing is otherwise (the probe
        // lies in its margin, left of the words), and its agree button is green (the entry screen's
        // light status box alone is not the notice).
        float scale = Height / 1280f;
        var body = shot[(int)(Width / 2f - 260f * scale), (int)(Height / 2f - 100f * scale)];
        var agree = shot[(int)(Width / 2f + 130f * scale), (int)(Height / 2f + 360f * scale)];
        return body.Red > 200 && body.Green > 190 && body.Blue > 150
            && agree.Green > 150 && agree.Red < 150 && agree.Blue < 150;
    }

    /// <summary>The screen pixel of a board cell's centre, by the same camera rule as the engine.</summary>
    private static (float X, float Y) CellOnScreen(int col, int row)
    {
        const float size = GameSceneBuilder.CameraSize;
        var ppu = MathF.Min(Height / (2f * size), Width / (2f * size * 720f / 1280f));
        var wx = GameSceneBuilder.BoardCentre.X + (col - 4.5f) * CubeTemplates.Pitch;
        var wy = GameSceneBuilder.BoardCentre.Y + (4.5f - row) * CubeTemplates.Pitch;
        return (Width / 2f + wx * ppu, Height / 2f - wy * ppu);
    }

    /// <summary>Each cell's cube colour (index into the palette), or null where no cube shows.</summary>
    private static int?[,] ReadBoard(Screenshot shot)
    {
        var board = new int?[10, 10];
        for (var c = 0; c < 10; c++)
            for (var r = 0; r < 10; r++)
            {
                var (x, y) = CellOnScreen(c, r);
                for (var k = 0; k < CubeColours.Length; k++)
                    if (shot.CountNear((int)x - 6, (int)y - 6, (int)x + 6, (int)y + 6, CubeColours[k], 45) >= 60)
                        board[c, r] = k;
            }
        return board;
    }

    private static (int Col, int Row)? FindPair(int?[,] b)
    {
        for (var r = 0; r < 10; r++)
            for (var c = 0; c < 10; c++)
            {
                if (b[c, r] is not { } k) continue;
                if ((c < 9 && b[c + 1, r] == k) || (r < 9 && b[c, r + 1] == k)) return (c, r);
            }
        return null;
    }

    private static int Count(int?[,] b) => b.Cast<int?>().Count(k => k is not null);

    private static bool Same(int?[,] a, int?[,] b) => a.Cast<int?>().SequenceEqual(b.Cast<int?>());

    private static string Describe(int?[,]? b)
    {
        if (b is null) return "(none)";
        var rows = Enumerable.Range(0, 10).Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => b[c, r] is { } k ? "RPBYG"[k] : '.')));
        return string.Join('\n', rows);
    }
}
