using System.CommandLine;
using Cubeclear.App.Configuration;
using Cubeclear.Engine;

namespace Cubeclear.App;

/// <summary>The command line of the executable: one sub-command per way of running Cubeclear.</summary>
public static class CommandLineApp
{
    /// <summary>Every command's data (settings, logs, database) goes here instead of the user's data folder.</summary>
    public static Option<DirectoryInfo?> DataDirOption { get; } = new("--data-dir")
    {
        Description = "Folder for settings, logs and the local game database (default: $" + DataFolder.EnvironmentVariable + " or the user's data folder).",
        Recursive = true,
    };

    public static RootCommand Build(CommandDefaults? defaults = null)
    {
        defaults ??= CommandDefaults.BuiltIn;
        var root = new RootCommand("Cubeclear: clear groups of same-coloured cubes, stage after stage.");
        root.Options.Add(DataDirOption);
        var play = Play.PlayCommand.Create(defaults);
        root.Subcommands.Add(play);
        root.Subcommands.Add(Replay.ReplayCommand.Create());
        root.Subcommands.Add(Server.ServerCommand.Create(defaults));
        root.Subcommands.Add(Harness.HarnessCommand.Create(defaults));
        root.SetAction(result => play.Parse([]).Invoke());
        return root;
    }

    /// <summary>Reads the settings, parses <paramref name="args"/>, points the data folder at --data-dir when given, and runs the command.</summary>
    public static int Run(string[] args)
    {
        CommandDefaults defaults;
        try
        {
            defaults = CommandDefaults.From(AppConfiguration.Load());
        }
        catch (AppConfigurationException bad)
        {
            Console.Error.WriteLine("cubeclear: " + bad.Message);
            return 2;
        }
        var parse = Build(defaults).Parse(args);
        if (parse.Errors.Count > 0)
        {
            // Bad input is a clear line per problem and exit 2, not the help text.
            foreach (var problem in parse.Errors)
            {
                var words = problem.Message.Split(['\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                Console.Error.WriteLine("cubeclear: " + string.Join(" ", words));
            }
            return 2;
        }
        if (parse.Errors.Count == 0 && parse.GetValue(DataDirOption) is { } folder) DataFolder.Override(folder.FullName);
        return parse.Invoke();
    }
}
