using System.CommandLine;

namespace Cubeclear.App;

/// <summary>The command line of the executable: one sub-command per way of running Cubeclear.</summary>
public static class CommandLineApp
{
    public static RootCommand Build()
    {
        var root = new RootCommand("Cubeclear: clear groups of same-coloured cubes, stage after stage.");
        var play = new Command("play", "Play the game (the default command).");
        play.SetAction(_ =>
        {
            Console.WriteLine("Cubeclear: no window backend yet; nothing to play.");
            return 0;
        });
        root.Subcommands.Add(play);
        root.Subcommands.Add(Replay.ReplayCommand.Create());
        root.SetAction(result => play.Parse([]).Invoke());
        return root;
    }
}
