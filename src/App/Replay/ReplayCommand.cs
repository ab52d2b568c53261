using System.CommandLine;
using System.Data.Common;
using Cubeclear.App.Configuration;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;

namespace Cubeclear.App.Replay;

/// <summary>"replay FILE" / "replay --auto N --seed K": the headless board runner.</summary>
public static class ReplayCommand
{
    public const int BadInput = 2;

    public static Command Create()
    {
        var file = new Argument<string?>("FILE") { Description = "JSON file with stage, score, grid, seed and taps.", Arity = ArgumentArity.ZeroOrOne };
        var auto = new Option<int?>("--auto") { CustomParser = WholeNumber.Parse, Description = "Play this many stages by itself instead of the file's taps." };
        var seed = new Option<int?>("--seed") { CustomParser = WholeNumber.Parse, Description = "Seed of the random draws (overrides the file's)." };
        var online = new Option<bool>("--online") { Description = "Play against the embedded server (a temporary database) and take every reward flow." };
        var db = new Option<string?>("--db") { Description = "With --online: keep the server's SQLite database in this file (created, or added to) instead of a temporary one." };
        var command = new Command("replay", "Run the game board headless on a layout and taps; print JSON Lines.");
        command.Arguments.Add(file);
        command.Options.Add(auto);
        command.Options.Add(seed);
        command.Options.Add(online);
        command.Options.Add(db);
        command.SetAction(result => Run(result.GetValue(file), result.GetValue(auto), result.GetValue(seed), Console.Out, Console.Error,
            result.GetValue(online), result.GetValue(db)));
        return command;
    }

    public static int Run(string? file, int? autoStages, int? seed, TextWriter output, TextWriter error, bool online = false,
        string? database = null)
    {
        ReplayScript script;
        try
        {
            if (file is null && autoStages is null)
                throw new ReplayInputException("give a replay FILE or --auto N");
            if (autoStages is < 1)
                throw new ReplayInputException("--auto needs a stage count of 1 or more");
            if (database is not null && !online)
                throw new ReplayInputException("--db keeps the database of an online replay: give --online too");
            if (database is { Length: 0 })
                throw new ReplayInputException("--db needs a file name");
            script = file is null ? new ReplayScript(0, 0, null, 0, []) : ReplayScriptReader.ReadFile(file);
            if (seed is not null) script = script with { Seed = seed.Value };
        }
        catch (ReplayInputException e)
        {
            error.WriteLine("replay: " + e.Message);
            return BadInput;
        }

        // Log lines go to the error stream so that standard output stays pure JSON Lines.
        Log.Configure(new LogOptions { ConsoleWriter = error, File = false, ConsoleLevel = ConsoleLogging.EngineLevel });
        try
        {
            if (online) return RunOnline(script, autoStages, output, error, database);
            using var runner = new ReplayRunner(script, output);
            Play(runner, script, autoStages);
            return 0;
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine("replay: " + e.Message);
            return 1;
        }
    }

    private static void Play(ReplayRunner runner, ReplayScript script, int? autoStages)
    {
        if (autoStages is not null) runner.PlayAuto(autoStages.Value);
        else runner.PlayTaps(script.Taps);
        runner.Finish();
    }

    private static int RunOnline(ReplayScript script, int? autoStages, TextWriter output, TextWriter error, string? database)
    {
        ReplayRunner? runner = null;
        OnlineReplaySession session;
        try
        {
            session = CommandWait.For(OnlineReplaySession.StartAsync(() => runner?.GameSeconds ?? 0, script.Seed, database));
        }
        catch (Exception e) when (database is not null && e is DbException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"replay: --db {database}: the database cannot be opened ({OneLine(e.Message)}); give a file in a folder that can be written");
            return 1;
        }
        var previous = ApiSettings.Current;
        try
        {
            ApiSettings.Current = session.Settings;
            runner = new ReplayRunner(script, output, online: true);
            Play(runner, script, autoStages);
            var writer = new ReplayWriter(output);
            double server = CommandWait.For(session.BalanceAsync());
            writer.Summary(runner.Rewards!.Paid, server, RewardWatch.HudReward(), runner.Rewards.Errors);
            return 0;
        }
        finally
        {
            runner?.Dispose();
            ApiSettings.Current = previous;
            CommandWait.For(session.DisposeAsync());
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
