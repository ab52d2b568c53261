using System.CommandLine;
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

    public static RootCommand Build()
    {
        var root = new RootCommand("Cubeclear: clear groups of same-coloured cubes, stage after stage.");
        root.Options.Add(DataDirOption);
        var play = Play.PlayCommand.Create();
        root.Subcommands.Add(play);
        root.Subcommands.Add(Replay.ReplayCommand.Create());
        root.Subcommands.Add(Server.ServerCommand.Create());
        root.SetAction(result => play.Parse([]).Invoke());
        return root;
    }

    /// <summary>Parses <paramref name="args"/>, points the data folder at --data-dir when given, and runs the command.</summary>
    public static int Run(string[] args)
    {
        var parse = Build().Parse(args);
        if (parse.Errors.Count == 0 && parse.GetValue(DataDirOption) is { } folder) DataFolder.Override(folder.FullName);
        return parse.Invoke();
    }
}
