using System.Diagnostics;
using System.Reflection.PortableExecutable;
using Cubeclear.EndToEnd.Tests.Support;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// "dotnet publish src/App -c Release -o DIR" gives a folder that runs from anywhere: the published
/// program, compiled ahead, started from another working folder, finds every sprite and sound beside itself.
/// </summary>
public sealed class PublishTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubeclear-publish-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_published_folder_plays_a_replay_from_another_folder_with_every_asset_found()
    {
        var outDir = Path.Combine(_dir, "out");
        Publish(outDir);
        foreach (var file in new[] { "assets/fonts/cubeclear-cjk.ttf", "assets/LICENSES.md", "assets/sprites/Cube/Red.png", "assets/audio/btn.wav" })
            Assert.True(File.Exists(Path.Combine(outDir, file)), $"{file} is not in the published folder");
        // Compiled ahead, for a fast start: the program and the game's own libraries carry native code.
        foreach (var file in new[] { "cubeclear.dll", "Cubeclear.Engine.dll", "Cubeclear.Game.dll", "Cubeclear.Server.dll" })
        {
            using var pe = new PEReader(File.OpenRead(Path.Combine(outDir, file)));
            Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{file} is not compiled ahead (ReadyToRun)");
        }

        // Elsewhere: no repository above it to find the assets in.
        var elsewhere = Directory.CreateDirectory(Path.Combine(_dir, "elsewhere")).FullName;
        var reference = AppProcess.Run(["replay", "--auto", "1", "--seed", "1", "--data-dir", Path.Combine(_dir, "data")], elsewhere);
        var program = Path.Combine(outDir, OperatingSystem.IsWindows() ? "cubeclear.exe" : "cubeclear");
        foreach (var run in new[]
                 {
                     AppProcess.Run(["replay", "--auto", "1", "--seed", "1", "--data-dir", Path.Combine(_dir, "data")], elsewhere, program),
                     AppProcess.Run([Path.Combine(outDir, "cubeclear.dll"), "replay", "--auto", "1", "--seed", "1", "--data-dir", Path.Combine(_dir, "data")],
                         elsewhere, "dotnet"),
                 })
        {
            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}:\n{run.Error}");
            // A sprite or sound it could not find would be a warning here.
            Assert.Equal("", run.Error.Trim());
            Assert.Contains("\"event\":\"stageEnd\"", run.Output);
            Assert.Equal(reference.Output, run.Output);
        }
    }

    private static void Publish(string outDir)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot(),
        };
        // The test run has restored already; a second restore would race the build of other test projects.
        foreach (var a in new[] { "publish", "src/App", "-c", "Release", "-o", outDir, "--no-restore", "-nologo" }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish did not finish within 10 minutes");
        }
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"dotnet publish failed:\n{output.Result}\n{error.Result}");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cubeclear.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository (Cubeclear.slnx) is not above " + AppContext.BaseDirectory);
    }
}
