using System.CommandLine;
using System.Data.Common;
using Cubeclear.App.Configuration;
using Cubeclear.App.Demo;
using Cubeclear.App.Errors;
using Cubeclear.App.Online;
using Cubeclear.Engine;
using Cubeclear.Engine.Raylib;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Shell;
using Cubeclear.NativeHost;

namespace Cubeclear.App.Play;

/// <summary>"play": the game in a desktop window (the default command).</summary>
public static class PlayCommand
{
    public static Command Create(CommandDefaults? defaults = null)
    {
        var command = new Command("play", "Play the game in a window (the default command).");
        Attach(command, defaults);
        return command;
    }

    /// <summary>
    /// Gives <paramref name="command"/> play's options, with play as its action: the play command's,
    /// and the root command's, so that the default command takes them without the word "play".
    /// </summary>
    public static void Attach(Command command, CommandDefaults? defaults = null)
    {
        ArgumentNullException.ThrowIfNull(command);
        defaults ??= CommandDefaults.BuiltIn;
        var width = WindowCommand.Width(defaults);
        var height = WindowCommand.Height(defaults);
        var frames = new Option<int?>("--frames") { CustomParser = WholeNumber.Parse, Description = "Quit after this many frames." };
        var screenshot = WindowCommand.Screenshot();
        var demo = new Option<bool>("--demo") { Description = "Open the widget demo scene instead of the game." };
        var apiUrl = WindowCommand.ApiUrl(defaults, "Use the game API server at this address instead of starting one (e.g. http://127.0.0.1:5080/).");
        var developer = new Option<bool>("--developer") { Description = "Show the developer tools (data reset, stage input) and let the embedded server take their requests." };
        var headless = new Option<bool>("--headless") { Description = "Run the road from the entry screen to the game without a window; print JSON Lines (exit 0 game reached, 3 ended on the entry screen, 4 forced offline)." };
        var hostScript = new Option<string?>("--host-script") { Description = "JSON script of the stand-in native SDK's outcomes, delays and values." };
        var builtInFont = new Option<bool>("--builtin-font") { Description = "Draw text with Raylib's own ASCII font (for comparing against a failed font load).", Hidden = true };

        foreach (var o in new Option[] { width, height, frames, screenshot, demo, apiUrl, headless, hostScript, developer, builtInFont }) command.Options.Add(o);
        command.SetAction(result =>
        {
            Game.Board.ColourMarks.DefaultOn = defaults.ColourMarks;
            BuildKind.Tell();
            if (result.GetValue(headless))
                return DataFolderCheck.Problem() is { } folderProblem
                    ? CommandError.Report(Console.Error, "play", folderProblem, CommandError.Failed, toLogFile: false)
                    : HeadlessPlay.Run(result.GetValue(hostScript), result.GetValue(frames), result.GetValue(apiUrl), result.GetValue(developer), Console.Out, Console.Error);
            var path = result.GetValue(screenshot);
            var options = new WindowOptions
            {
                Width = result.GetValue(width),
                Height = result.GetValue(height),
                // A size on the command line wins over the one the window had when it last closed.
                RestoreGeometry = result.GetResult(width) is not { Implicit: false } && result.GetResult(height) is not { Implicit: false },
                Frames = result.GetValue(frames) ?? (path is null ? null : 60),
                ScreenshotPath = path,
                BuiltInFont = result.GetValue(builtInFont),
                ExtraCharacters = DemoScene.Characters,
            };
            return Run(options, result.GetValue(demo), result.GetValue(apiUrl), result.GetValue(hostScript), result.GetValue(developer));
        });
    }

    /// <param name="apiUrl">Another game API server; null starts the embedded one (not for the demo, which needs none).</param>
    /// <param name="hostScriptPath">A script for the stand-in native SDK; null lets it answer as a real SDK would.</param>
    /// <param name="developer">Show the developer tools and let the embedded server take their requests.</param>
    /// <param name="started">Called once the first scene is open (benchmarks add their drivers here).</param>
    public static int Run(WindowOptions options, bool demo, string? apiUrl = null, string? hostScriptPath = null, bool developer = false,
        Action<EngineHost>? started = null)
    {
        DeveloperMode.Enabled = developer;
        if (WindowCommand.Check("play", options, hostScriptPath, out var script) is { } refused) return refused;
        if (DataFolderCheck.Problem() is { } folderProblem) return CommandError.Report(Console.Error, "play", folderProblem, CommandError.Failed, toLogFile: false);
        // The embedded server starts while the window opens (each takes about a tenth of a second).
        using var online = demo ? null : OnlineRun.Begin(apiUrl, developer: DeveloperMode.Enabled);
        try
        {
            try
            {
                DesktopHost.Run(new RaylibBackend(), options, host =>
                {
                    if (online is null)
                    {
                        SceneManager.SetBuildList(DemoScene.Definition);
                        host.LoadScene(DemoScene.Name);
                    }
                    else
                    {
                        online.Install(script, headless: false);
                        GameBuildList.Register();
                        host.LoadScene(GameBuildList.EntrySceneIndex);
                    }
                    started?.Invoke(host);
                });
            }
            catch (Exception) when (online is not null)
            {
                // The server's own failure is the one told, as when it started before the window.
                online.ThrowIfStartFailed();
                throw;
            }
            return 0;
        }
        catch (Exception e) when (e is FontLoadException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return CommandError.Report(Console.Error, "play", e.Message, CommandError.Failed);
        }
        catch (DbException e)
        {
            return CommandError.Report(Console.Error, "play",
                $"the game database {DataFolder.Combine(OnlineSession.DatabaseFile)} cannot be used ({e.Message.TrimEnd('.')}); " +
                "make it writable, or keep the data elsewhere with --data-dir DIR", CommandError.Failed);
        }
    }
}
