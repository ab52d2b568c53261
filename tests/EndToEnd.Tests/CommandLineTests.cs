/*
 * Runs commands inside the test process through CommandLineApp.Run and checks the exit code, the
 * console text and the state left behind. Since the commands change things the whole process
 * shares, such as the console streams, the data folder, the log options and the stored settings,
 * each test redirects or saves what it touches and puts it back in a finally block. That sharing
 * also means these tests must not run in parallel.
 */
using Cubeclear.App;
using Cubeclear.App.Configuration;
using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void The_data_dir_option_moves_the_data_folder_for_any_command()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-data-dir-" + Guid.NewGuid().ToString("N"));
        var error = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            // A missing replay file is the quickest command to run to its end.
            var code = CommandLineApp.Run(["replay", Path.Combine(folder, "missing.json"), "--data-dir", folder]);

            // The command fails with the code for bad input, yet the data folder has already been
            // moved, which the next check relies on.
            Assert.Equal(2, code);
            Assert.Equal(Path.GetFullPath(folder), DataFolder.Path);
        }
        finally
        {
            Console.SetError(error);
            // Without this, later tests would go on using a folder that is deleted on the next
            // line.
            DataFolder.Override(null);
            // Delete throws on a missing folder, so this also relies on the command having created
            // it despite its failure.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("play", "--frames", "abc")]
    [InlineData("play", "--width", "12.5")]
    [InlineData("harness", "--max-frames", "many")]
    [InlineData("replay", "--auto", "x")]
    public void A_count_that_is_no_whole_number_is_one_line_naming_the_option_and_exit_2(string command, string option, string value)
    {
        var error = Console.Error;
        var lines = new StringWriter();
        Console.SetError(lines);
        try
        {
            var code = CommandLineApp.Run([command, option, value]);

            Assert.Equal(2, code);
            // Splitting on the line feed leaves a carriage return on Windows, which is trimmed
            // before the comparison.
            var line = Assert.Single(lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"{command}: {option}: \"{value}\" is not a whole number (see {command} --help)", line.TrimEnd('\r'));
        }
        finally
        {
            Console.SetError(error);
        }
    }

    /// <summary>
    /// These values are valid whole numbers, so they pass the parser and must be stopped by a range
    /// check with its own message; -3 must also be taken as a value and not as an option.
    /// </summary>
    [Theory]
    [InlineData("play", "0")]
    [InlineData("play", "-3")]
    [InlineData("harness", "0")]
    public void A_window_run_of_no_frames_is_refused_before_the_window_opens(string command, string frames)
    {
        var error = Console.Error;
        var lines = new StringWriter();
        Console.SetError(lines);
        try
        {
            var code = CommandLineApp.Run([command, "--frames", frames]);

            Assert.Equal(2, code);
            var line = Assert.Single(lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"{command}: --frames needs a frame count of 1 or more", line.TrimEnd('\r'));
        }
        finally
        {
            Console.SetError(error);
        }
    }

    [Fact]
    public void Headless_play_runs_the_road_to_the_game_and_leaves_the_login_cached_in_base64()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-headless-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "script.json");
        // The script answers for the native side, so the login needs no person at the window.
        File.WriteAllText(script, "{\"verdict\":\"adult\"}");
        var (output, error) = (Console.Out, Console.Error);
        var lines = new StringWriter();
        Console.SetOut(lines);
        Console.SetError(TextWriter.Null);
        try
        {
            var data = Path.Combine(folder, "data");
            var code = CommandLineApp.Run(["play", "--headless", "--host-script", script, "--frames", "300", "--data-dir", data]);
            // The same lower limit must hold without a window, so zero frames is refused here as
            // well.
            var bad = CommandLineApp.Run(["play", "--headless", "--frames", "0", "--data-dir", data]);

            Assert.Equal(0, code);
            Assert.Equal(2, bad);
            Assert.Contains("\"event\":\"scene\",\"name\":\"GameScene\"", lines.ToString());
            // A fresh store opened on the file shows what the run wrote to disk, not what is still
            // held in memory.
            var stored = new SettingsStore(Path.Combine(data, StoredSettings.FileName)).GetString("sdklocal");
            // Plain JSON would begin with a brace, a character Base64 does not have; the next line
            // then proves that the text really decodes.
            Assert.False(stored.StartsWith('{'));
            Assert.NotEmpty(Convert.FromBase64String(stored));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
            // The run leaves its log, settings store and SDK state in place for the process, so
            // they are reset before the folder they used is deleted.
            Log.Configure(LogOptions.Silent);
            StoredSettings.Use(null);
            Cubeclear.Game.Sdk.SdkProcess.Reset();
            DataFolder.Override(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, LogType.Warning)]
    [InlineData(true, LogType.Log)]
    public void The_console_shows_warnings_and_errors_unless_verbose(bool verbose, LogType shown)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-verbose-" + Guid.NewGuid().ToString("N"));
        // Taken before the run, because the command replaces the process-wide options and they
        // stay replaced after it returns, which is what the check below reads.
        var previous = Log.Options;
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
            // One automatic game with a fixed seed gives a run that ends by itself and repeats the
            // same way.
            string[] args = verbose ? ["replay", "--auto", "1", "--seed", "1", "--data-dir", folder, "--verbose"] : ["replay", "--auto", "1", "--seed", "1", "--data-dir", folder];
            Assert.Equal(0, CommandLineApp.Run(args));
            Assert.Equal(shown, Log.Options.ConsoleLevel);
        }
        finally
        {
            Console.SetOut(output);
            ConsoleLogging.Use(false);
            Log.Configure(previous);
            DataFolder.Override(null);
            // The check is needed because Delete throws on a missing folder and would hide the
            // real error if the run failed early.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
