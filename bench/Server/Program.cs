/*
 * Picks one job from the command line and runs it to its end: the child server, a pay table, the
 * log soak, or else the load benchmark. The special modes are tested in a fixed order and each
 * returns, so only the first one asked for runs. The benchmark gathers results over runs, backends
 * and instance counts, and prints the full table last.
 */
using Cubeclear.Bench.Server;

// Must come before Parse, which would refuse "serve" as an unknown option. ServerChild starts this
// same program with these two arguments.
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

if (options.HonestDayHours is { } hours)
{
    await HonestDay.RunAsync(hours);
    return 0;
}

if (options.ClaimSchedules)
{
    await ClaimSchedules.RunAsync(options);
    return 0;
}

if (options.WalSoakTime is { } soak)
{
    await WalSoak.RunAsync(options, soak);
    return 0;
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
        foreach (var instances in backend == "sqlite" ? [1] : options.Instances)
        {
            // The same connections to PostgreSQL in all, shared between the instances.
            await using var database = backend == "sqlite"
                ? BenchDatabase.Sqlite()
                : await BenchDatabase.PostgresAsync(options.Postgres!, poolSize: Math.Max(8, Math.Min(64, options.Connections * 2) / instances));
            var servers = new List<ServerChild>();
            try
            {
                // One after the other: the first creates the schema.
                for (var i = 0; i < instances; i++) servers.Add(await ServerChild.StartAsync(database.ConnectionString, options.ServerEnvironment));
                // The && binds before the ||: a lone count of 1 keeps the plain backend name,
                // while --instances 1,2 gives "postgresql ×1" and "postgresql ×2".
                var label = backend == "sqlite" || options.Instances.Count == 1 && instances == 1 ? backend : $"{backend} ×{instances}";
                foreach (var result in await new BenchRun(options, label, servers.Select(s => s.Address).ToList()).RunAsync())
                {
                    Console.WriteLine($"run {run}: {Report.Line(result)}");
                    results.Add(result);
                }
            }
            finally
            {
                // Stops the servers, also after a failed start or phase, before the enclosing
                // scope disposes the database they use.
                foreach (var server in servers) server.Dispose();
            }
        }
    }
}
Console.WriteLine();
Console.WriteLine(Report.Markdown(results, options));
return 0;
