/*
 * Runs the benchmark projects on tiny loads and checks that they finish and report the expected
 * shape, not how fast they are. BenchmarkDotNet classes are found by reflection and run in this
 * process through OneIteration, while the server and window programs are started through
 * BenchProcess and judged by exit code and by the table rows or lines they print. Covered ties the
 * project files under bench/ to their tests, so a new project without an entry fails. Tests that
 * need PostgreSQL or a window carry their own fact attributes.
 */
using System.Reflection;
using Cubeclear.Bench.Engine;
using Cubeclear.Bench.Game;

namespace Cubeclear.Bench.Tests;

/// <summary>
/// Every benchmark under bench/ runs its setup and one iteration, untimed, so that a change which
/// breaks a benchmark fails here instead of on the day someone measures.
/// </summary>
public sealed class BenchmarkSmokeTests : IDisposable
{
    /// <summary>
    /// Applies to one child process, not to a whole test: the load generator test starts two and
    /// may take twice this.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>Each benchmark project and the test here that runs it.</summary>
    private static readonly Dictionary<string, string> Covered = new(StringComparer.Ordinal)
    {
        ["Engine.Bench"] = nameof(Each_BenchmarkDotNet_benchmark_sets_up_and_runs_one_iteration),
        ["Game.Bench"] = nameof(Each_BenchmarkDotNet_benchmark_sets_up_and_runs_one_iteration),
        ["Server.Bench"] = nameof(The_load_generator_runs_every_phase_once_on_SQLite_and_its_log_soak_for_a_second),
        ["Window.Bench"] = nameof(The_window_benchmark_plays_the_real_game_through_its_four_spans),
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("cubeclear-bench-smoke-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted because a file is still held must not turn a passed test
        // into a failed one.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void Every_project_under_bench_has_a_smoke_run_here()
    {
        // Names are compared without folder or extension, so Engine.Bench.csproj counts as
        // Engine.Bench. Both sides are sorted ordinally, because neither the file system nor the
        // dictionary promises an order.
        var projects = Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "bench"), "*.csproj", SearchOption.AllDirectories)
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(Covered.Keys.Order(StringComparer.Ordinal), projects);
        Assert.All(Covered.Values, test => Assert.NotNull(typeof(BenchmarkSmokeTests).GetMethod(test)));
    }

    public static TheoryData<string, string> InProcess()
    {
        var data = new TheoryData<string, string>();
        // One known type stands for each assembly to scan. The type travels as its
        // assembly-qualified name, because Type.GetType given a plain full name would look only in
        // this test assembly and the core library.
        foreach (var assembly in new[] { typeof(FrameBenchmark).Assembly, typeof(GameSceneBenchmark).Assembly })
            foreach (var (type, method) in OneIteration.Benchmarks(assembly)) data.Add(type.AssemblyQualifiedName!, method.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(InProcess))]
    public void Each_BenchmarkDotNet_benchmark_sets_up_and_runs_one_iteration(string type, string method)
    {
        var benchmarks = Activator.CreateInstance(Type.GetType(type, throwOnError: true)!)!;

        OneIteration.Run(benchmarks, method);

        // OneIteration runs the global cleanups before it returns, so the folder must be gone by
        // now.
        if (benchmarks is GameSceneBenchmark game) Assert.False(Directory.Exists(game.Folder), $"{game.Folder} is left behind");
    }

    [Fact]
    public void A_game_benchmark_setup_that_fails_leaves_no_folder_behind()
    {
        // One frame is too few for the board to be dealt and land.
        var benchmark = new GameSceneBenchmark { DealFrames = 1 };

        // Assert.Throws wants exactly this exception type, which works because OneIteration
        // rethrows the inner exception in place of the reflection wrapper. A failed global setup
        // gets no cleanup call, so the setup has to remove its folder itself.
        Assert.Throws<TimeoutException>(() => OneIteration.Run(benchmark, nameof(GameSceneBenchmark.RestingFrame)));

        // Shows that the setup got as far as choosing a folder; without this the next check could
        // pass with nothing ever made.
        Assert.NotNull(benchmark.Folder);
        Assert.False(Directory.Exists(benchmark.Folder), $"{benchmark.Folder} is left behind");
    }

    [Fact]
    public void The_load_generator_runs_every_phase_once_on_SQLite_and_its_log_soak_for_a_second()
    {
        // The null values strip both connection variables from the child, so a PostgreSQL
        // configured on the machine does not reach this run.
        var run = LoadGenerator(["--no-postgres"], new Dictionary<string, string?> { ["CUBECLEAR_BENCH_PG"] = null, [PostgresFactAttribute.Variable] = null });
        AssertEveryPhase(run, "sqlite");

        var soak = BenchProcess.Run("Cubeclear.Bench.Server.dll", ["--wal-soak", "1", "--connections", "2"], new Dictionary<string, string?>(), Limit);
        Assert.True(soak.ExitCode == 0, soak.ToString());
        Assert.Contains(soak.OutputLines, l => l.StartsWith("SQLite write-ahead log under 2 connections", StringComparison.Ordinal) && l.Contains("(0 failed)", StringComparison.Ordinal));
    }

