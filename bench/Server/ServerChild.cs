using System.Diagnostics;
using Cubeclear.Server.Hosting;

namespace Cubeclear.Bench.Server;

/// <summary>The server under test in its own process, so the generator's threads and GC don't share its runtime.</summary>
public sealed class ServerChild : IDisposable
{
    private readonly Process _process;

    private ServerChild(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerChild> StartAsync(string database, IReadOnlyDictionary<string, string> environment)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var (name, value) in environment) start.Environment[name] = value;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(ServerChild).Assembly.Location);
        foreach (var arg in new[] { "serve", database }) start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token)
                ?? throw new InvalidOperationException("the server process ended before listening");
            if (!line.StartsWith("listening ", StringComparison.Ordinal)) continue;
            var address = new Uri(line["listening ".Length..]);
            if (!System.Net.IPAddress.IsLoopback(System.Net.IPAddress.Parse(address.Host)))
                throw new InvalidOperationException("the server child is not on loopback");
            return new ServerChild(process, address);
        }
    }

    /// <summary>The child's side: serve on a free loopback port until its standard input closes, then stop cleanly.</summary>
    public static async Task ServeAsync(string database)
    {
        await using var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = database,
            MinStageTime = TimeSpan.Zero,
            RequestLogs = false,
            // The generator signs in all its players from one address, at once.
            LoginsPerMinute = 0,
            AccountsPerMinute = 0,
            Logging = _ => { },
        });
        Console.WriteLine($"listening {server.Address}");
        await Console.In.ReadToEndAsync();
        await server.StopAsync();
    }

    /// <summary>Asks the child to stop (its input closes) and waits for it; kills it if it takes longer than 30 s.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        _process.Dispose();
    }
}
