/*
 * Declares the "harness" command and runs it in a window or headless. Create builds the options
 * and an action that reads them into HarnessOptions, then hands over to HeadlessHarness.Run or to
 * RunWindow, whose result becomes the exit code. RunWindow checks its input, brings the server up,
 * and only then opens the window, where the host callback applies the options and loads the scene.
 * What was set up for the run is reset when it ends.
 */
using System.CommandLine;
using Cubeclear.App.Configuration;
using Cubeclear.App.Demo;
using Cubeclear.App.Errors;
using Cubeclear.App.Online;
using Cubeclear.Engine;
using Cubeclear.Engine.Raylib;
using Cubeclear.Game.Progression;
using Cubeclear.NativeHost;

namespace Cubeclear.App.Harness;

/// <summary>"harness": the SDK test scenes (the function test and the sample scene, with the log console).</summary>
public static class HarnessCommand
{
    public static Command Create(CommandDefaults? defaults = null)
    {
        defaults ??= CommandDefaults.BuiltIn;
        var width = WindowCommand.Width(defaults);
        var height = WindowCommand.Height(defaults);
        var frames = new Option<int?>("--frames") { CustomParser = WholeNumber.Parse, Description = "Quit the window after this many frames." };
        var screenshot = WindowCommand.Screenshot();
        var scene = new Option<string?>("--scene") { Description = "Open \"function-test\" or \"sample\" instead of the scene chooser." };
        // Any other name is refused while parsing, so the action sees one of these two or null,
        // which stands for the scene chooser.
        scene.AcceptOnlyFromAmong(HarnessOptions.FunctionTestScene, HarnessOptions.SampleScene);
        var start = new Option<bool>("--start") { Description = "Press the function test's start button once the scene has started." };
        var headless = new Option<bool>("--headless") { Description = "Run the function test without a window; print each row as a JSON line (exit 0 every task ended, 3 stalled)." };
        var maxFrames = new Option<int?>("--max-frames") { CustomParser = WholeNumber.Parse, Description = $"Headless: give up after this many frames (default {HeadlessHarness.DefaultFrames})." };
        var hostScript = new Option<string?>("--host-script") { Description = "JSON script of the stand-in native SDK's outcomes, delays and ads." };
        var adTracking = new Option<bool>("--ad-tracking") { Description = "The ad service reports ad events to analytics." };
        var apiUrl = WindowCommand.ApiUrl(defaults, "Use the game API server at this address instead of starting one.");

        var command = new Command("harness", "The SDK test scenes: a function-test checklist, a sample scene with one button per call, a log console.");
        // An option is parsed only once it is added here; a new one needs an entry in this list as
        // well as a read in the action.
        foreach (var o in new Option[] { width, height, frames, screenshot, scene, start, headless, maxFrames, hostScript, adTracking, apiUrl }) command.Options.Add(o);
        command.SetAction(result =>
        {
            BuildKind.Tell();
            // Comes before either mode starts. The argument is true when the user gave --data-dir.
            HarnessSetup.UseOwnDataFolder(result.GetValue(CommandLineApp.DataDirOption) is not null);
            // AdEnable and MaxLoad have no option here: they come from the settings alone, and
            // null keeps the configuration asset's value.
            var options = new HarnessOptions
            {
                Scene = result.GetValue(scene),
                Start = result.GetValue(start),
                HostScriptPath = result.GetValue(hostScript),
                ApiUrl = result.GetValue(apiUrl),
                AdTracking = result.GetValue(adTracking),
                AdEnable = defaults.AdEnable,
                MaxLoad = defaults.MaxLoad,
            };
            // Returns before the window's options are read, so size, --frames and --screenshot
            // have no effect headless, just as --max-frames has none with a window.
            if (result.GetValue(headless)) return HeadlessHarness.Run(options, result.GetValue(maxFrames), Console.Out, Console.Error);
            // A screenshot without --frames gets a run of 60 frames, so the command ends by
            // itself; with neither option, Frames stays null.
            var path = result.GetValue(screenshot);
            return RunWindow(options, new WindowOptions
            {
                Width = result.GetValue(width),
                Height = result.GetValue(height),
                Title = "Cubeclear SDK 测试",
                Frames = result.GetValue(frames) ?? (path is null ? null : 60),
                ScreenshotPath = path,
                ExtraCharacters = DemoScene.Characters,
            });
        });
        return command;
    }

    /// <summary>
    /// Returns 0 after a normal close, the code from Check when the input is refused, or
    /// CommandError.Failed for the exceptions listed in the catch; others pass through to the
    /// caller.
    /// </summary>
    public static int RunWindow(HarnessOptions options, WindowOptions window)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(window);
        // Null means the input is good and script is ready to use. A refusal returns here, before
        // a server is started or any harness setting applied.
        if (WindowCommand.Check("harness", window, options.HostScriptPath, out var script) is { } refused) return refused;
        // Declared outside the try, so it is disposed after the finally block has run.
        using var online = OnlineRun.Begin(options.ApiUrl, options.Developer);
        try
        {
            // The server is up before the window opens.
            online.Wait();
            DesktopHost.Run(new RaylibBackend(), window, host =>
            {
                // Order matters: the services and options are in place before the scene loads, and
                // the start press is requested before LoadScene so that it can act on that load.
                online.Install(script, headless: false);
                HarnessSetup.Apply(options);
                if (options.Start) HarnessSetup.PressStartWhenLoaded();
                host.LoadScene(HarnessSetup.SceneName(options.Scene));
            });
            return 0;
        }
        catch (Exception e) when (e is FontLoadException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return CommandError.Report(Console.Error, "harness", e.Message, CommandError.Failed);
        }
        finally
        {
            // Runs on every way out of the try, including exceptions the filter above lets
            // through.
            HarnessSetup.Reset();
        }
    }
}
