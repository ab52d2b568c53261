using System.Data.Common;
using System.Text.Json;
using Cubeclear.App.Configuration;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Server.Hosting;

namespace Cubeclear.App.Replay;

/// <summary>
/// The embedded server for an online replay: a SQLite file (temporary in the data folder, or kept
/// where the caller says), a clock that follows the game's simulated time, wheel draws that follow
/// the replay's seed, and a new player signed in on it.
/// </summary>
public sealed class OnlineReplaySession : IAsyncDisposable
{
    private readonly RunningServer _server;
    private readonly string _database;
    private readonly bool _temporary;

    private OnlineReplaySession(RunningServer server, string database, bool temporary, ApiSettings settings)
    {
        _server = server;
        _database = database;
        _temporary = temporary;
        Settings = settings;
    }

    public ApiSettings Settings { get; }

    /// <param name="gameSeconds">The game's simulated time, read by the server's clock.</param>
    /// <param name="seed">The seed of the wheel's draws, so a seed gives the same prizes each run.</param>
    /// <param name="database">The SQLite file to keep (created, or added to); null for a temporary one.</param>
    public static async Task<OnlineReplaySession> StartAsync(Func<double> gameSeconds, int seed, string? database = null)
    {
        bool temporary = database is null;
        if (temporary)
        {
            Directory.CreateDirectory(DataFolder.Path);
            database = DataFolder.Combine("replay-" + Guid.NewGuid().ToString("N") + ".db");
        }
        var wheel = new System.Random(seed);
        var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = new DbConnectionStringBuilder { ["Data Source"] = Path.GetFullPath(database!) }.ConnectionString,
            Clock = new SimulatedClock(gameSeconds),
            RequestLogs = false,
            Console = false,
            // Standard output is the replay's JSON Lines: the server's own lines go to the error stream.
            Logging = ConsoleLogging.EmbeddedServer,
            WheelRoll = total =>
            {
                lock (wheel) return wheel.Next(total);
            },
        });
        try
        {
            var settings = await ReplayLogin.SignInAsync(server.Address, "replay-" + Guid.NewGuid().ToString("N"));
            return new OnlineReplaySession(server, database!, temporary, settings);
        }
        catch
        {
            await server.StopAsync();
            throw;
        }
    }

    /// <summary>The player's balance as the server has it.</summary>
    public async Task<double> BalanceAsync()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        // A leading slash would make the path resolve from the host's root and drop any path in
        // the server's address.
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(_server.Address, ApiPaths.StagesPath.TrimStart('/')))
        {
            Content = new StringContent(JsonWriter.Write(new PlayerManger.Affirm { uid = Settings.Uid, product_id = Settings.ProductId }),
                System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", Settings.AccessToken);
        using var reply = await http.SendAsync(request);
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("data").GetProperty("reward").GetDouble();
    }

    public async ValueTask DisposeAsync()
    {
        await _server.StopAsync();
        if (!_temporary) return;
        foreach (var file in new[] { _database, _database + "-wal", _database + "-shm" })
        {
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }
}
