using System.Collections.Concurrent;
using System.Globalization;
using Cubeclear.App.Replay;
using Cubeclear.Game.Progression;
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>
/// The real game API server on loopback with a temporary SQLite file, its clock at the test's
/// command, and the request log lines it writes.
/// </summary>
public sealed class RealServer : IAsyncDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("cubeclear-e2e-server-").FullName;
    private RunningServer? _server;
    private SimulatedClock? _clock;
    private double _seconds;

    public ConcurrentQueue<string> RequestLines { get; } = new();

    public Uri Address => _server!.Address;

    /// <summary>Moves the server's clock on (stage and offer rules are measured on it).</summary>
    public void Advance(double seconds) => _seconds += seconds;

    /// <param name="offerInterval">The least time between two floating red packet offers; the server's default when null.</param>
    /// <param name="developer">Takes the developer requests (data reset, stage change).</param>
    /// <param name="dailyCapFen">The most one player's rewards pay in a day; the server's default when null.</param>
    public static async Task<RealServer> StartAsync(TimeSpan? offerInterval = null, bool developer = false, long? dailyCapFen = null)
    {
        var real = new RealServer();
        var defaults = new ServerOptions();
        real._clock = new SimulatedClock(() => real._seconds);
        real._server = await ServerHost.StartAsync(new ServerOptions
        {
            OfferInterval = offerInterval ?? defaults.OfferInterval,
            Developer = developer,
            DailyCapFen = dailyCapFen ?? defaults.DailyCapFen,
            Urls = "http://127.0.0.1:0",
            Database = "Data Source=" + Path.Combine(real._folder, "game.db"),
            Clock = real._clock,
            Logging = logging =>
            {
                logging.ClearProviders();
                logging.AddProvider(new LineCollector(real.RequestLines));
            },
        });
        return real;
    }

    /// <summary>A new player (a new device) signed in on this server.</summary>
    public async Task<ApiSettings> NewPlayerAsync()
    {
        return await ReplayLogin.SignInAsync(Address, "e2e-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>Posts a game request as the player, straight to the server; the reply's text.</summary>
    public async Task<string> PostAsync(ApiSettings player, string path, string body)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Address, path.TrimStart('/')))
        {
            Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.AccessToken);
        using var reply = await http.SendAsync(request);
        return await reply.Content.ReadAsStringAsync();
    }

    public async Task<string> GetAsync(ApiSettings player, string path)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Address, path.TrimStart('/')));
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.AccessToken);
        using var reply = await http.SendAsync(request);
        return await reply.Content.ReadAsStringAsync();
    }

    /// <summary>The player's balance as the server has it.</summary>
    public async Task<double> BalanceAsync(ApiSettings player)
    {
        var text = await PostAsync(player, "/elimination/stages", Ids(player));
        return System.Text.Json.JsonDocument.Parse(text).RootElement.GetProperty("data").GetProperty("reward").GetDouble();
    }

    public static string Ids(ApiSettings player, string more = "") =>
        "{\"uid\":\"" + player.Uid + "\",\"product_id\":\"10003\"" + more + "}";

    /// <summary>Verifies <paramref name="stage"/> for the player straight on the server (a stage played).</summary>
    public async Task VerifyAsync(ApiSettings player, int stage)
    {
        Advance(20 * stage);
        await PostAsync(player, "/elimination/stages/verify_stage", Ids(player, $",\"stage_num\":{stage}.0,\"acc_source\":{stage * 1000}"));
    }

    /// <summary>
    /// The player reaches <paramref name="stage"/> straight on the server and claims its red packet
    /// plainly: a stage played, with nothing left for the game to offer.
    /// </summary>
    public async Task PassAsync(ApiSettings player, int stage)
    {
        await VerifyAsync(player, stage);
        await PostAsync(player, "/elimination/stages/receive", Ids(player, $",\"stage_num\":{stage}.0,\"acc_source\":{stage * 1000}"));
    }

    /// <summary>
    /// Blocks the player as an operator does from the console (through the console's store, with
    /// its audit row): from the next request on, the game's routes refuse them.
    /// </summary>
    public async Task BlockAsync(ApiSettings player)
    {
        var store = _server!.Services.GetRequiredService<IGameStore>();
        var id = long.Parse(player.Uid, CultureInfo.InvariantCulture);
        var now = _clock!.GetUtcNow().ToUnixTimeMilliseconds();
        if (!await store.Console.SetBlockedAsync(id, true, "e2e-operator", "abuse seen in a test", now, CancellationToken.None))
            throw new InvalidOperationException($"player {id} could not be blocked");
    }

    /// <summary>Requests the server logged for a path (runs of slashes count as one).</summary>
    public int Count(string method, string path) =>
        RequestLines.Count(l => l.Replace("//", "/").StartsWith(method + " " + path + " ", StringComparison.Ordinal));

    public async ValueTask DisposeAsync()
    {
        if (_server != null) await _server.StopAsync();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private sealed class LineCollector(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Collector(lines);

        public void Dispose() { }

        private sealed class Collector(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue(formatter(state, exception));
        }
    }
}
