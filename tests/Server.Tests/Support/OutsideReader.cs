using System.Diagnostics;

namespace Cubeclear.Server.Tests.Support;

/// <summary>A read of an SQLite database held open by another process (this assembly's "hold-read" entry point) until disposed.</summary>
public sealed class OutsideReader : IDisposable
{
    private readonly Process _process;

    private OutsideReader(Process process) => _process = process;

    public int ProcessId => _process.Id;

    public static async Task<OutsideReader> StartAsync(string connectionString)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { "exec", typeof(Program).Assembly.Location, "hold-read", connectionString }) start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the reader process did not start");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
        if (line != "reading")
        {
            process.Kill();
            throw new InvalidOperationException($"the reader process did not start its read: {line}");
        }
        return new OutsideReader(process);
    }

    /// <summary>Ends the read (its input closes, it commits and exits) and waits for the process.</summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(TimeSpan.FromSeconds(30))) _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
