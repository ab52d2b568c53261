/*
 * Measures how large SQLite's write-ahead log grows under constant writes. RunAsync starts one
 * server on a new database, logs in one player per connection, and runs the request workers beside
 * a task that samples the log file's size. One cancellation source ends both. The server is
 * stopped before the final sizes are read, and the database is deleted only when the method
 * returns.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using Microsoft.Data.Sqlite;

namespace Cubeclear.Bench.Server;

/// <summary>
/// The heaviest write load on SQLite for a set time, with the size of the write-ahead log sampled ten
/// times a second: every connection verifies its next stage, claims it (every other one doubled) and
/// reads the player numbers (unless writes only), over and over.
/// </summary>
public static class WalSoak
{
    public static async Task RunAsync(BenchOptions options, TimeSpan time)
    {
        await using var database = BenchDatabase.Sqlite();
        // SQLite keeps the log next to the database file, under the same name with "-wal" added.
        var wal = new SqliteConnectionStringBuilder(database.ConnectionString).DataSource + "-wal";
        var server = await ServerChild.StartAsync(database.ConnectionString, options.ServerEnvironment);
        long requests = 0, failures = 0;
        // Only the sampler adds to this list, and it is read after the sampler has been awaited,
        // so it needs no lock.
        var samples = new List<long>();
        var clock = Stopwatch.StartNew();
        try
        {
            var clients = BenchRun.Clients([server.Address], options.Connections);
            var players = await BenchRun.LoginAsync(clients[0], options.Connections, "soak");
            // Created after the logins, so they don't use up the soak time.
            using var stop = new CancellationTokenSource(time);
            var sampler = Task.Run(async () =>
            {
                using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
                // The wait takes no token, so the stop ends the loop through its condition instead
                // of an exception; one last sample may follow it.
                while (!stop.IsCancellationRequested && await timer.WaitForNextTickAsync(CancellationToken.None))
                    samples.Add(File.Exists(wal) ? new FileInfo(wal).Length : 0);
            });
            var workers = Enumerable.Range(0, options.Connections).Select(w => Task.Run(async () =>
            {
                var (uid, token) = players[w];
                var stages = BenchRun.Body(uid, 0, false);
                // The stop is checked only between rounds, so a verified stage still gets its
                // claim and no request is cut off.
                for (var stage = 1; !stop.IsCancellationRequested; stage++)
                {
                    // The order matters: a stage is verified before it is claimed, and each
                    // request is answered before the next is sent.
                    foreach (var (path, body) in new[]
                    {
                        ("/elimination/stages/verify_stage", BenchRun.Body(uid, stage, false)),
                        ("/elimination/stages/receive", BenchRun.Body(uid, stage, stage % 2 == 0)),
                        ("/elimination/stages", stages),
                    })
                    {
                        if (options.WalSoakWritesOnly && path == "/elimination/stages") continue;
                        using var request = LoadPhase.Post(path, body, token);
                        using var response = await clients[0].SendAsync(request);
                        // The workers share both counters, so a plain increment could lose counts.
                        Interlocked.Increment(ref requests);
                        if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                    }
                }
            })).ToArray();
            await Task.WhenAll(workers);
            await sampler;
            foreach (var client in clients) client.Dispose();
        }
        finally
        {
            server.Dispose(); // a clean stop
        }
        var seconds = clock.Elapsed.TotalSeconds;
        // SQLite normally removes the log when the last connection closes, so a missing file
        // counts as 0.
        var after = File.Exists(wal) ? new FileInfo(wal).Length : 0;
        var databaseBytes = new FileInfo(new SqliteConnectionStringBuilder(database.ConnectionString).DataSource).Length;
        // Sorted so that an index picks a percentile: of 600 samples, the median is at 300, the
        // 99th percentile at (int)(0.99 * 599) = 593 and the largest at 599.
        var sorted = samples.Order().ToArray();
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"SQLite write-ahead log under {options.Connections} connections of verify + claim{(options.WalSoakWritesOnly ? "" : " + stages")} for {time.TotalSeconds:0} s: " +
            $"{requests / seconds:0} requests/s ({failures} failed); log median {Mb(sorted[sorted.Length / 2])}, " +
            $"99th percentile {Mb(sorted[(int)(0.99 * (sorted.Length - 1))])}, largest {Mb(sorted[^1])} over {sorted.Length} samples; " +
            $"after the clean stop {Mb(after)}; database {Mb(databaseBytes)}"));
    }
}
