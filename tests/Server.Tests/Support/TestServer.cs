using System.Net.Http.Headers;
using System.Text;
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Storage;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Tests.Support;

/// <summary>The real server on a loopback port chosen by the system, over a database of its own, with a manual clock.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private static int _devices;

    private readonly RunningServer _server;
    private readonly ServerOptions _options;
    private bool _handedOver;

    private TestServer(TestDatabase database, RunningServer server, ManualClock clock, IGameStore store, ServerOptions options)
    {
        Database = database;
        _server = server;
        Clock = clock;
        Store = store;
        _options = options;
        Http = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public TestDatabase Database { get; }
    public ManualClock Clock { get; }
    public HttpClient Http { get; }
    public Uri Address => _server.Address;

    public long NowMs => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A second store on the same database, as another instance would have.</summary>
    public IGameStore Store { get; }

    /// <param name="options">Changes to the options the tests use (no login limit, a manual clock).</param>
    public static async Task<TestServer> StartAsync(string backend, bool developer = false, Action<ILoggingBuilder>? logging = null,
        Func<ServerOptions, ServerOptions>? options = null)
    {
        var database = await TestDatabase.CreateAsync(backend);
        var clock = new ManualClock();
        var chosen = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = database.ConnectionString,
            Developer = developer,
            Clock = clock,
            Logging = logging ?? (_ => { }),
            // Tests sign in many players from one address in a minute of their clock; the limits have tests of their own.
            LoginsPerMinute = 0,
            AccountsPerMinute = 0,
        };
        chosen = options is null ? chosen : options(chosen);
        RunningServer server;
        try
        {
            server = await ServerHost.StartAsync(chosen);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
        return new TestServer(database, server, clock, GameStoreFactory.Create(database.ConnectionString), chosen);
    }

    /// <summary>Shuts this server down as a stop does, and starts another on the same database and clock (dispose that one).</summary>
    public async Task<TestServer> RestartAsync()
    {
        _handedOver = true;
        await DisposeAsync();
        var server = await ServerHost.StartAsync(_options);
        return new TestServer(Database, server, Clock, GameStoreFactory.Create(Database.ConnectionString), _options);
    }

    public async Task<Reply> SendAsync(HttpMethod method, string path, string? body, string? token)
    {
        // "//x" relative to the base would name a host "x"; join such paths as the game does.
        using var request = new HttpRequestMessage(method, path.StartsWith("//", StringComparison.Ordinal)
            ? new Uri(Address.GetLeftPart(UriPartial.Authority) + path)
            : new Uri(path, UriKind.Relative));
        if (body is not null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await Http.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<Reply> LoginAsync(string deviceId, string product = "10003") =>
        await SendAsync(HttpMethod.Post, "/sdk/v1/tourist_login", $"{{\"device_id\":\"{deviceId}\",\"product_id\":\"{product}\"}}", null);

    public async Task<GamePlayer> NewPlayerAsync(string? deviceId = null)
    {
        var reply = (await LoginAsync(deviceId ?? $"device-{Interlocked.Increment(ref _devices)}-{Guid.NewGuid():N}")).Ok();
        return new GamePlayer(this, reply.Data.GetProperty("id").GetString()!, reply.Data.GetProperty("access_token").GetString()!);
    }

    public async Task AssertLedgerBalancedAsync()
    {
        var mismatches = await Store.AuditLedgerAsync(CancellationToken.None);
        Assert.True(mismatches.Count == 0,
            "balances differ from their ledgers: " + string.Join("; ", mismatches.Select(m => $"player {m.PlayerId}: {m.BalanceFen}/{m.LedgerCash} fen, {m.Gold}/{m.LedgerGold} gold")));
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.StopAsync();
        await Store.DisposeAsync();
        if (!_handedOver) await Database.DisposeAsync();
    }
}
