using System.CommandLine;
using System.Data.Common;
using Cubeclear.App.Configuration;
using Cubeclear.App.Errors;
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

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public static Option<bool> VerboseOption { get; } = new("--verbose")
    {
        Description = "Show every log line on the console (by default it shows warnings and errors; the log file keeps all).",
        Recursive = true,
    };

    public static RootCommand Build(CommandDefaults? defaults = null)
    {
        defaults ??= CommandDefaults.BuiltIn;
        var root = new RootCommand("Cubeclear: clear groups of same-coloured cubes, stage after stage.");
        root.Options.Add(DataDirOption);
        root.Options.Add(VerboseOption);
        root.Subcommands.Add(Play.PlayCommand.Create(defaults));
        root.Subcommands.Add(Replay.ReplayCommand.Create());
        root.Subcommands.Add(Server.ServerCommand.Create(defaults));
        root.Subcommands.Add(Operators.ConsoleCommand.Create(defaults));
        root.Subcommands.Add(Harness.HarnessCommand.Create(defaults));
        // play is the default command: its options work without the word.
        Play.PlayCommand.Attach(root, defaults);
        return root;
    }

    /// <summary>
    /// Reads the settings, parses <paramref name="args"/>, points the data folder at --data-dir when
    /// given, and runs the command. Whatever the user got wrong, or the machine refused, ends as one
    /// line on the error stream: exit code 2 for bad input, 1 for a failure to run.
    /// </summary>
    public static int Run(string[] args)
    {
        CommandDefaults defaults;
        try
        {
            defaults = CommandDefaults.From(AppConfiguration.Load());
        }
        catch (AppConfigurationException bad)
        {
            return CommandError.Report(Console.Error, "cubeclear", bad.Message, CommandError.BadInput);
        }
        var parse = Build(defaults).Parse(args);
        if (parse.Errors.Count > 0)
        {
            var name = CommandName(parse);
            var help = string.Join(' ', [ProgramName.AsRun, .. CommandPath(parse), "--help"]);
            // The first mistake only: later ones follow from it ("--widht 720" is also a stray "720").
            Console.Error.WriteLine($"{name}: {CommandError.OneLine(parse.Errors[0].Message).TrimEnd('.')} (see {help})");
            return CommandError.BadInput;
        }
        if (parse.GetValue(DataDirOption) is { } folder) DataFolder.Override(folder.FullName);
        ConsoleLogging.Use(parse.GetValue(VerboseOption));
        try
        {
            return parse.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DbException)
        {
            // The commands name their own files; this is the last guard against a trace.
            return CommandError.Report(Console.Error, CommandName(parse), e.Message, CommandError.Failed);
        }
    }

    private static string CommandName(ParseResult parse) =>
        parse.CommandResult.Command is RootCommand ? "cubeclear" : parse.CommandResult.Command.Name;

    /// <summary>The sub-command words the user typed to reach the parsed command, outermost first.</summary>
    private static List<string> CommandPath(ParseResult parse)
    {
        var path = new List<string>();
        for (var at = parse.CommandResult; at is not null && at.Command is not RootCommand; at = at.Parent as System.CommandLine.Parsing.CommandResult)
            path.Insert(0, at.Command.Name);
        return path;
    }
}
