using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Cubeclear.App.Replay;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Server.Economy;
using Cubeclear.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>
/// The real game server on loopback with its own SQLite file (developer requests on, no least stage
/// time), a tourist signed in, and every request it answered recorded by path.
/// </summary>
public sealed class RewardServer : IAsyncDisposable
{
    private readonly string _folder;
    private readonly RequestRecorder _requests;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private RunningServer? _server;

    /// <summary>
    /// Private because the server start and the sign-in must be awaited first; StartAsync is the
    /// way in.
    /// </summary>
    private RewardServer(string folder, RequestRecorder requests, RunningServer server, ApiSettings settings)
    {
        _folder = folder;
        _requests = requests;
        _server = server;
        Settings = settings;
        _http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", settings.AccessToken);
    }

    public ApiSettings Settings { get; }

    /// <summary>The wheel sector the next draws land on; unset, they are random as in play.</summary>
    public int? WheelDrawId { get; set; }

    public static async Task<RewardServer> StartAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-rewards-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var requests = new RequestRecorder();
        RewardServer? self = null;
        var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = "Data Source=" + Path.Combine(folder, "cubeclear.db"),
            Developer = true,
            MinStageTime = TimeSpan.Zero,
            OfferInterval = TimeSpan.Zero,
            WheelRoll = total => self?.WheelDrawId is { } id ? RollFor(id) : System.Random.Shared.Next(total),
            Logging = logging =>
            {
                logging.ClearProviders();
                logging.AddProvider(requests);
            },
        });
        var settings = await ReplayLogin.SignInAsync(server.Address, "reward-test-" + Guid.NewGuid().ToString("N"));
        self = new RewardServer(folder, requests, server, settings);
        return self;
    }

    /// <summary>The roll whose sector is <paramref name="drawId"/>: the weights of the sectors before it.</summary>
    private static int RollFor(int drawId) =>
        EconomyRules.Wheel.TakeWhile(s => s.DrawId != drawId).Sum(s => s.Weight);

    /// <summary>How many requests to <paramref name="path"/> the server has answered.</summary>
    public int Answered(string path) => _requests.Count(path);

    /// <summary>
    /// Verifies stages up to <paramref name="stage"/> one by one and claims each one's red packet
    /// plainly, as a player passing them would (a packet left unclaimed is offered by the game).
    /// </summary>
    public async Task PassStagesAsync(int from, int stage)
    {
        for (int s = from; s <= stage; s++)
        {
            using (await PostAsync(ApiPaths.VerifyStagePath, new PlayerManger.Affirm { stage_num = s, acc_source = 100 * s })) { }
            using (await PostAsync(ApiPaths.StageReceivePath, new PlayerManger.Affirm { stage_num = s, acc_source = 100 * s })) { }
        }
    }

    /// <summary>The player's level, gold and balance as the server has them.</summary>
    public async Task<(int Level, int Gold, double Reward)> NumbersAsync()
    {
        // An otherwise unset record is enough here, since PostAsync fills in the ids. A missing
        // property in the reply throws instead of reading as zero.
        using var reply = await PostAsync(ApiPaths.StagesPath, new PlayerManger.Affirm());
        var data = reply.RootElement.GetProperty("data");
        return (data.GetProperty("level").GetInt32(), data.GetProperty("gloden").GetInt32(), data.GetProperty("reward").GetDouble());
    }

    public async Task<JsonDocument> PostAsync(string path, PlayerManger.Affirm record)
    {
        // Overwrites the ids on the caller's own record. The returned document is the caller's to
        // dispose.
        record.uid = Settings.Uid;
        record.product_id = Settings.ProductId;
        using var body = new StringContent(JsonWriter.Write(record), Encoding.UTF8, "application/json");
        // The path loses its leading slash because the base URL is expected to end with one.
        using var response = await _http.PostAsync(new Uri(Settings.BaseUrl + path.TrimStart('/')), body);
        var text = await response.Content.ReadAsStringAsync();
        // Only the HTTP status is checked; a status inside the JSON body is left to the caller.
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{path}: {(int)response.StatusCode} {text}");
        return JsonDocument.Parse(text);
    }

    /// <summary>Stops answering: requests from then on fail at the transport.</summary>
    public async Task StopAsync()
    {
        // Clearing the field makes a second call do nothing, so a test may stop the server midway
        // and still dispose normally.
        if (_server == null) return;
        await _server.StopAsync();
        _server = null;
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before its folder is deleted, as it may hold the database file open. If
        // deletion still fails with an IOException, the folder is left behind and the test is
        // unaffected.
        await StopAsync();
        _http.Dispose();
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>Counts the server's request log lines (one per answered request) by path.</summary>
    private sealed class RequestRecorder : ILoggerProvider
    {
        private readonly ConcurrentQueue<string> _lines = new();

        /// <summary>
        /// The trailing space marks the end of the path: "/a/b" matches a line holding "a/b " but
        /// not one holding "a/b/c ".
        /// </summary>
        public int Count(string path) => _lines.Count(l => l.Contains(path.TrimStart('/') + " ", StringComparison.Ordinal));

        /// <summary>
        /// Loggers of other categories get null, which disables them, so their lines cannot inflate
        /// the counts.
        /// </summary>
        public ILogger CreateLogger(string categoryName) =>
            new Recorder(categoryName.EndsWith("RequestLogMiddleware", StringComparison.Ordinal) ? _lines : null);

        public void Dispose() { }

        private sealed class Recorder(ConcurrentQueue<string>? lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => lines != null && logLevel >= LogLevel.Information;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Log can be called without asking IsEnabled first, so the check is repeated; it
                // also guarantees that the queue is not null.
                if (IsEnabled(logLevel)) lines!.Enqueue(formatter(state, exception));
            }
        }
    }
}
