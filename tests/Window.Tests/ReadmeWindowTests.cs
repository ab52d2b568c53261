using SkiaSharp;

namespace Cubeclear.Window.Tests;

/// <summary>
/// The README's examples that open the window, run in order from a fresh working folder with a fresh
/// data folder as a user runs them; the screenshots they write show what the README says.
/// </summary>
public sealed class ReadmeWindowTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("cubeclear-readme-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_work, recursive: true); }
        catch (IOException) { }
    }

    [WindowFact]
    public void The_screenshot_examples_show_the_dealt_board_without_the_notice_or_the_developer_bar()
    {
        using var display = XvfbDisplay.Start();
        var shots = new List<string>();
        foreach (var line in ReadmeExamples.Lines())
        {
            if (!ReadmeExamples.Prepares(line) && !ReadmeExamples.OpensWindow(line)) continue;
            var run = ReadmeExamples.Run(line, _work, GameProcess.ExecutablePath, Path.Combine(_work, "data"), display.Display);
            Assert.True(run.ExitCode == 0, run.ToString());
            if (ReadmeExamples.OpensWindow(line)) shots.Add(line);
        }

        Assert.Equal(2, shots.Count);
        using (var shot = new Screenshot(Path.Combine(_work, "shot.png")))
        {
            Assert.Equal((BoardReader.Width, BoardReader.Height), (shot.Width, shot.Height));
            // Every cell shows its cube: no notice or form lies over the board.
            var board = BoardReader.Read(shot);
            Assert.True(BoardReader.Count(board) == 100, $"the board is not in full view:\n{BoardReader.Describe(board)}");
            // Where the developer bar would stand, above the bottom bar, none of its red reset button shows.
            Assert.True(shot.CountNear(97, 790, 443, 855, SKColor.Parse("#E8413C"), 70) < 20, "the developer bar shows");
        }
        using (var big = new Screenshot(Path.Combine(_work, "big.png")))
        {
            // The default command took play's size.
            Assert.Equal((720, 1280), (big.Width, big.Height));
            Assert.True(big.DistinctColours() > 50, "the large window shows next to nothing");
        }
    }
}
