/*
 * Measures how large SQLite's write-ahead log grows under steady writes and how fast those writes
 * are answered. RunAsync repeats SoakAsync for each run, prints each result's Line at once and
 * ends with the medians from Markdown. Inside a soak, the workers, the size sampler and the
 * optional outside read run side by side and stamp their times on one shared clock, which is what
 * lets the writes and log sizes be matched to the time of the read afterwards. The figures are
 * worked out only when all of these have ended and the server has stopped.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Cubeclear.Bench.Server;

/// <summary>
/// The heaviest write load on SQLite for a set time, with the size of the write-ahead log sampled ten
/// times a second: every connection verifies its next stage, claims it (every other one doubled) and
/// reads the player numbers (unless writes only), over and over. With an outside reader, each run is
/// made twice: plain, and with a read transaction held open from this process (another process than the
/// server's, as an operator's shell or a backup would be) through the middle of the soak.
/// </summary>
public static class WalSoak
{
    /// <summary>The server's default size past which the log is cut back.</summary>
    private const long LogBound = 16L << 20;

    public static async Task RunAsync(BenchOptions options, TimeSpan time)
    {
        var results = new List<SoakResult>();
        for (var run = 1; run <= options.Runs; run++)
        {
            foreach (var reader in options.WalReaderTime is { } hold ? new TimeSpan?[] { null, hold } : [null])
            {
                var result = await SoakAsync(options, time, reader);
                Console.WriteLine($"run {run}: {result.Line()}");
                results.Add(result);
            }
        }
        Console.WriteLine();
        Console.WriteLine(Markdown(results, options, time));
    }

    private static async Task<SoakResult> SoakAsync(BenchOptions options, TimeSpan time, TimeSpan? readerTime)
    {
        await using var database = BenchDatabase.Sqlite();
        var file = new SqliteConnectionStringBuilder(database.ConnectionString).DataSource;
        // SQLite keeps the log beside the database, under the same name with "-wal" added.
        var wal = file + "-wal";
        var server = await ServerChild.StartAsync(database.ConnectionString, options.ServerEnvironment);
        long requests = 0, failures = 0;
        var samples = new List<(double At, long Bytes)>();
        var writes = new List<(double At, long Ticks)>[options.Connections];
        // When the outside read holds the log (seconds from the start), and the log's size when it ended.
        double heldFrom = double.NaN, heldUntil = double.NaN;
        var clock = Stopwatch.StartNew();
        try
        {
            var clients = BenchRun.Clients([server.Address], options.Connections);
            var players = await BenchRun.LoginAsync(clients[0], options.Connections, "soak");
            // Restarted after the sign-ins, so second 0 is the start of the load and the players'
            // logins are not measured.
            clock.Restart();
            using var stop = new CancellationTokenSource(time);
            var sampler = Task.Run(async () =>
            {
                using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(100));
                // The wait takes no token, so the end of the soak doesn't throw out of it: the
                // loop takes one last sample at the next tick and then sees the stop. A missing
                // log file counts as 0 bytes.
                while (!stop.IsCancellationRequested && await timer.WaitForNextTickAsync(CancellationToken.None))
                    lock (samples) samples.Add((clock.Elapsed.TotalSeconds, File.Exists(wal) ? new FileInfo(wal).Length : 0));
            });
            var outside = readerTime is { } hold ? Task.Run(async () =>
            {
                // Centres the hold in the soak: 60 s with a hold of 20 s waits 20 s, holds until
                // about 40 s and leaves 20 s to watch the log recover. The hold must not be longer
                // than the soak, since Task.Delay refuses a negative time.
                await Task.Delay((time - hold) / 2);
                // Without pooling, disposing the connection really closes the file. A pooled one
                // would stay open in this process, and the server's stop would then not be the
                // last close, at which SQLite removes the log.
                await using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
                await connection.OpenAsync();
                // A deferred transaction takes its snapshot only at its first read, so the count
                // below is what begins the hold; its result doesn't matter. While the snapshot is
                // open, SQLite can't start the log over from its beginning, and new writes keep
                // adding to it.
                await using var read = connection.BeginTransaction(deferred: true);
                await using (var count = connection.CreateCommand())
                {
                    count.Transaction = read;
                    count.CommandText = "SELECT COUNT(*) FROM players";
                    await count.ExecuteScalarAsync();
                }
                // Taken after the query has run, so that the window doesn't start before the
                // snapshot exists.
                heldFrom = clock.Elapsed.TotalSeconds;
                await Task.Delay(hold);
                await read.CommitAsync();
                heldUntil = clock.Elapsed.TotalSeconds;
            }) : Task.CompletedTask;
            var workers = Enumerable.Range(0, options.Connections).Select(w => Task.Run(async () =>
            {
                var (uid, token) = players[w];
                // Each worker fills a list of its own, so adding a time needs no lock.
                var mine = writes[w] = new List<(double, long)>(1 << 16);
                var stages = BenchRun.Body(uid, 0, false);
                // The stop is looked at only between stages, so a stage that was begun still sends
                // its claim after its verification.
                for (var stage = 1; !stop.IsCancellationRequested; stage++)
                {
                    foreach (var (path, body) in new[]
                    {
                        ("/elimination/stages/verify_stage", BenchRun.Body(uid, stage, false)),
                        ("/elimination/stages/receive", BenchRun.Body(uid, stage, stage % 2 == 0)),
                        ("/elimination/stages", stages),
                    })
                    {
                        var isWrite = path != "/elimination/stages";
                        if (options.WalSoakWritesOnly && !isWrite) continue;
                        using var request = LoadPhase.Post(path, body, token);
                        var started = Stopwatch.GetTimestamp();
                        using var response = await clients[0].SendAsync(request);
                        // Stamped when the reply is in, so a write belongs to the held window by
                        // when it was answered, not by when it was sent. Reads are left out here
                        // but still count as requests.
                        if (isWrite) mine.Add((clock.Elapsed.TotalSeconds, Stopwatch.GetTimestamp() - started));
                        Interlocked.Increment(ref requests);
                        if (!response.IsSuccessStatusCode) Interlocked.Increment(ref failures);
                    }
                }
            })).ToArray();
            // With all three awaited, the lists and the held times have no writer left and are
            // read below without a lock. The outside connection is closed by then too, before the
            // server stops.
            await Task.WhenAll(workers);
            await outside;
            await sampler;
            foreach (var client in clients) client.Dispose();
        }
        finally
        {
            server.Dispose(); // a clean stop
        }
        var seconds = time.TotalSeconds;
        // Read after the server has exited, so it shows what a clean stop leaves behind; 0 means
        // the log file is gone.
        var after = File.Exists(wal) ? new FileInfo(wal).Length : 0;
        var all = writes.SelectMany(w => w).ToArray();
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
        // In a plain soak both bounds are NaN and each comparison with NaN is false, so this is
        // empty.
        var held = all.Where(w => w.At >= heldFrom && w.At <= heldUntil).Select(w => w.Ticks).ToArray();
        // The last sample up to the end of the read. Last relies on the sampler adding in time
        // order.
        var logWhenReadEnded = samples.Where(s => s.At <= heldUntil).Select(s => s.Bytes).DefaultIfEmpty(0).Last();
        // What the log grew by while the read held it, per thousand writes answered meanwhile: whether a
        // bigger log means more written or more log for each write.
        var logWhenReadBegan = samples.Where(s => s.At <= heldFrom).Select(s => s.Bytes).DefaultIfEmpty(0).Last();
        // If the log goes from 4 MiB to 20 MiB while 8,000 writes are answered, this is 16 MiB / 8
        // = 2 MiB per thousand.
        var perThousand = held.Length == 0 ? double.NaN : (logWhenReadEnded - logWhenReadBegan) / (held.Length / 1000.0);
        // When no sample matches, the default tuple has At = 0, which the result below turns into
        // infinity: the log didn't get back under the bound during the soak. A read ending at 40.0
        // s with the first small sample at 42.3 s gives 2.3 s.
        var backUnder = samples.FirstOrDefault(s => s.At > heldUntil && s.Bytes <= LogBound);
        return new SoakResult(
            readerTime is { } r ? $"outside read held {r.TotalSeconds:0} s" : "plain",
            requests / seconds, failures,
            Ms(Percentile(all.Select(w => w.Ticks), 0.50)), Ms(Percentile(all.Select(w => w.Ticks), 0.99)),
            held.Length == 0 ? double.NaN : Ms(Percentile(held, 0.99)),
            Percentile(samples.Select(s => s.Bytes), 0.50), Percentile(samples.Select(s => s.Bytes), 0.99), samples.Max(s => s.Bytes),
            double.IsNaN(heldUntil) ? null : logWhenReadEnded,
            double.IsNaN(heldUntil) ? null : backUnder.At > 0 ? backUnder.At - heldUntil : double.PositiveInfinity,
            after, new FileInfo(file).Length, held.Length, perThousand);
    }

    private static long Percentile(IEnumerable<long> values, double p)
    {
        // Takes a measured value without interpolating: 50 values at 0.99 give index 49, the
        // largest, and 4 values at 0.50 give index 2, the upper of the middle two. No values give
        // 0.
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    private static string Mb(double bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    private static string Kb(double bytes) => (bytes / 1024.0).ToString("0", CultureInfo.InvariantCulture) + " kB";

    private static string Markdown(IReadOnlyList<SoakResult> all, BenchOptions options, TimeSpan time)
    {
        // Needs at least one value. An infinite recovery time sorts last, so 2.1, 3.0 and infinity
        // still give 3.0, while two infinite runs out of three give infinity.
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.Order().ToArray();
            return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        }
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture,
            $"SQLite write-ahead log, {options.Connections} connections of verify + claim{(options.WalSoakWritesOnly ? "" : " + stages")}, {time.TotalSeconds:0} s, {options.Runs} runs; medians over the runs.");
        text.AppendLine();
        text.AppendLine("| soak | requests/s | write p50 ms | write p99 ms | write p99 while read held ms | writes while read held | log growth per 1,000 writes while held | log median | log p99 | log largest | log when the read ended | under 16 MiB again after | after clean stop | failures |");
        text.AppendLine("| --- | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var group in all.GroupBy(r => r.Kind))
        {
            var rows = group.ToList();
            // Rows of one kind either all have a read or all lack one, so the first decides for
            // the group. The flag also guards the .Value calls below, which would throw for plain
            // rows.
            var reader = rows[0].LogWhenReadEnded is not null;
            string F(Func<SoakResult, double> value, string format) => Median(rows.Select(value)).ToString(format, CultureInfo.InvariantCulture);
            string Size(Func<SoakResult, double> value) => Mb(Median(rows.Select(value)));
            // The order must match the 14 columns of the header. Failures are summed over the
            // runs, unlike the other figures, so that a single bad run still shows.
            var cells = new[]
            {
                group.Key, F(r => r.Rate, "0"), F(r => r.WriteP50Ms, "0.00"), F(r => r.WriteP99Ms, "0.00"),
                reader ? F(r => r.WriteP99HeldMs, "0.00") : "",
                reader ? F(r => r.HeldWrites, "0") : "",
                reader ? Kb(Median(rows.Select(r => r.GrowthPerThousandWrites))) : "",
                Size(r => r.LogMedian), Size(r => r.LogP99), Size(r => r.LogLargest),
                reader ? Size(r => r.LogWhenReadEnded!.Value) : "",
                reader ? F(r => r.BackUnderSeconds!.Value, "0.0") + " s" : "",
                Size(r => r.AfterStop), rows.Sum(r => r.Failures).ToString(CultureInfo.InvariantCulture),
            };
            text.AppendLine("| " + string.Join(" | ", cells) + " |");
        }
        return text.ToString();
    }

    /// <summary>
    /// Sizes are in bytes. LogWhenReadEnded and BackUnderSeconds are null together for a plain
    /// soak; the held p99 and the growth are NaN when no write was answered during a read.
    /// </summary>
    private sealed record SoakResult(string Kind, double Rate, long Failures, double WriteP50Ms, double WriteP99Ms, double WriteP99HeldMs,
        long LogMedian, long LogP99, long LogLargest, long? LogWhenReadEnded, double? BackUnderSeconds, long AfterStop, long DatabaseBytes,
        long HeldWrites, double GrowthPerThousandWrites)
    {
        public string Line()
        {
            var rates = string.Create(CultureInfo.InvariantCulture,
                $"{Kind}: {Rate:0} requests/s ({Failures} failed); writes p50 {WriteP50Ms:0.00} ms, p99 {WriteP99Ms:0.00} ms");
            var held = LogWhenReadEnded is { } ended
                ? string.Create(CultureInfo.InvariantCulture,
                    $", p99 {WriteP99HeldMs:0.00} ms while the read was held ({HeldWrites} writes, the log growing {Kb(GrowthPerThousandWrites)} per 1,000); " +
                    $"log {Mb(ended)} when it ended, under 16 MiB again {BackUnderSeconds:0.0} s later")
                : "";
            return rates + held + $"; log median {Mb(LogMedian)}, p99 {Mb(LogP99)}, largest {Mb(LogLargest)}; after the clean stop {Mb(AfterStop)}; database {Mb(DatabaseBytes)}";
        }
    }
}
