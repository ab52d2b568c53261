using System.Diagnostics;

namespace Cubeclear.Window.Tests;

/// <summary>
/// The real game in the window played from the keyboard alone: the arrows and Enter clear a group,
/// Shift+Tab and Enter open a panel and Escape closes it. The colour marks setting shows a mark on
/// every cube.
/// </summary>
public sealed class KeyboardWindowTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private readonly string _dir = Directory.CreateTempSubdirectory("cubeclear-keyboard-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void The_keyboard_clears_a_group_and_opens_and_closes_a_panel()
    {
        using var display = XvfbDisplay.Start();
        using var game = new GameProcess(display.Display, AgreedNotice.In(Path.Combine(_dir, "data")),
            ["play", "--width", $"{BoardReader.Width}", "--height", $"{BoardReader.Height}", "--frames", "3600", "--host-script", AdultScript()]);
        var input = WindowInput.On(display);
        input.Focus("^Cubeclear$");
        var board = SteadyBoard(game, input);
        Assert.Equal(0, BoardReader.Marked(Shot(game, input)));

        // The first arrow shows the frame on the bottom-left cube; then right and up to a cube of a pair.
        var (col, row) = BoardReader.FindPair(board) ?? throw new InvalidOperationException($"no pair:\n{BoardReader.Describe(board)}");
        input.Type("Up");
        for (var i = 0; i < col; i++) input.Type("Right");
        for (var i = row; i < 9; i++) input.Type("Up");
        var before = BoardReader.Count(board);
        input.Type("Return");
        var after = WaitFor(game, input, b => BoardReader.Count(b) <= before - 2);
        Assert.True(BoardReader.Count(after) <= before - 2,
            $"Enter on column {col}, row {row} cleared nothing ({before} cubes before, {BoardReader.Count(after)} after):\n{BoardReader.Describe(after)}");
        var left = BoardReader.Count(WaitSteady(game, input));

        // Shift+Tab from nothing focuses the HUD's last button, which opens a panel; its dimming overlay hides the board.
        input.Type("Tab", modifier: "shift");
        input.Type("Return");
        // (A panel's red title ribbon may still read as a row of red cubes.)
        var dimmed = WaitFor(game, input, b => BoardReader.Count(b) <= 15);
        Assert.True(BoardReader.Count(dimmed) <= 15, $"no panel came over the board:\n{BoardReader.Describe(dimmed)}");

        // Tab keeps to the panel; Escape presses its close button and the board shows again.
        input.Type("Tab");
        input.Type("Escape");
        var open = WaitFor(game, input, b => BoardReader.Count(b) >= left - 1);
        Assert.True(BoardReader.Count(open) >= left - 1, $"the board did not come back after Escape:\n{BoardReader.Describe(open)}");
    }

    [WindowFact]
    public void The_colour_marks_setting_shows_a_mark_on_every_cube()
    {
        using var display = XvfbDisplay.Start();
        var shot = Path.Combine(_dir, "marks.png");
        // Ten seconds: the board is dealt, and the floating red packet (10 s into the game scene) not yet over it.
        using var game = new GameProcess(display.Display, AgreedNotice.In(Path.Combine(_dir, "data")),
            ["play", "--width", $"{BoardReader.Width}", "--height", $"{BoardReader.Height}", "--frames", "600", "--screenshot", shot,
                "--host-script", AdultScript()],
            new Dictionary<string, string> { ["CUBECLEAR_Play__ColourMarks"] = "true" });
        Assert.Equal(0, game.WaitForExit(Wait));
        using var screen = new Screenshot(shot);
        Assert.Equal(100, BoardReader.Count(BoardReader.Read(screen, marks: true)));
        Assert.Equal(100, BoardReader.Marked(screen));
    }

    /// <summary>An adult already known to the native SDK goes from the entry screen straight to the game.</summary>
    private string AdultScript()
    {
        var script = Path.Combine(_dir, "adult.json");
        File.WriteAllText(script, "{\"verdict\":\"adult\"}");
        return script;
    }

    /// <summary>Print Screen typed on the keyboard, and the PNG the game says it wrote (typed again if none comes).</summary>
    private static Screenshot Shot(GameProcess game, WindowInput input)
    {
        for (var attempt = 1; ; attempt++)
        {
            input.Type("Print");
            try
            {
                var line = game.WaitForLog("screenshot: ", TimeSpan.FromSeconds(attempt < 3 ? 5 : 30));
                return new Screenshot(line[(line.IndexOf("screenshot: ", StringComparison.Ordinal) + "screenshot: ".Length)..].Trim());
            }
            catch (TimeoutException) when (attempt < 3) { }
        }
    }

    private static int?[,] SteadyBoard(GameProcess game, WindowInput input) => WaitSteady(game, input, 90);

    /// <summary>Screenshots until two readings in a row agree (the fill and the settling move cubes for a while).</summary>
    private static int?[,] WaitSteady(GameProcess game, WindowInput input, int atLeast = 1)
    {
        int?[,]? board = null;
        var watch = Stopwatch.StartNew();
        while (true)
        {
            Assert.True(watch.Elapsed < Wait, $"the board never stood still; last reading:\n{BoardReader.Describe(board)}");
            using var shot = Shot(game, input);
            var reading = BoardReader.Read(shot);
            if (board is not null && BoardReader.Count(reading) >= atLeast && BoardReader.Same(board, reading)) return reading;
            board = reading;
            Thread.Sleep(700);
        }
    }

    private static int?[,] WaitFor(GameProcess game, WindowInput input, Func<int?[,], bool> done, bool marks = false)
    {
        var watch = Stopwatch.StartNew();
        int?[,] reading;
        do
        {
            Thread.Sleep(500);
            using var shot = Shot(game, input);
            reading = BoardReader.Read(shot, marks);
        } while (!done(reading) && watch.Elapsed < TimeSpan.FromSeconds(20));
        return reading;
    }
}
