/*
 * Runs the harness command in process on the function-test scene and reads its output as data. Run
 * adds the usual arguments and hands over to RunWith, which writes the optional host script to a
 * file, captures both console streams and parses each output line as JSON. A line with a "row"
 * property reports one settled task, and the last line sums up the run. Exit code 0 means the run
 * completed, 1 that frames ran out, 2 that the input was refused and 3 that the queue stalled.
 * Dispose resets the static state a run leaves behind.
 */
using System.Text.Json;
using Cubeclear.App;
using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>The function-test queue end to end: the headless harness against the stand-in SDK on the embedded server.</summary>
public sealed class HarnessTests : IDisposable
{
    /// <summary>
    /// The 13 queued tasks in the order they run; the tests use it both as the expected row order
    /// and to find a task's frame. The row antiAddi is printed too but is not queued, so a full
    /// report has 14 rows.
    /// </summary>
    private static readonly string[] TaskRows =
        ["init3rd", "touristLogin", "init", "authenti", "about", "help", "splash", "reward", "insertAd", "feedAd", "wxLogin", "withdrawal", "cancel"];

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case has its own folder for
    /// scripts and data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeclear-harness-" + Guid.NewGuid().ToString("N"));

    public HarnessTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        Log.Configure(LogOptions.Silent);
        StoredSettings.Use(null);
        DataFolder.Override(null);
        Cubeclear.Game.Sdk.SdkProcess.Reset();
        // A file still in use must not turn a passed test into a failure, so an IOException leaves
        // the folder behind.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private (int Code, List<JsonElement> Lines, string Error) Run(string? script, params string[] extra) =>
        RunWith(["harness", "--headless", "--scene", "function-test", "--data-dir", Path.Combine(_folder, "data")], script, extra);

