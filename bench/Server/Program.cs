using Cubeclear.Bench.Server;

if (args is ["serve", var served])
{
    await ServerChild.ServeAsync(served);
    return 0;
}

BenchOptions options;
try
{
    options = BenchOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var backends = new List<string>();
if (!options.SkipSqlite) backends.Add("sqlite");
if (options.SkipPostgres) Console.WriteLine("PostgreSQL: skipped (--no-postgres)");
else if (options.Postgres is null) Console.WriteLine("PostgreSQL: skipped (set CUBECLEAR_BENCH_PG or CUBECLEAR_TEST_PG to a connection string)");
else backends.Add("postgresql");

var results = new List<PhaseResult>();
for (var run = 1; run <= options.Runs; run++)
{
    foreach (var backend in backends)
    {
        await using var database = backend == "sqlite"
            ? BenchDatabase.Sqlite()
            : await BenchDatabase.PostgresAsync(options.Postgres!, poolSize: Math.Min(64, options.Connections * 2));
        using var server = await ServerChild.StartAsync(database.ConnectionString, options.ServerEnvironment);
        foreach (var result in await new BenchRun(options, backend, server.Address).RunAsync())
        {
            Console.WriteLine($"run {run}: {Report.Line(result)}");
            results.Add(result);
        }
    }
}
Console.WriteLine();
Console.WriteLine(Report.Markdown(results, options));
return 0;
