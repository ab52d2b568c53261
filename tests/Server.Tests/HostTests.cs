/*
 * Checks the server from the outside: how it binds and frees its port, what health, metrics and
 * logs show, and how it treats odd paths and bad settings. Most tests go through TestServer and
 * real HTTP; the last drives ServerHost directly, because it needs to stop the server itself and
 * see a start fail. Log lines are collected by a provider handed to the server at start.
 */
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Tests;

/// <summary>What the embedding program and the operator see: the bound port, health, metrics, logs.</summary>
public sealed class HostTests
{
    [Theory, Sqlite, Postgres]
    public async Task Port_zero_reports_the_bound_port_and_health_and_metrics_answer(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        Assert.Equal("127.0.0.1", server.Address.Host);
        // Port 0 asks the system for a free port; the address must report the one really bound.
        Assert.NotEqual(0, server.Address.Port);

        var health = await server.SendAsync(HttpMethod.Get, "/healthz", null, null);
        health.Ok();
        // The health reply's data names the database in use.
        Assert.Equal(backend, health.Data.GetString());
        (await server.SendAsync(HttpMethod.Get, "/ping", null, null)).Ok();

        // A stage is verified and claimed before the metrics are read, because the check below
        // looks for the series of paid stage claims.
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(5)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 5)).Ok();
        var metrics = await server.Http.GetStringAsync("/metrics");
        Assert.Contains("cubeclear_claims_total{kind=\"stage\",outcome=\"paid\"}", metrics);
        Assert.Contains("http_requests_received_total", metrics);
    }

    [Fact]
    public async Task Request_logs_name_method_path_status_and_player_but_never_the_token()
    {
        var logs = new CapturingLoggerProvider();
        // At Trace level the most detailed messages are captured too, so the search for the token
        // covers them.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, logging: l => l.AddProvider(logs).SetMinimumLevel(LogLevel.Trace));
        var player = await server.NewPlayerAsync();
        (await player.PostAsync("/elimination/stages")).Ok();
        // The refused token contains the real one, so a log line quoting rejected tokens would be
        // caught as well.
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Post, "/elimination/stages", "{}", player.Token + "x")).Status);
        // Tokens where they do not belong: in the query string, in the body, in a broken body.
        Assert.Equal(200, (await server.SendAsync(HttpMethod.Post, "/elimination/stages?access_token=" + player.Token, "{}", player.Token)).Status);
        // The token stands unquoted where a JSON value belongs, so a parse error that quotes its
        // input could leak it.
        Assert.Equal(400, (await server.SendAsync(HttpMethod.Post, "/elimination/stages", "{\"uid\":" + player.Token + "}", player.Token)).Status);
        // Here the closing brace is missing, so the body breaks after the token has been read.
        Assert.Equal(400, (await server.SendAsync(HttpMethod.Post, "/elimination/stages", "{\"token\":\"" + player.Token + "\"", player.Token)).Status);

        // Copied first, so that the checks run over one fixed list.
        var lines = logs.Lines.ToList();
        Assert.Contains(lines, l => l.Contains("POST /elimination/stages 200") && l.Contains($"Player={player.Uid}"));
        Assert.Contains(lines, l => l.Contains("POST /elimination/stages 401"));
        Assert.Contains(lines, l => l.Contains("POST /elimination/stages 400"));
        Assert.Contains(lines, l => l.Contains("POST /sdk/v1/tourist_login 200"));
        // The first 16 characters are enough to fail, so a shortened token in the logs counts as a
        // leak too.
        Assert.DoesNotContain(lines, l => l.Contains(player.Token[..16]));
    }

    [Fact]
    public async Task Paths_joined_with_a_double_slash_are_served_like_the_plain_ones()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var player = await server.NewPlayerAsync();
        // The game's base URL ends in "/" and every path begins with "/": the two are joined as they are.
        var baseUrl = server.Address.ToString();
        Assert.EndsWith("/", baseUrl);
        // Sends to the base URL and path joined as they are. The URI has to be absolute: given
        // alone, "//elimination/stages" would be read as a host named elimination.
        async Task<Reply> Send(HttpMethod method, string path, string? body = null)
        {
            using var request = new HttpRequestMessage(method, new Uri(baseUrl + path, UriKind.Absolute));
            // Guards the test itself: if the double slash were collapsed on the client, the checks
            // below would prove nothing.
            Assert.StartsWith("//", request.RequestUri!.AbsolutePath);
            if (body is not null) request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
            using var response = await server.Http.SendAsync(request);
            return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
        }

        // The full reply text must match that of the plain path.
        Assert.Equal((await player.PostAsync("/elimination/stages")).Ok().Text, (await Send(HttpMethod.Post, "/elimination/stages", Affirm.Json(player.Uid))).Ok().Text);
        Assert.Equal((await player.GetAsync("/elimination/withdraw_list")).Ok().Text, (await Send(HttpMethod.Get, "/elimination/withdraw_list")).Ok().Text);
        // This verification is sent by hand, so the test itself lets server time pass before stage
        // 5 is reported.
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        (await Send(HttpMethod.Post, "/elimination/stages/verify_stage", Affirm.Json(player.Uid, stage: 5, acc: 1000))).Ok();
        var claim = (await Send(HttpMethod.Post, "/elimination/stages/receive", Affirm.Json(player.Uid, stage: 5))).Ok();
        Assert.True(claim.Fen("money") > 0);
        // Claimed once through the joined path and again through the plain one: the second is
        // known as a repeat, so both reach the same claim.
        Assert.StartsWith("already claimed", (await player.PostAsync("/elimination/stages/receive", stage: 5)).Ok().Message);
        // The balance holds a single payment.
        Assert.Equal(claim.Fen("money"), await player.BalanceFenAsync());
        (await Send(HttpMethod.Get, "//healthz")).Ok();
    }

    /// <summary>
    /// Covers both ends of the host's life: after StopAsync the port can be bound again, and a
    /// start with an unknown connection string key throws ArgumentException.
    /// </summary>
    [Fact]
    public async Task Stopping_frees_the_port_and_a_bad_connection_string_fails_the_start()
    {
        await using var database = await TestDatabase.CreateAsync(Backend.Sqlite);
        var server = await ServerHost.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", Database = database.ConnectionString, Logging = _ => { } });
        // Read while the server is still running, since the port was picked at start.
        var port = server.Port;
        await server.StopAsync();
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
        listener.Start(); // would throw if the port were still held
        listener.Stop();

        await Assert.ThrowsAsync<ArgumentException>(() =>
            ServerHost.StartAsync(new ServerOptions { Urls = "http://127.0.0.1:0", Database = "Nonsense=1", Logging = _ => { } }));
    }
}
