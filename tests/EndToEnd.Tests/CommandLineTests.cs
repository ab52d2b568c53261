/*
 * Runs the command line in process through CommandLineApp.Run and checks its exit code together
 * with what it writes to the console or leaves on disk. Console streams, DataFolder,
 * DeveloperMode, StoredSettings and Log are static, so each test redirects what it needs, runs,
 * asserts, and puts the state back in a finally block. Refused input ends with code 2 and, where
 * the error text is captured, exactly one line. The runs that get further use a fresh temp folder
 * as data folder and delete it last.
 */
using Cubeclear.App;
using Cubeclear.App.Configuration;
using Cubeclear.App.Errors;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void The_data_dir_option_moves_the_data_folder_for_any_command()
    {
        // The GUID gives each run a folder that cannot exist yet, so nothing left by an earlier
        // run can influence the result.
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-data-dir-" + Guid.NewGuid().ToString("N"));
        var error = Console.Error;
        Console.SetError(TextWriter.Null);
        try
        {
            // A missing replay file is the quickest command to run to its end.
            var code = CommandLineApp.Run(["replay", Path.Combine(folder, "missing.json"), "--data-dir", folder]);

            Assert.Equal(2, code);
            // DataFolder holds the full form of the path even though the replay itself failed, so
            // the option takes effect before the command's own work. This has to be read before
            // the finally block clears the override.
            Assert.Equal(Path.GetFullPath(folder), DataFolder.Path);
        }
        finally
        {
            Console.SetError(error);
            DataFolder.Override(null);
            // Delete throws when the folder is missing, so this cleanup also relies on the run
            // having created it.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("play", "--frames", "abc")]
    [InlineData("play", "--width", "12.5")]
    [InlineData("harness", "--max-frames", "many")]
    [InlineData("replay", "--auto", "x")]
    [InlineData("", "--height", "tall")]
    public void A_count_that_is_no_whole_number_is_one_line_naming_the_option_and_the_help_of_the_command_as_run(string command, string option, string value)
    {
        var error = Console.Error;
        var lines = new StringWriter();
        Console.SetError(lines);
        try
        {
            // An empty command stands for no command word at all. It must be left out, not passed
            // as an empty argument: ("", "--height", "tall") runs as ["--height", "tall"].
            var code = CommandLineApp.Run(command == "" ? [option, value] : [command, option, value]);

            Assert.Equal(2, code);
            var line = Assert.Single(lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // With a command word, the message starts with that word and points to that command's
            // help; without one it starts with cubeclear and points to the general help. So "play
            // --frames abc" reads: play: --frames: "abc" is not a whole number, followed by the
            // help of play.
            var (name, help) = command == "" ? ("cubeclear", ProgramName.AsRun + " --help") : (command, $"{ProgramName.AsRun} {command} --help");
            Assert.Equal($"{name}: {option}: \"{value}\" is not a whole number (see {help})", line.TrimEnd('\r'));
        }
        finally
        {
            Console.SetError(error);
        }
    }

    [Fact]
    public void A_misspelt_option_is_one_line_even_when_its_value_is_left_over()
    {
        var error = Console.Error;
        var lines = new StringWriter();
        Console.SetError(lines);
        try
        {
            // Once --widht is not recognised, 720 belongs to no option and could be reported as a
            // second error. Assert.Single below holds the output to the first one.
            Assert.Equal(2, CommandLineApp.Run(["--widht", "720"]));
            var line = Assert.Single(lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"cubeclear: Unrecognized command or argument '--widht' (see {ProgramName.AsRun} --help)", line.TrimEnd('\r'));
        }
        finally
        {
            Console.SetError(error);
        }
    }

    [Theory]
    [InlineData("play")]
    [InlineData("")]
    public void The_default_command_takes_plays_options_without_the_word(string command)
    {
        var error = Console.Error;
        var lines = new StringWriter();
        Console.SetError(lines);
        try
        {
            // Checked before any window opens: the size reached play's own check.
            string[] args = ["--width", "100"];
            // Both cases expect the prefix "play:", since a width of 100 parses well and is
            // refused only by play's size check. That differs from a parse error without a command
            // word, which is prefixed with cubeclear.
            var code = CommandLineApp.Run(command == "" ? args : [command, .. args]);

            Assert.Equal(2, code);
            var line = Assert.Single(lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal("play: the window must be at least 360 × 640 (--width, --height)", line.TrimEnd('\r'));
        }
        finally
        {
            Console.SetError(error);
        }
    }

    /// <summary>
    /// Zero and -3 are whole numbers, so they pass the parser and meet a later range check, whose
    /// message has no pointer to the help.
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

    [Theory]
    [InlineData("play", false)]
    [InlineData("play --developer", true)]
    [InlineData("--developer", true)]
    public void The_developer_tools_come_with_the_developer_option_whatever_the_build(string command, bool shown)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-developer-cli-" + Guid.NewGuid().ToString("N"));
        var (output, error) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try
        {
            // These tests run a debug build, which once showed the tools to every player.
            DeveloperMode.Enabled = !shown;
            // Splitting on the space turns "play --developer" into two arguments, while
            // "--developer" alone reaches the default command.
            var code = CommandLineApp.Run([.. command.Split(' '), "--headless", "--frames", "2", "--data-dir", folder]);

            Assert.Equal(3, code); // two frames end on the entry screen
            // The flag was preset to the opposite of the expected value, so equality proves that
            // the run wrote it in both directions: plain play has to turn it from true to false.
            Assert.Equal(shown, DeveloperMode.Enabled);
        }
        finally
        {
            // The run leaves its log options, settings store, SDK state and data folder in statics
            // that the next test would inherit. The folder is deleted after DataFolder has stopped
            // pointing at it.
            Console.SetOut(output);
            Console.SetError(error);
            DeveloperMode.Enabled = false;
            Log.Configure(LogOptions.Silent);
            StoredSettings.Use(null);
            Cubeclear.Game.Sdk.SdkProcess.Reset();
            DataFolder.Override(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Headless_play_runs_the_road_to_the_game_and_leaves_the_login_cached_in_base64()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-headless-cli-" + Guid.NewGuid().ToString("N"));
        // The folder must exist before the script can be written into it. The game's data goes to
        // a subfolder, so one recursive delete removes both.
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "script.json");
        File.WriteAllText(script, "{\"verdict\":\"adult\"}");
        var (output, error) = (Console.Out, Console.Error);
        var lines = new StringWriter();
        Console.SetOut(lines);
        Console.SetError(TextWriter.Null);
        try
        {
            var data = Path.Combine(folder, "data");
            // 300 frames are enough to reach GameScene and end with 0, where a run of two frames
            // ends with 3 on the entry screen.
            var code = CommandLineApp.Run(["play", "--headless", "--host-script", script, "--frames", "300", "--data-dir", data]);
            var bad = CommandLineApp.Run(["play", "--headless", "--frames", "0", "--data-dir", data]);

            Assert.Equal(0, code);
            Assert.Equal(2, bad);
            Assert.Contains("\"event\":\"scene\",\"name\":\"GameScene\"", lines.ToString());
            // Opens the settings file in a store of its own instead of asking StoredSettings, so
            // the checks below see what was written to disk.
            var stored = new SettingsStore(Path.Combine(data, StoredSettings.FileName)).GetString("sdklocal");
            Assert.False(stored.StartsWith('{'));
            // FromBase64String throws on text that is not base64, so the call is itself a check;
            // NotEmpty adds that something was stored.
            Assert.NotEmpty(Convert.FromBase64String(stored));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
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
        // Kept so that the finally block can restore the options found here, as the run replaces
        // them.
        var previous = Log.Options;
        var output = Console.Out;
        Console.SetOut(TextWriter.Null);
        try
        {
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
            // Delete on a missing folder would throw from the finally block and hide the assertion
            // that really failed, hence the check.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
