using System.Diagnostics;
using System.Globalization;

namespace Cubeclear.Bench.Window;

/// <summary>
/// Launch to first frame: starts the game as a player does (a fresh process, the window opening on
/// the entry screen with the embedded server) and times it until its window shows a frame, seen from
/// outside through the X server. Two programs given are launched in turn, run for run, so that both
/// meet the same load on a shared machine.
/// </summary>
public static class StartupBench
{
    /// <summary>The launch of a program: an executable, or a .dll started through dotnet.</summary>
    private static ProcessStartInfo Launch(string program, string data)
    {
        var dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(dll ? "dotnet" : program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (dll) info.ArgumentList.Add(program);
        foreach (var a in new[] { "play", "--data-dir", data, "--host-script", Path.Combine(data, "adult.json") }) info.ArgumentList.Add(a);
        return info;
    }

    public static int Run(int runs, IReadOnlyList<string> programs)
    {
        var times = programs.Select(_ => new List<double>()).ToArray();
        using var watch = new FirstFrameWatch("Cubeclear");
        var data = Directory.CreateTempSubdirectory("cubeclear-bench-startup-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, "adult.json"), "{\"verdict\":\"adult\"}");
            File.WriteAllText(Path.Combine(data, "settings.json"), "{\"TCP\": 1}");
            // One launch each first: the data folder then holds a returning player's database, and the
            // program's files are in the file cache, as for a player who played before.
            for (var run = -1; run < runs; run++)
                for (var p = 0; p < programs.Count; p++)
                {
                    var seconds = Once(programs[p], data, watch);
                    if (run < 0) continue;
                    times[p].Add(seconds);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{programs[p]}: run {run + 1}: first frame after {seconds:0.000} s"));
                }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
        for (var p = 0; p < programs.Count; p++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{programs[p]}: launch to first frame median {Median(times[p]):0.000} s (runs {string.Join(", ", times[p].Select(t => t.ToString("0.000", CultureInfo.InvariantCulture)))})"));
        if (programs.Count == 2)
        {
            var ratios = times[1].Zip(times[0], (b, a) => b / a).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"second / first, run for run: median {Median(ratios):0.00}"));
        }
        return 0;
    }

    private static double Once(string program, string data, FirstFrameWatch watch)
    {
        watch.Reset();
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(Launch(program, data))!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            while (!watch.FrameShown())
            {
                if (game.HasExited) throw new InvalidOperationException($"{program} ended with {game.ExitCode} before its first frame");
                if (clock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException($"{program} showed no frame within 30 s");
#pragma warning disable RS0030
                Thread.Sleep(1);
#pragma warning restore RS0030
            }
            return clock.Elapsed.TotalSeconds;
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
