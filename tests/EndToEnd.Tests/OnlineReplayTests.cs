/*
 * Runs the online replay command twice inside the test process, with one seed and one data folder,
 * and requires both runs to print identical lines. Replay captures a run's console output and
 * returns it as lines; the test then parses the last line as the summary and compares the server's
 * reward with the one on the HUD.
 */
using System.Text.Json;
using Cubeclear.App;
using Cubeclear.App.Configuration;
using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests;

public sealed class OnlineReplayTests
{
    private static string[] Replay(string folder)
    {
        var output = Console.Out;
        var error = Console.Error;
        var lines = new StringWriter();
        // Console writers are shared by the whole process, so the finally block puts both back
        // even when the exit code assertion throws.
        Console.SetOut(lines);
        Console.SetError(TextWriter.Null);
        try
        {
            Assert.Equal(0, CommandLineApp.Run(["replay", "--auto", "4", "--seed", "7", "--online", "--data-dir", folder]));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
            DataFolder.Override(null);
        }
        return lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void An_online_replay_prints_the_same_lines_on_every_run_and_the_server_agrees_with_the_hud()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-online-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The embedded server answers at its own pace; replies still meet the game on the same frames.
            var first = Replay(folder);
            // Uses the same folder again, so data left by the first run must not change the
            // output.
            var second = Replay(folder);

            Assert.Equal(first, second);
            Assert.Contains(first, l => l.Contains("\"event\":\"claim\"", StringComparison.Ordinal));
            using var summary = JsonDocument.Parse(first[^1]);
            var root = summary.RootElement;
            Assert.Equal("summary", root.GetProperty("event").GetString());
            Assert.Equal(0, root.GetProperty("errors").GetInt32());
            Assert.True(root.GetProperty("serverReward").GetDouble() > 0);
            Assert.Equal(root.GetProperty("serverReward").GetDouble(), root.GetProperty("hudReward").GetDouble());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
