/*
 * Takes the example commands and the sample replay file out of the README text and runs them as
 * separate processes, so the documentation fails a test when it stops being true. One test walks
 * the command lines and pairs each one that needs checking with an entry of Checks; the other
 * writes the sample to disk, replays it and compares the printed events with it. Both work in a
 * temporary folder made for the test.
 */
using System.Text.Json;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Tests.Shared;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The README's examples that need no window, and its replay file, run in order from a fresh working
/// folder with a fresh data folder, as a user runs them (the window's examples run in the window tests).
/// </summary>
public sealed class ReadmeTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("cubeclear-readme-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_work, recursive: true); }
        catch (IOException) { }
    }

    private string FreshData => Path.Combine(_work, "data");

    /// <summary>
    /// Pairs a fragment of a command line with what its output must show. The README test needs
    /// exactly one fragment to match a line, so a new windowless example needs an entry here.
    /// </summary>
    private static readonly (string Command, Action<ReadmeExamples.Result> Check)[] Checks =
    [
        ("-- --help", run =>
        {
            foreach (var listed in new[] { "Usage:", "play ", "replay <FILE>", "server ", "harness ", "--width", "--data-dir", "--developer" })
                Assert.Contains(listed, run.Output, StringComparison.Ordinal);
        }),
        ("-- play --headless", run => Assert.Contains("\"event\":\"scene\",\"name\":\"GameScene\"", run.Output, StringComparison.Ordinal)),
        ("-- replay --auto 2", run =>
        {
            // Two automatic stages give two start and two stageEnd events, and a single closing
            // event comes last.
            var events = Json(run.Output).Select(e => e.GetProperty("event").GetString()).ToList();
            Assert.Equal(2, events.Count(e => e == "start"));
            Assert.Equal(2, events.Count(e => e == "stageEnd"));
            Assert.Equal("end", events[^1]);
        }),
        ("-- harness --headless", run => Assert.True(Json(run.Output)[^1].GetProperty("done").GetBoolean())),
    ];

    [Fact]
    public void Every_example_without_a_window_does_what_the_readme_says()
    {
        var ran = 0;
        foreach (var line in ReadmeExamples.Lines())
        {
            if (ReadmeExamples.OpensWindow(line)) continue;
            var run = ReadmeExamples.Run(line, _work, AppProcess.Dll, FreshData);
            Assert.True(run.ExitCode == 0, run.ToString());
            // A preparing command must succeed, but it has no output check and is not counted.
            if (ReadmeExamples.Prepares(line)) continue;
            var checks = Checks.Where(c => line.Contains(c.Command, StringComparison.Ordinal)).ToList();
            Assert.True(checks.Count == 1, $"no check here for the README's example \"{line}\"");
            checks[0].Check(run);
            ran++;
        }
        // Catches an entry of Checks whose example has left the README, which the loop alone would
        // not notice.
        Assert.Equal(Checks.Length, ran);
    }

    [Fact]
    public void The_readmes_replay_file_replays_its_board_and_taps()
    {
        // Singleline lets the dot cross line ends, and the lazy matches stop at the first json
        // block after the heading and at its closing fence.
        var example = System.Text.RegularExpressions.Regex.Match(ReadmeExamples.Readme, @"## Replay files.*?```json\s*\n(?<json>.*?)```",
            System.Text.RegularExpressions.RegexOptions.Singleline).Groups["json"].Value;
        File.WriteAllText(Path.Combine(_work, "replay.json"), example);

        var run = ReadmeExamples.Run(ReadmeExamples.Program + " replay replay.json", _work, AppProcess.Dll, FreshData);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var file = JsonDocument.Parse(example);
        var events = Json(run.Output);
        var start = events[0];
        Assert.Equal(("start", 3), (start.GetProperty("event").GetString(), start.GetProperty("stage").GetInt32()));
        // The expected board and the tap count come from the README's own text, so they follow an
        // edit there; stage 3 and the first tap's two cubes are fixed here.
        Assert.Equal(file.RootElement.GetProperty("grid").EnumerateArray().Select(r => r.GetString()), start.GetProperty("grid").EnumerateArray().Select(r => r.GetString()));
        var taps = events.Where(e => e.GetProperty("event").GetString() == "tap").ToList();
        Assert.Equal(file.RootElement.GetProperty("taps").GetArrayLength(), taps.Count);
        // The first tap, on the red pair of the first column, clears it.
        Assert.Equal(2, taps[0].GetProperty("cleared").GetArrayLength());
        Assert.Equal("end", events[^1].GetProperty("event").GetString());
    }

    /// <summary>
    /// One JSON object per line. Clone detaches each element from its document, so the list does
    /// not depend on the documents' lifetime.
    /// </summary>
    private static List<JsonElement> Json(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
}
