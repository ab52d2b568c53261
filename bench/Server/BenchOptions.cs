using System.Globalization;

namespace Cubeclear.Bench.Server;

/// <summary>
/// Bounds of one benchmark run. There is no address option: the generator only ever talks to the
/// server child it started on 127.0.0.1.
/// </summary>
public sealed record BenchOptions
{
    public TimeSpan PhaseTime { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan WarmupTime { get; init; } = TimeSpan.FromSeconds(1);
    public int MaxRequestsPerPhase { get; init; } = 2_000_000;
    public int Connections { get; init; } = 32;
    public int Runs { get; init; } = 3;
    public string? Postgres { get; init; } = Environment.GetEnvironmentVariable("CUBECLEAR_BENCH_PG") is { Length: > 0 } pg ? pg
        : Environment.GetEnvironmentVariable("CUBECLEAR_TEST_PG") is { Length: > 0 } test ? test : null;
    public bool SkipPostgres { get; init; }
    public bool SkipSqlite { get; init; }

    /// <summary>PostgreSQL: server processes on the one database, each count a run of its own (SQLite always runs one).</summary>
    public IReadOnlyList<int> Instances { get; init; } = [1];

    /// <summary>When set: only the SQLite write-ahead log soak, for this long.</summary>
    public TimeSpan? WalSoakTime { get; init; }

    /// <summary>The soak sends only writes (no player-number reads between them).</summary>
    public bool WalSoakWritesOnly { get; init; }

    /// <summary>When set: only the table of what one player can be paid in this many hours of play (a day: 24).</summary>
    public double? HonestDayHours { get; init; }

    /// <summary>When set: only the table of what stage packets pay by when they are claimed.</summary>
    public bool ClaimSchedules { get; init; }

    /// <summary>Environment variables for the server child only (runtime settings such as thread pool tuning).</summary>
    public IReadOnlyDictionary<string, string> ServerEnvironment { get; init; } = new Dictionary<string, string>();

    public static BenchOptions Parse(string[] args)
    {
        var options = new BenchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            double OptionalHours()
            {
                if (i + 1 >= args.Length || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var hours)) return 24;
                i++;
                return Math.Clamp(hours, 0.01, 48);
            }
            options = args[i] switch
            {
                "--seconds" => options with { PhaseTime = TimeSpan.FromSeconds(Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 0.5, 60)) },
                "--max-requests" => options with { MaxRequestsPerPhase = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 100, 10_000_000) },
                "--connections" => options with { Connections = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 512) },
                "--runs" => options with { Runs = Math.Clamp(int.Parse(Next(), CultureInfo.InvariantCulture), 1, 9) },
                "--no-postgres" => options with { SkipPostgres = true },
                "--no-sqlite" => options with { SkipSqlite = true },
                "--server-env" => options with { ServerEnvironment = WithVariable(options.ServerEnvironment, Next()) },
                "--instances" => options with
                {
                    Instances = Next().Split(',').Select(n => Math.Clamp(int.Parse(n, CultureInfo.InvariantCulture), 1, 8)).Distinct().ToArray(),
                },
                "--wal-soak-writes" => options with
                {
                    WalSoakTime = TimeSpan.FromSeconds(Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 1, 600)),
                    WalSoakWritesOnly = true,
                },
                "--claim-schedules" => options with { ClaimSchedules = true },
                "--honest-day" => options with { HonestDayHours = OptionalHours() },
                "--wal-soak" => options with { WalSoakTime = TimeSpan.FromSeconds(Math.Clamp(double.Parse(Next(), CultureInfo.InvariantCulture), 1, 600)) },
                _ => throw new ArgumentException($"unknown option {args[i]}; options: --seconds N --max-requests N --connections N --runs N --no-postgres --no-sqlite --server-env NAME=VALUE --instances N[,N...] --wal-soak SECONDS --wal-soak-writes SECONDS --claim-schedules --honest-day [HOURS]"),
            };
        }
        return options;
    }

    private static Dictionary<string, string> WithVariable(IReadOnlyDictionary<string, string> variables, string assignment)
    {
        var split = assignment.IndexOf('=');
        if (split < 1) throw new ArgumentException($"--server-env needs NAME=VALUE, not {assignment}");
        return new Dictionary<string, string>(variables) { [assignment[..split]] = assignment[(split + 1)..] };
    }
}
