using Cubeclear.Server.Auth;
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Storage;
using Cubeclear.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Tests;

/// <summary>
/// The SQLite write-ahead log stays bounded: cut back once it passes its size, and emptied at shutdown.
/// With nothing written the checkpointer stops, but only once the last write is in the database file.
/// </summary>
/// <remarks>
/// Alone: other tests clear the process's SQLite connection pools, and the last connection to a database
/// to close empties its log, which would hide what these tests look for.
/// </remarks>
[Collection(WriteAheadLogTests.Alone)]
public sealed class WriteAheadLogTests
{
    public const string Alone = "write-ahead log, run alone";

    private const long Limit = 256 * 1024;

    [Fact]
    public async Task A_log_grown_past_its_size_while_a_reader_held_it_is_cut_back_once_the_reader_goes()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, options: o => o with { WalCheckpointBytes = Limit });
        var wal = WalPath(server.Database);
        var players = new List<GamePlayer>();
        for (var i = 0; i < 8; i++) players.Add(await server.NewPlayerAsync());

        // A reader in the middle of a read keeps every later page in the log: no checkpoint can pass it.
        await using (var reader = new SqliteConnection(server.Database.ConnectionString))
        {
            reader.Open();
            await using var tx = reader.BeginTransaction(deferred: true);
            await using (var read = reader.CreateCommand())
            {
                read.Transaction = tx;
                read.CommandText = "SELECT COUNT(*) FROM players";
                read.ExecuteScalar();
            }
            for (var stage = 1; new FileInfo(wal).Length < 4 * Limit; stage++)
            {
                Assert.True(stage < 2000, "the log did not grow past four times its size");
                await Task.WhenAll(players.Select(p => p.VerifyAsync(stage)));
            }
        }

        // Writes go on; the log must come back under its size.
        long size = 0;
        for (var stage = 2000; stage < 2400; stage++)
        {
            await Task.WhenAll(players.Select(p => p.VerifyAsync(stage)));
            size = new FileInfo(wal).Length;
            if (size <= Limit) break;
            await Task.Delay(20);
        }
        Assert.True(size <= Limit, $"the log is still {size} bytes");
    }

    [Fact]
    public async Task A_read_held_by_another_process_never_makes_the_writers_wait_is_named_once_and_the_log_is_cut_back_when_it_ends()
    {
        var logs = new CapturingLoggerProvider();
        await using var server = await TestServer.StartAsync(Backend.Sqlite, logging: l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Information),
            options: o => o with { WalCheckpointBytes = Limit });
        var checkpointer = ((SqliteGameStore)server.Services.GetRequiredService<IGameStore>()).Checkpointer;
        var wal = WalPath(server.Database);
        var players = new List<GamePlayer>();
        for (var i = 0; i < 8; i++) players.Add(await server.NewPlayerAsync());
        var stage = 0;
        async Task Round()
        {
            stage++;
            foreach (var reply in await Task.WhenAll(players.Select(p => p.VerifyAsync(stage)))) reply.Ok();
        }

        string? held;
        using (var reader = await OutsideReader.StartAsync(server.Database.ConnectionString))
        {
            // Writes go on while the read holds the log, until the log has grown past its size and one line names the read.
            for (var rounds = 0; (held = HeldBackLine(logs)) is null || new FileInfo(wal).Length < 4 * Limit; rounds++)
            {
                Assert.True(rounds < 3000, "the log never grew past its size, or no line named the read holding it");
                await Round();
                await Task.Delay(rounds % 10 == 0 ? 10 : 0);
            }
            Assert.True(checkpointer.HeldBack);
            Assert.Contains($"a read in process {reader.ProcessId} (", held);

            // From here on the checkpointer never takes the writers' turn while the read lasts.
            var gated = checkpointer.Gated;
            for (var rounds = 0; rounds < 50; rounds++) await Round();
            Assert.Equal(gated, checkpointer.Gated);
            Assert.True(checkpointer.HeldBack);
            Assert.Single(logs.Lines, l => l.Contains("has been held back", StringComparison.Ordinal));
        }

        // The read has ended: the log is copied back and cut back while the writes go on.
        long size = 0;
        for (var rounds = 0; rounds < 400; rounds++)
        {
            await Round();
            size = new FileInfo(wal).Length;
            if (size <= Limit && logs.Lines.Any(l => l.Contains("held the write-ahead log back has ended", StringComparison.Ordinal))) break;
            await Task.Delay(20);
        }
        Assert.True(size <= Limit, $"the log is still {size} bytes");
        Assert.Single(logs.Lines, l => l.Contains("held the write-ahead log back has ended", StringComparison.Ordinal));
        Assert.False(checkpointer.HeldBack);
        await server.AssertLedgerBalancedAsync();
    }

    /// <summary>Lines of /proc/locks and whether they are a read of the log held in the index file fe:00:77 (its read marks are bytes 124 to 127).</summary>
    [Theory]
    [InlineData("1: POSIX  ADVISORY  READ 4242 fe:00:77 124 124", true)]
    [InlineData("2: POSIX  ADVISORY  READ 4242 fe:00:77 127 127", true)]
    [InlineData("3: POSIX  ADVISORY  READ 4242 fe:00:77 120 EOF", true)]
    [InlineData("4: POSIX  ADVISORY  READ 4242 fe:00:77 123 123", false)] // read mark 0: reads the database file alone
    [InlineData("5: POSIX  ADVISORY  READ 4242 fe:00:77 128 128", false)] // every connection's own shared lock
    [InlineData("6: POSIX  ADVISORY  WRITE 4242 fe:00:77 124 124", false)] // a checkpoint or a reader setting its mark
    [InlineData("7: POSIX  ADVISORY  READ 4242 fe:00:78 124 124", false)] // another file
    [InlineData("8: POSIX  ADVISORY  READ 4242 fe:01:77 124 124", false)] // another device
    [InlineData("9: -> POSIX  ADVISORY  READ 4242 fe:00:77 124 124", false)] // waited for, not held
    [InlineData("10: FLOCK  ADVISORY  READ 4242 fe:00:77 0 EOF", false)]
    [InlineData("11: OFDLCK ADVISORY  READ -1 fe:00:77 124 124", false)]
    public void A_read_of_the_log_is_told_from_the_other_locks_on_the_index_file(string line, bool reading)
    {
        Assert.Equal(reading ? [4242] : Array.Empty<int>(), WalReaders.Holders([line], "fe:00:77").ToArray());
    }

    private static string? HeldBackLine(CapturingLoggerProvider logs) =>
        logs.Lines.FirstOrDefault(l => l.Contains("has been held back", StringComparison.Ordinal));

    [Fact]
    public async Task A_clean_shutdown_leaves_the_log_empty()
    {
        await using var database = await TestDatabase.CreateAsync(Backend.Sqlite);
        var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = database.ConnectionString,
            MinStageTime = TimeSpan.Zero,
            LoginsPerMinute = 0,
            Logging = _ => { },
        });
        using (var http = new HttpClient { BaseAddress = server.Address })
        {
            for (var i = 0; i < 20; i++)
            {
                using var login = await http.PostAsync("/sdk/v1/tourist_login", new StringContent($"{{\"device_id\":\"wal-{i}\",\"product_id\":\"10003\"}}"));
                Assert.True(login.IsSuccessStatusCode);
            }
        }
        Assert.True(new FileInfo(WalPath(database)).Length > 0);
        await server.StopAsync();
        var wal = new FileInfo(WalPath(database));
        Assert.True(!wal.Exists || wal.Length == 0, $"the log holds {wal.Length} bytes after shutdown");
    }

    /// <summary>Each way of writing, what it writes, and a query that shows the write on the database file alone.</summary>
    private static readonly Dictionary<string, (Func<SqliteGameStore, string, Task> Write, string Query, long Expected)> Writes = new()
    {
        ["grouped write"] = ((store, hash) => store.WriteAsync(hash, async session =>
        {
            await session.ClaimAndPayAsync("quiet:1", 10, 1, "test", 2);
            return true;
        }, CancellationToken.None), "SELECT balance_fen FROM players", 10),
        ["login"] = ((store, _) => store.TouristLoginAsync("10003", "quiet-second", AccessTokens.Hash(AccessTokens.NewToken()), 5, CancellationToken.None),
            "SELECT COUNT(*) FROM players", 2),
        ["token touch"] = ((store, hash) => store.TouchTokenAsync(hash, 99, CancellationToken.None), "SELECT MAX(used_ms) FROM tokens", 99),
        ["revocation"] = ((store, hash) => store.RevokeTokenAsync(hash, 77, CancellationToken.None), "SELECT MAX(revoked_ms) FROM tokens", 77),
    };

    public static TheoryData<string> WriteKinds() => new(Writes.Keys);

    [Theory, MemberData(nameof(WriteKinds))]
    public async Task With_nothing_written_the_checkpointer_waits_and_a_write_wakes_it_until_the_write_is_in_the_database_file(string kind)
    {
        await using var database = await TestDatabase.CreateAsync(Backend.Sqlite);
        await using var store = (SqliteGameStore)GameStoreFactory.Create(database.ConnectionString);
        var checkpointer = store.Checkpointer;
        await store.MigrateAsync(CancellationToken.None);
        var hash = AccessTokens.Hash(AccessTokens.NewToken());
        await store.TouristLoginAsync("10003", "quiet-first", hash, 1, CancellationToken.None);

        await WaitForAsync(() => checkpointer.Sleeping, "the checkpointer never stopped after the first writes");
        var ticks = checkpointer.Ticks;
        var sleeps = checkpointer.Sleeps;
        // Reads do not wake it: it is still waiting, and has not ticked.
        Assert.NotNull(await store.FindPlayerByTokenAsync(hash, CancellationToken.None));
        Assert.Equal(0, await store.ReadAsync(hash, session => Task.FromResult(session.Player.BalanceFen), CancellationToken.None));
        Assert.True(await store.PingAsync(CancellationToken.None));
        Assert.True(checkpointer.Sleeping, "a read woke the checkpointer");
        Assert.Equal(ticks, checkpointer.Ticks);

        var (write, query, expected) = Writes[kind];
        await write(store, hash);
        await WaitForAsync(() => checkpointer.Sleeps > sleeps && checkpointer.Sleeping, $"the checkpointer did not wake and stop again after a {kind}");
        Assert.True(checkpointer.Ticks > ticks);
        // Stopped only after copying the log: the database file without its log holds the write.
        Assert.Equal(expected, FileAloneScalar(database, query));
    }

    [Fact]
    public async Task A_burst_after_a_quiet_time_is_still_cut_back_and_copied()
    {
        await using var database = await TestDatabase.CreateAsync(Backend.Sqlite);
        await using var store = (SqliteGameStore)GameStoreFactory.Create(database.ConnectionString, StoreLimits.Default with { WalCheckpointBytes = Limit });
        var checkpointer = store.Checkpointer;
        await store.MigrateAsync(CancellationToken.None);
        var hashes = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            hashes.Add(AccessTokens.Hash(AccessTokens.NewToken()));
            await store.TouristLoginAsync("10003", $"burst-{i}", hashes[^1], 1, CancellationToken.None);
        }
        await WaitForAsync(() => checkpointer.Sleeping, "the checkpointer never stopped after the first writes");
        var sleeps = checkpointer.Sleeps;
        var wal = WalPath(database);
        var rounds = 0;
        Task Burst()
        {
            var round = rounds++;
            return Task.WhenAll(hashes.Select((hash, i) => store.WriteAsync(hash, async session =>
            {
                await session.ClaimAndPayAsync($"burst:{round}:{i}", 1, 1, "test", 2);
                return true;
            }, CancellationToken.None)));
        }

        // A reader keeps every later page in the log, so it grows past its size.
        await using (var reader = new SqliteConnection(database.ConnectionString))
        {
            reader.Open();
            await using var tx = reader.BeginTransaction(deferred: true);
            await using (var read = reader.CreateCommand())
            {
                read.Transaction = tx;
                read.CommandText = "SELECT COUNT(*) FROM players";
                read.ExecuteScalar();
            }
            while (new FileInfo(wal).Length < 4 * Limit)
            {
                Assert.True(rounds < 2000, "the log did not grow past four times its size");
                await Burst();
            }
        }

        long size = 0;
        for (var more = 0; more < 400; more++)
        {
            await Burst();
            size = new FileInfo(wal).Length;
            if (size <= Limit) break;
            await Task.Delay(20);
        }
        Assert.True(size <= Limit, $"the log is still {size} bytes");

        await WaitForAsync(() => checkpointer.Sleeps > sleeps && checkpointer.Sleeping, "the checkpointer did not stop after the burst");
        Assert.Equal(8L * rounds, FileAloneScalar(database, "SELECT SUM(balance_fen) FROM players"));
    }

    /// <summary>Waits, at most half a minute, for what the test asserts next.</summary>
    private static async Task WaitForAsync(Func<bool> done, string failure)
    {
        for (var deadline = DateTime.UtcNow.AddSeconds(30); !done(); await Task.Delay(10))
            Assert.True(DateTime.UtcNow < deadline, failure);
    }

    /// <summary>Runs <paramref name="query"/> on a copy of the database file made without its log: only what was copied back is there.</summary>
    private static long FileAloneScalar(TestDatabase database, string query)
    {
        var path = new SqliteConnectionStringBuilder(database.ConnectionString).DataSource;
        var copy = Path.Combine(Path.GetDirectoryName(path)!, "alone.db");
        File.Copy(path, copy, overwrite: true);
        using var connection = new SqliteConnection($"Data Source={copy};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = query;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string WalPath(TestDatabase database) =>
        new SqliteConnectionStringBuilder(database.ConnectionString).DataSource + "-wal";
}
