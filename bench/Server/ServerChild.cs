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
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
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

    /// <summary>The child's side: serve on a free loopback port until killed.</summary>
    public static async Task ServeAsync(string database)
    {
        await using var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = database,
            MinStageTime = TimeSpan.Zero,
            RequestLogs = false,
            Logging = _ => { },
        });
        Console.WriteLine($"listening {server.Address}");
        await Task.Delay(Timeout.Infinite);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
