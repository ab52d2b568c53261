/*
 * Starts the server as a child process and waits for the line announcing its address, which
 * becomes the base address for clients. Killing waits for the exit, so a successor can then be
 * started on the same database.
 */
using System.Diagnostics;

namespace Cubeclear.Server.Tests.Support;

/// <summary>The server in a child process (this assembly's "serve" entry point), to be killed without warning.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> StartAsync(string connectionString)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, which is why the address is read from the
        // output.
        foreach (var arg in new[] { "exec", typeof(Program).Assembly.Location, "serve", "--urls", "http://127.0.0.1:0", "--db", connectionString })
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the server process did not start");
        // Drains standard error so that a full pipe cannot block the child.
        _ = process.StandardError.ReadToEndAsync();
        // One limit for the whole wait, not for each line.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (true)
        {
            var line = await process.StandardOutput.ReadLineAsync(timeout.Token)
                ?? throw new InvalidOperationException($"the server process ended (exit {process.ExitCode}) before listening");
            if (line.StartsWith("listening ", StringComparison.Ordinal)) return new ServerProcess(process, new Uri(line["listening ".Length..]));
        }
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void Kill()
    {
        // Makes a second call harmless, as when Dispose follows an explicit Kill.
        if (_process.HasExited) return;
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
