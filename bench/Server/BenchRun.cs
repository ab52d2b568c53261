/*
 * Drives one set of running servers through the measured phases and returns a result for each.
 * RunAsync creates the clients, logs the players in, warms up, then measures the phases one after
 * another through LoadPhase. The order matters: claims need the stages verified in the phase
 * before them. Clients, Body and LoginAsync also serve the write-ahead log soak.
 */
using System.Text;
using System.Text.Json;

namespace Cubeclear.Bench.Server;

/// <summary>
/// One backend, one run: the empty endpoint, the player numbers, then verifications and the claims they
/// grant. With several server instances, the connections are spread over them evenly.
/// </summary>
public sealed class BenchRun(BenchOptions options, string backend, IReadOnlyList<Uri> addresses)
{
    public async Task<IReadOnlyList<PhaseResult>> RunAsync()
    {
        var clients = Clients(addresses, options.Connections);
        try
        {
            // Awaited here, not just returned, so that the clients are disposed only after the
            // last phase has ended.
            return await RunAsync(clients);
        }
        finally
        {
            foreach (var client in clients) client.Dispose();
        }
    }

    /// <summary>One client per address, sharing <paramref name="connections"/> between them.</summary>
    public static HttpClient[] Clients(IReadOnlyList<Uri> addresses, int connections) => addresses.Select(address => new HttpClient(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = Math.Max(1, (connections + addresses.Count - 1) / addresses.Count),
        UseProxy = false,
        PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    })
    { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) }).ToArray();

    private async Task<IReadOnlyList<PhaseResult>> RunAsync(HttpClient[] clients)
    {
        // All players log in through the first instance, but worker w then sends to instance w %
        // count, so every instance has to accept these tokens.
        var http = clients[0];
        var workers = options.Connections;
        // The warm-up verifies and claims stages for its own players, so the measured ones still
        // start at stage 1. Each worker has one player in either set.
        var warm = await LoginAsync(http, workers, "warm");
        var players = await LoginAsync(http, workers, "load");
        // The body of this request stays the same, so it is built once per player, outside the
        // measured loop.
        var stagesBodies = players.Select(p => Body(p.Uid, 0, false)).ToArray();

        // Warm-up: every path once through the JIT and the connection pools, results dropped.
        await Phase(clients, "warm-ping", options.WarmupTime, (_, _) => new HttpRequestMessage(HttpMethod.Get, "/ping"));
        await Phase(clients, "warm-stages", options.WarmupTime, (w, _) => LoadPhase.Post("/elimination/stages", stagesBodies[w], players[w].Token));
        // The request index starts at 0 and stage numbers at 1, hence i + 1.
        await Phase(clients, "warm-verify", options.WarmupTime, (w, i) => LoadPhase.Post("/elimination/stages/verify_stage", Body(warm[w].Uid, i + 1, false), warm[w].Token));
        await Phase(clients, "warm-claim", options.WarmupTime, (w, i) => LoadPhase.Post("/elimination/stages/receive", Body(warm[w].Uid, i + 1, false), warm[w].Token));

        // The entries are awaited in order, so the phases don't compete with each other.
        var results = new List<PhaseResult>
        {
            await Phase(clients, "/ping (empty)", options.PhaseTime, (_, _) => new HttpRequestMessage(HttpMethod.Get, "/ping")),
            await Phase(clients, "/elimination/stages", options.PhaseTime, (w, _) => LoadPhase.Post("/elimination/stages", stagesBodies[w], players[w].Token)),
        };
        // The highest stage each worker has asked to verify. A worker writes only its own slot,
        // and the phase is awaited before the claims read it, so no lock is needed. With
        // verified[w] = 5, the claims run for i = 0 to 3, stages 1 to 4; at i = 4 the null ends
        // that worker's loop.
        var verified = new int[workers];
        results.Add(await Phase(clients, "/elimination/stages/verify_stage", options.PhaseTime, (w, i) =>
        {
            verified[w] = i + 1; // a worker's verifications run in order, each answered before the next
            return LoadPhase.Post("/elimination/stages/verify_stage", Body(players[w].Uid, i + 1, false), players[w].Token);
        }));
        // The last request counted may have been cut off by the time limit; claims stop one short of it.
        results.Add(await Phase(clients, "/elimination/stages/receive", options.PhaseTime, (w, i) =>
            i + 1 < verified[w] ? LoadPhase.Post("/elimination/stages/receive", Body(players[w].Uid, i + 1, i % 2 == 0), players[w].Token) : null));
        return results;
    }

    /// <summary>
    /// Adds the settings that are the same for each phase; the request limit is shared by all
    /// workers, not given to each.
    /// </summary>
    private Task<PhaseResult> Phase(HttpClient[] clients, string name, TimeSpan time, Func<int, int, HttpRequestMessage?> next) =>
        LoadPhase.RunAsync(backend, name, clients, options.Connections, time, options.MaxRequestsPerPhase, next);

    /// <summary>
    /// Stage 3 gives "stage_num":3.0 and "acc_source":300; doubled only sets "is_excitation".
    /// </summary>
    public static byte[] Body(string uid, int stage, bool doubled) => Encoding.UTF8.GetBytes(
        $"{{\"uid\":\"{uid}\",\"product_id\":\"10003\",\"stage_num\":{stage}.0,\"acc_source\":{stage * 100},\"is_excitation\":{(doubled ? "true" : "false")}," +
        "\"is_ad_reward\":false,\"task_id\":0,\"user_video\":null,\"click\":0}");

    public static async Task<(string Uid, string Token)[]> LoginAsync(HttpClient http, int count, string tag)
    {
        var players = new (string, string)[count];
        for (var i = 0; i < count; i++)
        {
            // The tag and index make each device id different within a database, so workers don't
            // share a device.
            using var response = await http.PostAsync("/sdk/v1/tourist_login",
                new StringContent($"{{\"device_id\":\"bench-{tag}-{i}\",\"product_id\":\"10003\"}}", Encoding.UTF8, "application/json"));
            // A failed login ends the run here, before any phase could measure requests without a
            // valid token.
            response.EnsureSuccessStatusCode();
            using var document = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            var data = document.RootElement.GetProperty("data");
            players[i] = (data.GetProperty("id").GetString()!, data.GetProperty("access_token").GetString()!);
        }
        return players;
    }
}
