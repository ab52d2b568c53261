using System.CommandLine;
using Cubeclear.App.Configuration;
using Cubeclear.App.Errors;
using Cubeclear.App.Online;
using Cubeclear.Engine;
using Cubeclear.NativeHost;

namespace Cubeclear.App;

/// <summary>What the commands that open a window share: their common options and the checks before the window opens.</summary>
public static class WindowCommand
{
    public static Option<int> Width(CommandDefaults defaults) =>
        new("--width") { CustomParser = r => WholeNumber.Parse(r) ?? 0, Description = "Window width in pixels.", DefaultValueFactory = _ => defaults.Width };

    public static Option<int> Height(CommandDefaults defaults) =>
        new("--height") { CustomParser = r => WholeNumber.Parse(r) ?? 0, Description = "Window height in pixels.", DefaultValueFactory = _ => defaults.Height };

    public static Option<string?> Screenshot() =>
        new("--screenshot") { Description = "Write a PNG of the window after the last frame (with --frames, default 60)." };

    public static Option<string?> ApiUrl(CommandDefaults defaults, string description)
    {
        var apiUrl = new Option<string?>("--api-url") { Description = description, DefaultValueFactory = _ => defaults.ApiUrl };
        apiUrl.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text is null) return;
            try { OnlineSession.ParseBaseUrl(text); }
            catch (ArgumentException bad) { r.AddError("--api-url: " + bad.Message); }
        });
        return apiUrl;
    }

    /// <summary>
    /// The window's size and frame count, then the native SDK's script: null when all is well, else the
    /// exit code after one error line naming the option or the file.
    /// </summary>
    public static int? Check(string command, WindowOptions window, string? hostScriptPath, out HostScript? script)
    {
        script = null;
        if (window.Width < WindowOptions.MinWidth || window.Height < WindowOptions.MinHeight)
        {
            Console.Error.WriteLine($"{command}: the window must be at least {WindowOptions.MinWidth} × {WindowOptions.MinHeight} (--width, --height)");
            return CommandError.BadInput;
        }
        if (window.Frames is < 1)
        {
            Console.Error.WriteLine($"{command}: --frames needs a frame count of 1 or more");
            return CommandError.BadInput;
        }
        try
        {
            script = hostScriptPath is null ? null : HostScript.Load(hostScriptPath);
            return null;
        }
        catch (HostScriptException bad)
        {
            return CommandError.Report(Console.Error, command, bad.Message, CommandError.BadInput);
        }
    }
}