    [Fact]
    public void The_claim_schedule_table_has_every_schedule_paying_what_claims_at_once_pay()
    {
        var run = BenchProcess.Run("Cubeclear.Bench.Server.dll", ["--claim-schedules"], new Dictionary<string, string?>(), Limit);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Splitting "| at once | a | b |" gives "", "at once", "a", "b", "". The range [2..^1]
        // keeps a and b, dropping the schedule's label so that the rows can be compared with each
        // other.
        var rows = run.OutputLines.Where(l => l.StartsWith("| at once |", StringComparison.Ordinal) || l.StartsWith("| every ", StringComparison.Ordinal)
            || l.StartsWith("| at the end |", StringComparison.Ordinal)).Select(l => l.Split('|', StringSplitOptions.TrimEntries)[2..^1]).ToList();
        // The count comes first: with a single row the comparison below would hold trivially.
        Assert.Equal(4, rows.Count);
        Assert.All(rows, r => Assert.Equal(rows[0], r));
    }

    [Fact]
    public void The_honest_day_table_has_a_row_for_each_pace_and_wheel()
    {
        // A few minutes of the server's clock in place of a day: the driver's whole road, not its figures.
        var run = BenchProcess.Run("Cubeclear.Bench.Server.dll", ["--honest-day", "0.02"], new Dictionary<string, string?>(), Limit);
        Assert.True(run.ExitCode == 0, run.ToString());
        var rows = run.OutputLines.Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| seconds", StringComparison.Ordinal)
            && !l.StartsWith("| ---", StringComparison.Ordinal)).Select(l => l.Split('|', StringSplitOptions.TrimEntries)).ToList();
        // Index 1 is the first cell, as the leading bar leaves an empty string at 0. Each pace
        // appears twice in a row, once for each wheel.
        Assert.Equal(["5", "5", "6.08", "6.08", "9.6", "9.6", "15.1", "15.1"], rows.Select(r => r[1]));
        // The trailing bar leaves an empty last element, so ^2 is the last real cell. It is parsed
        // with the invariant culture so that a decimal comma on the machine does not change the
        // reading.
        Assert.All(rows, r => Assert.True(double.Parse(r[^2], System.Globalization.CultureInfo.InvariantCulture) > 0, string.Join("|", r)));
    }

    [PostgresFact]
    public void The_load_generator_runs_every_phase_once_on_PostgreSQL()
    {
        // The connection string arrives under the tests' variable and is passed on under the load
        // generator's own. PostgresFact skips the test when it is missing, so it is not null here.
        var run = LoadGenerator(["--no-sqlite"], new Dictionary<string, string?> { ["CUBECLEAR_BENCH_PG"] = PostgresFactAttribute.Connection });
        AssertEveryPhase(run, "postgresql");
    }

    [WindowFact]
    public void The_window_benchmark_draws_the_demo_scene()
    {
        // Disposed at the end of the test, after the child has exited, so the display outlives the
        // window drawn on it.
        using var display = XvfbDisplay.Start();
        var run = BenchProcess.Run("Window.Bench.dll", ["1"], Window(display), Limit);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(run.OutputLines, l => l.StartsWith("frames 1: process CPU ms per frame median", StringComparison.Ordinal));
    }

    [WindowFact]
    public void The_window_benchmark_plays_the_real_game_through_its_four_spans()
    {
        using var display = XvfbDisplay.Start();
        // Spans of a fifth of a second and one move: the driver's whole road, not its figures.
        var run = BenchProcess.Run("Window.Bench.dll", ["idle", "0.2", "1"], Window(display), Limit);
        Assert.True(run.ExitCode == 0, run.ToString());
        string[] spans = ["at rest before the first tap", "the same board with the tip and the floating packet hidden", "at rest after 1 moves", "playing"];
        // Each line is reduced to the span name it starts with, and a line that matches none is
        // kept whole, so a failure shows the unexpected text. The comparison also fixes the order
        // of the spans.
        Assert.Equal(spans, run.OutputLines.Where(l => l.Contains(" CPU-s in ", StringComparison.Ordinal)).Select(l => spans.FirstOrDefault(l.StartsWith) ?? l));
    }

    /// <summary>
    /// The test's own temporary folder serves as the data folder, so the game does not touch the
    /// player's real one.
    /// </summary>
    private Dictionary<string, string?> Window(XvfbDisplay display) => new() { ["DISPLAY"] = display.Display, ["CUBECLEAR_DATA_DIR"] = _data };

    private static BenchProcess.Result LoadGenerator(string[] backend, Dictionary<string, string?> environment) =>
        BenchProcess.Run("Cubeclear.Bench.Server.dll", ["--runs", "1", "--connections", "2", "--max-requests", "100", .. backend], environment, Limit);

    /// <summary>The report's table holds one row per phase for the backend, none with a failed request.</summary>
    private static void AssertEveryPhase(BenchProcess.Result run, string backend)
    {
        // The exit code is checked before the table, so a crash is reported with its output and
        // not as missing rows.
        Assert.True(run.ExitCode == 0, run.ToString());
        var rows = run.OutputLines.Where(l => l.StartsWith($"| {backend} |", StringComparison.Ordinal))
            .Select(l => l.Split('|', StringSplitOptions.TrimEntries)).ToList();
        // After the split, index 1 is the backend, index 2 the phase and ^2 the last cell, which
        // holds the failed requests. Phases must come in this order, once each.
        Assert.Equal(["/ping (empty)", "/elimination/stages", "/elimination/stages/verify_stage", "/elimination/stages/receive"], rows.Select(r => r[2]));
        Assert.All(rows, r => Assert.Equal("0", r[^2]));
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the root of the drive, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Cubeclear.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the repository (Cubeclear.slnx) is not above " + AppContext.BaseDirectory);
    }
}