    /// <summary>
    /// A null script leaves out --host-script, and the harness then uses its default behaviour. The
    /// console is restored even when the run or the parsing throws.
    /// </summary>
    private (int Code, List<JsonElement> Lines, string Error) RunWith(string[] start, string? script, params string[] extra)
    {
        var args = new List<string>(start);
        if (script is not null)
        {
            var path = Path.Combine(_folder, "script-" + Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(path, script);
            args.AddRange(["--host-script", path]);
        }
        args.AddRange(extra);
        var (output, error) = (Console.Out, Console.Error);
        var lines = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(lines);
        Console.SetError(errors);
        try
        {
            var code = CommandLineApp.Run([.. args]);
            // Parsing throws on a line that is not JSON, so every test also checks that nothing
            // else reaches standard output. Clone detaches the element from its document, so it
            // can be used after the document is gone.
            var parsed = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            return (code, parsed, errors.ToString());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }

    /// <summary>
    /// Lines without a row, such as the end line, are skipped. ToDictionary throws on a repeated
    /// key, so a row reported twice fails the test.
    /// </summary>
    private static Dictionary<string, string> Labels(List<JsonElement> lines) =>
        lines.Where(l => l.TryGetProperty("row", out _)).ToDictionary(l => l.GetProperty("row").GetString()!, l => l.GetProperty("label").GetString()!);

    [Fact]
    public void With_the_default_script_every_row_passes_but_the_withdrawal_and_the_unqueued_anti_addiction_row()
    {
        var (code, lines, _) = Run(null, "--start");

        Assert.Equal(0, code);
        var rows = lines.Where(l => l.TryGetProperty("row", out _)).ToList();
        Assert.Equal([.. TaskRows, "antiAddi"], rows.Select(r => r.GetProperty("row").GetString()));
        foreach (var row in rows)
        {
            var name = row.GetProperty("row").GetString();
            // Two rows differ from the green pass: withdrawal ran and failed, so it is red and
            // ticked, while antiAddi never ran and stays white and unticked.
            var (label, rgba, ticked) = name switch
            {
                "withdrawal" => ("未通过", "1,0,0,1", true),
                "antiAddi" => ("未测试", "1,1,1,1", false),
                _ => ("通过", "0,1,0,1", true),
            };
            // The name is part of both tuples only so that a mismatch says which row it belongs
            // to.
            Assert.Equal((name, label, rgba, ticked),
                (name, row.GetProperty("label").GetString(), string.Join(",", row.GetProperty("rgba").EnumerateArray().Select(v => v.GetDouble())), row.GetProperty("checked").GetBoolean()));
        }
        // Rows settle in task order, on rising frames; the feed band stays just over 30 seconds.
        var frames = rows.Take(TaskRows.Length).Select(r => r.GetProperty("frame").GetInt32()).ToList();
        Assert.Equal(frames.Order(), frames);
        // insertAd is the task just before feedAd, so the difference is the time the feed took:
        // 1800 to 1860 frames, or 30 to 31 seconds at 60 frames a second.
        var feed = frames[TaskRows.ToList().IndexOf("feedAd")] - frames[TaskRows.ToList().IndexOf("insertAd")];
        Assert.InRange(feed, 30 * 60, 31 * 60);
        var end = lines[^1];
        Assert.True(end.GetProperty("done").GetBoolean());
        Assert.Equal(JsonValueKind.Null, end.GetProperty("stalledAt").ValueKind);
        // The run ends on the very frame on which the last queued task settles, without waiting
        // for the frame limit.
        Assert.Equal(frames[^1], end.GetProperty("frames").GetInt32());
    }

    /// <summary>
    /// Operation names in a script differ from row names: init3rdSdk drives init3rd, vchatLogin
    /// drives wxLogin and cancleAccount drives cancel. A status code shows as its own text, such as
    /// NetError for 410001. A reward ad closed early counts as neither passed nor failed, so its
    /// row stays at 未测试.
    /// </summary>
    [Theory]
    [InlineData("""{"operations": {"touristLogin": {"outcome": "onFail", "status": "410001"}}}""", "touristLogin", "NetError")]
    [InlineData("""{"operations": {"init3rdSdk": {"outcome": "onInitFail"}}}""", "init3rd", "未通过")]
    [InlineData("""{"operations": {"authentication": {"outcome": "AuthenticationCancle"}}}""", "authenti", "实名取消")]
    [InlineData("""{"realName": false}""", "authenti", "实名关闭")]
    [InlineData("""{"operations": {"help": {"outcome": "HelpFail"}}}""", "help", "未通过")]
    [InlineData("""{"ads": {"splash": {"load": "fail"}}}""", "splash", "未通过")]
    [InlineData("""{"ads": {"reward": {"load": ["timeout"]}}}""", "reward", "未通过")]
    [InlineData("""{"ads": {"interstitial": {"show": "fail"}}}""", "insertAd", "未通过")]
    [InlineData("""{"ads": {"feed": {"load": "fail"}}}""", "feedAd", "未通过")]
    [InlineData("""{"ads": {"reward": {"close": "early"}}}""", "reward", "未测试")]
    [InlineData("""{"operations": {"vchatLogin": {"outcome": "onFail", "status": "401006"}}}""", "wxLogin", "DeviceForbidden")]
    [InlineData("""{"operations": {"cancleAccount": {"outcome": "CancleAccountFail"}}}""", "cancel", "未通过")]
    public void A_failure_script_shows_its_text_on_the_failing_row_and_the_queue_still_ends(string script, string row, string label)
    {
        var (code, lines, _) = Run(script, "--start");
        // A failed row does not make the run fail: the exit code is 0 as long as the queue reaches
        // its end, which the full count of rows confirms.
        Assert.Equal(0, code);
        Assert.Equal(label, Labels(lines)[row]);
        Assert.Equal(TaskRows.Length + 1, Labels(lines).Count);
    }

    [Fact]
    public void A_feed_load_failure_moves_the_queue_on_at_once_without_the_thirty_seconds()
    {
        var (code, lines, _) = Run("""{"ads": {"feed": {"load": "fail"}}}""", "--start");
        Assert.Equal(0, code);
        int Frame(string row) => lines.Single(l => l.TryGetProperty("row", out var r) && r.GetString() == row).GetProperty("frame").GetInt32();
        // At most one second, against the 1800 frames and more of a feed ad that does show. The
        // next check makes sure that wxLogin is not held up either.
        Assert.InRange(Frame("feedAd") - Frame("insertAd"), 1, 60);
        Assert.InRange(Frame("wxLogin") - Frame("feedAd"), 1, 60);
    }

    [Fact]
    public void Ads_switched_off_by_the_settings_fail_every_ad_row_at_once()
    {
        // The double underscore separates configuration levels, so this sets AdEnable in the Sdk
        // section. It must be in place before the run reads its settings.
        Environment.SetEnvironmentVariable("CUBECLEAR_Sdk__AdEnable", "false");
        try
        {
            var (code, lines, _) = Run(null, "--start");
            Assert.Equal(0, code);
            var labels = Labels(lines);
            Assert.All(new[] { "splash", "reward", "insertAd", "feedAd" }, r => Assert.Equal("未通过", labels[r]));
            Assert.Equal("通过", labels["cancel"]);
            // Fewer than 1800 frames for the whole queue proves that the feed did not sit out its
            // 30 seconds.
            Assert.True(lines[^1].GetProperty("frames").GetInt32() < 30 * 60);
        }
        finally
        {
            // Null removes the variable from the process, so later tests see the setting's normal
            // value again.
            Environment.SetEnvironmentVariable("CUBECLEAR_Sdk__AdEnable", null);
        }
    }

    [Fact]
    public void The_MaxLoad_setting_replaces_the_asset_value_and_one_out_of_range_is_clamped_with_a_warning()
    {
        Environment.SetEnvironmentVariable("CUBECLEAR_Sdk__MaxLoad", "42");
        try
        {
            // No --start is given: the setting is checked while the harness sets up, so the queue
            // need not run. The value 42 lies above the range and becomes its upper end, 10.
            var (code, _, error) = Run(null);
            Assert.Equal(0, code);
            Assert.Contains("SdkConfig: MaxLoad 42 is outside 1-10; 10 is used", error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("CUBECLEAR_Sdk__MaxLoad", null);
        }
    }

    /// <summary>
    /// Code 3 marks a task whose answer can no longer come, code 1 one that only needed more
    /// frames: a delay of "never" stalls, while a delay of 30 outlasts the 600 frames given. A
    /// failed risk-control init stalls one row later, at authenti, because the guard refuses that
    /// call.
    /// </summary>
    [Theory]
    [InlineData("""{"operations": {"init": {"delay": "never"}}}""", 600, 3, "init", "init was waiting for an answer from the native SDK, and nothing is on its way to it")]
    [InlineData("""{"operations": {"init": {"outcome": "KelmRiskControlSystemFail"}}}""", 600, 3, "authenti",
        "authenti was refused by the risk-control guard (authentication waits for the risk-control init to succeed); its answer will never come")]
    [InlineData("""{"ads": {"splash": {"load": "never"}}}""", 600, 3, "splash", "splash was loading its ad, and nothing is on its way to it")]
    [InlineData("""{"ads": {"splash": {"show": "never"}}}""", 600, 3, "splash", "splash was waiting for its loaded ad to show, and nothing is on its way to it")]
    [InlineData(null, 150, 1, null, "ran out of frames while splash was showing")]
    [InlineData("""{"operations": {"init": {"delay": 30}}}""", 600, 1, null, "ran out of frames while init was waiting for an answer from the native SDK")]
    [InlineData(null, 2000, 1, null, "ran out of frames while feedAd was showing")]
    public void A_queue_that_does_not_end_says_whether_it_stalled_or_ran_out_of_frames_and_what_its_task_was_doing(
        string? script, int frames, int code, string? stalledAt, string reason)
    {
        var (exit, lines, error) = Run(script, "--start", "--max-frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(code, exit);
        var end = lines[^1];
        Assert.False(end.GetProperty("done").GetBoolean());
        // GetString returns null for a JSON null, so the same line covers the runs that only ran
        // out of frames and name no stalled task.
        Assert.Equal(stalledAt, end.GetProperty("stalledAt").GetString());
        Assert.Equal(reason, end.GetProperty("reason").GetString());
        // The count equals the limit for a stall as well, so a stalled run still uses up all its
        // frames.
        Assert.Equal(frames, end.GetProperty("frames").GetInt32());
        // Frames run out: one line on the error stream says so; a stall is the end line's alone.
        Assert.Equal(code == 1, error.Contains($"harness: {reason} (--max-frames {frames}); give it more frames", StringComparison.Ordinal));
    }

    [Fact]
    public void A_task_whose_outcome_never_comes_stalls_the_queue_and_the_rows_before_it_are_printed()
    {
        var (code, lines, _) = Run("""{"operations": {"init": {"delay": "never"}}}""", "--start", "--max-frames", "600");
        Assert.Equal(3, code);
        // Rows are printed as they settle, so the stalled init and everything after it, antiAddi
        // included, are missing.
        Assert.Equal(["init3rd", "touristLogin"], lines.Where(l => l.TryGetProperty("row", out _)).Select(l => l.GetProperty("row").GetString()));
    }

    [Fact]
    public void Without_the_start_button_every_row_reads_untested()
    {
        var (code, lines, _) = Run(null);
        Assert.Equal(0, code);
        // The 13 queued tasks and antiAddi: the report lists all rows even though no task was
        // started.
        Assert.Equal(14, Labels(lines).Count);
        Assert.All(Labels(lines).Values, l => Assert.Equal("未测试", l));
    }

    [Theory]
    [InlineData("--scene function-test --max-frames 0")]
    [InlineData("--scene lobby")]
    [InlineData("--scene sample")]
    [InlineData("--scene function-test --max-frames many")]
    [InlineData("--scene function-test --host-script /no/such/script.json")]
    public void Bad_input_is_one_line_and_exit_2(string options)
    {
        // The options are split on spaces, so no value in the cases above may contain one.
        // Standard output must stay empty, as the refusal comes before any report line.
        var (code, lines, error) = RunWith(["harness", "--headless", "--data-dir", Path.Combine(_folder, "data"), .. options.Split(' ')], null);
        Assert.Equal(2, code);
        Assert.Empty(lines);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Without_a_data_dir_the_harness_keeps_its_own_folder_beside_the_game_data()
    {
        DataFolder.Override(_folder);
        Cubeclear.App.Harness.HarnessSetup.UseOwnDataFolder(dataDirGiven: false);
        Assert.Equal(Path.Combine(Path.GetFullPath(_folder), "harness"), DataFolder.Path);
        // The path is not reset between the two calls, so the second one must leave it exactly as
        // it stands: a data folder given on the command line is used as it is.
        Cubeclear.App.Harness.HarnessSetup.UseOwnDataFolder(dataDirGiven: true);
        Assert.Equal(Path.Combine(Path.GetFullPath(_folder), "harness"), DataFolder.Path);
    }
}
