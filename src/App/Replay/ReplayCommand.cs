using System.CommandLine;
using Cubeclear.Engine;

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
        var command = new Command("replay", "Run the game board headless on a layout and taps; print JSON Lines.");
        command.Arguments.Add(file);
        command.Options.Add(auto);
        command.Options.Add(seed);
        command.SetAction(result => Run(result.GetValue(file), result.GetValue(auto), result.GetValue(seed), Console.Out, Console.Error));
        return command;
    }

    public static int Run(string? file, int? autoStages, int? seed, TextWriter output, TextWriter error)
    {
        ReplayScript script;
        try
        {
            if (file is null && autoStages is null)
                throw new ReplayInputException("give a replay FILE or --auto N");
            if (autoStages is < 1)
                throw new ReplayInputException("--auto needs a stage count of 1 or more");
            script = file is null ? new ReplayScript(0, 0, null, 0, []) : ReplayScriptReader.ReadFile(file);
            if (seed is not null) script = script with { Seed = seed.Value };
        }
        catch (ReplayInputException e)
        {
            error.WriteLine("replay: " + e.Message);
            return BadInput;
        }

        // Log lines go to the error stream so that standard output stays pure JSON Lines.
        Log.Configure(new LogOptions { ConsoleWriter = error, File = false });
        try
        {
            using var runner = new ReplayRunner(script, output);
            if (autoStages is not null) runner.PlayAuto(autoStages.Value);
            else runner.PlayTaps(script.Taps);
            return 0;
        }
        catch (InvalidOperationException e)
        {
            error.WriteLine("replay: " + e.Message);
            return 1;
        }
    }
}
