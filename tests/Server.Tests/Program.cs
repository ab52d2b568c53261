using Cubeclear.Server.Hosting;

namespace Cubeclear.Server.Tests;

/// <summary>"serve --urls URL --db CS": a server in its own process, so a test can kill it outright.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length < 5 || args[0] != "serve") return 2;
        var options = new ServerOptions
        {
            Urls = Arg(args, "--urls"),
            Database = Arg(args, "--db"),
            MinStageTime = TimeSpan.Zero,
            RequestLogs = false,
            Logging = logging => { },
        };
        await using var server = await ServerHost.StartAsync(options);
        Console.WriteLine($"listening {server.Address}");
        await Task.Delay(Timeout.Infinite);
        return 0;
    }

    private static string Arg(string[] args, string name) => args[Array.IndexOf(args, name) + 1];
}
