using Cubeclear.Server.Hosting;
using Cubeclear.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Cubeclear.Server.Tests;

/// <summary>The SQLite write-ahead log stays bounded: cut back once it passes its size, and emptied at shutdown.</summary>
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

    private static string WalPath(TestDatabase database) =>
        new SqliteConnectionStringBuilder(database.ConnectionString).DataSource + "-wal";
}
