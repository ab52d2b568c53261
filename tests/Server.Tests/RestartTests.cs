/*
 * Runs a real server process over HTTP, kills it while several players are claiming stage rewards,
 * then starts a second process on the same database and compares. Claims whose replies were read
 * are collected in a shared bag with their amounts. After the restart that bag is held against
 * each player's balance, a repeated claim of each stage and the ledger audit. The database has to
 * outlive both processes, and the first must be gone before the second starts.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Cubeclear.Server.Storage;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>A server killed in the middle of a stream of claims keeps every claim it had answered.</summary>
public sealed class RestartTests
{
    private const int Players = 6;

    [Theory, Sqlite, Postgres]
    public async Task A_killed_and_restarted_server_keeps_every_answered_claim(string backend)
    {
        await using var database = await TestDatabase.CreateAsync(backend);
        // Filled by all player tasks at once, hence a concurrent collection. An entry is added
        // only after its reply was read and parsed, so the bag is a lower bound on what the server
        // stored.
        var answered = new System.Collections.Concurrent.ConcurrentBag<(string Uid, string Token, long Stage, long Fen)>();
        var logins = new List<(string Uid, string Token)>();

        using (var first = await ServerProcess.StartAsync(database.ConnectionString))
        {
            using var http = new HttpClient { BaseAddress = first.Address };
            for (var i = 0; i < Players; i++)
            {
                var login = await SendAsync(http, "/sdk/v1/tourist_login", $"{{\"device_id\":\"kill-{i}\",\"product_id\":\"10003\"}}", null);
                logins.Add((login.GetProperty("data").GetProperty("id").GetString()!, login.GetProperty("data").GetProperty("access_token").GetString()!));
            }
            using var stop = new CancellationTokenSource();
            var streams = logins.Select(player => Task.Run(async () =>
            {
                // The stage only rises, so a player claims each stage once here and every entry in
                // the bag stands for a separate payment.
                for (var stage = 1; !stop.IsCancellationRequested; stage++)
                {
                    // Only a broken connection ends a stream quietly. A non-success status throws
                    // an assertion exception, which the filter lets through to surface at
                    // Task.WhenAll.
                    try
                    {
                        await SendAsync(http, "/elimination/stages/verify_stage", Affirm.Json(player.Uid, stage: stage, acc: 10), player.Token);
                        var claim = await SendAsync(http, "/elimination/stages/receive", Affirm.Json(player.Uid, stage: stage), player.Token);
                        answered.Add((player.Uid, player.Token, stage, Shape.Fen(claim.GetProperty("data").GetProperty("money"))));
                    }
                    catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
                    {
                        return; // the server is gone
                    }
                }
            })).ToList();
            while (answered.Count < 120) await Task.Delay(5);
            first.Kill(); // with claims in flight
            stop.Cancel();
            // After this no task can add to the bag or use the client, which is disposed at the
            // end of the block.
            await Task.WhenAll(streams);
        }

        using var second = await ServerProcess.StartAsync(database.ConnectionString);
        using var again = new HttpClient { BaseAddress = second.Address };
        foreach (var player in logins)
        {
            var mine = answered.Where(a => a.Uid == player.Uid).ToList();
            var stages = await SendAsync(again, "/elimination/stages", Affirm.Json(player.Uid), player.Token);
            var balance = Shape.Fen(stages.GetProperty("data").GetProperty("reward"));
            // Claims in flight at the kill may or may not have been kept; answered ones must be.
            Assert.True(balance >= mine.Sum(a => a.Fen), $"player {player.Uid}: balance {balance} fen < {mine.Sum(a => a.Fen)} fen answered");
            foreach (var claim in mine)
            {
                // The balance alone would not show that the claim itself was remembered; the
                // repeat must be recognised and carry the first amount.
                var repeat = await SendAsync(again, "/elimination/stages/receive", Affirm.Json(player.Uid, stage: claim.Stage), player.Token);
                Assert.StartsWith("already claimed", repeat.GetProperty("message").GetString());
                Assert.Equal(claim.Fen, Shape.Fen(repeat.GetProperty("data").GetProperty("money")));
            }
        }
        await using var store = GameStoreFactory.Create(database.ConnectionString);
        Assert.Empty(await store.AuditLedgerAsync(CancellationToken.None));
    }

    private static async Task<JsonElement> SendAsync(HttpClient http, string path, string body, string? token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{path}: {(int)response.StatusCode} {text}");
        using var document = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed on return.
        return document.RootElement.Clone();
    }
}
