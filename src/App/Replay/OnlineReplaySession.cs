using System.Text.Json;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Server.Hosting;

namespace Cubeclear.App.Replay;

/// <summary>
/// The embedded server for an online replay: a temporary SQLite file in the data folder, a clock that
/// follows the game's simulated time, and a new player signed in on it.
/// </summary>
public sealed class OnlineReplaySession : IAsyncDisposable
{
    private readonly RunningServer _server;
    private readonly string _database;

    private OnlineReplaySession(RunningServer server, string database, ApiSettings settings)
    {
        _server = server;
        _database = database;
        Settings = settings;
    }

    public ApiSettings Settings { get; }

    /// <param name="gameSeconds">The game's simulated time, read by the server's clock.</param>
    public static async Task<OnlineReplaySession> StartAsync(Func<double> gameSeconds)
    {
        Directory.CreateDirectory(DataFolder.Path);
        var database = DataFolder.Combine("replay-" + Guid.NewGuid().ToString("N") + ".db");
        var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = "Data Source=" + database,
            Clock = new SimulatedClock(gameSeconds),
            RequestLogs = false,
            Console = false,
        });
        try
        {
            var settings = await ReplayLogin.SignInAsync(server.Address, "replay-" + Guid.NewGuid().ToString("N"));
            return new OnlineReplaySession(server, database, settings);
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
        foreach (var file in new[] { _database, _database + "-wal", _database + "-shm" })
        {
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }
}
