/*
 * Checks the limits on making accounts, first the client key alone and then real logins over HTTP.
 * The LoginAsync helper returns the status with the Retry-After seconds, and AccountsAsync counts
 * the stored accounts, so a refusal can be shown to have made none. The limit tests move the
 * server's clock by hand to reach the end of a window without waiting. The last one races logins
 * for too few places, on PostgreSQL through two servers sharing one database.
 */
using System.Net;
using Cubeclear.Server.Accounts;
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Tests.Support;
using Dapper;

namespace Cubeclear.Server.Tests;

/// <summary>Bounds on making accounts: per client network, per device id and for the whole server; refused logins get 429 with Retry-After and make nothing.</summary>
public sealed class AccountLimitTests
{
    // An IPv6 client is its /64: one subscriber's network, 2^64 addresses.
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2:3:4:5:6", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2:ffff:ffff:ffff:ffff", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:3::1", "2001:db8:1:3::/64")]
    [InlineData("::1", "::/64")]
    public void Logins_are_counted_per_ipv4_address_and_per_ipv6_64(string address, string key) =>
        Assert.Equal(key, LoginLimit.ClientKey(IPAddress.Parse(address)));

    /// <summary>
    /// Posts directly through Http because the tests need the Retry-After header along with the
    /// status. The wait is in whole seconds, or null when the header is absent.
    /// </summary>
    private static async Task<(int Status, int? RetryAfter)> LoginAsync(TestServer server, string device)
    {
        using var response = await server.Http.PostAsync("/sdk/v1/tourist_login",
            new StringContent($"{{\"device_id\":\"{device}\",\"product_id\":\"10003\"}}"));
        // The envelope, whatever the status.
        var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
        return (reply.Status, response.Headers.RetryAfter?.Delta is { } delta ? (int)delta.TotalSeconds : null);
    }

    /// <summary>
    /// Counts ended accounts as well as live ones, so an account made by a refused login would show
    /// even if it had been ended at once.
    /// </summary>
    private static async Task<long> AccountsAsync(TestServer server)
    {
        await using var connection = server.Database.Open();
        return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players");
    }

    [Theory, Sqlite, Postgres]
    public async Task A_device_makes_at_most_its_accounts_a_day_while_its_live_account_still_signs_in(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { AccountsPerDevicePerDay = 2 });
        var device = "limited-" + Guid.NewGuid().ToString("N");
        // Logs in and ends the account it gets. With no live account this makes one first; with a
        // live one it only ends that, so the second call below uses up no further place.
        async Task CancelAsync()
        {
            var login = (await server.LoginAsync(device)).Ok();
            (await server.SendAsync(HttpMethod.Post, "/sdk/v1/cancel_account", "{}", login.Data.GetProperty("access_token").GetString())).Ok();
        }

        await CancelAsync(); // the first account
        server.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(200, (await LoginAsync(server, device)).Status); // the second
        Assert.Equal(200, (await LoginAsync(server, device)).Status); // the same live account: nothing made
        await CancelAsync();
        var before = await AccountsAsync(server);

        // Both places are used and no account is live, so this login would have to make a third.
        var refused = await LoginAsync(server, device);
        Assert.Equal(429, refused.Status);
        // The first account was made at hour 0 and the clock stands at hour 1, which leaves 24 - 1
        // = 23 hours, or 82800 seconds.
        Assert.Equal(23 * 3600, refused.RetryAfter); // when the first leaves the 24 hours
        Assert.Equal(before, await AccountsAsync(server));
        // Another device still gets an account, so the limit is counted for each device apart.
        Assert.Equal(200, (await LoginAsync(server, "another-" + Guid.NewGuid().ToString("N"))).Status);

        // Brings the clock to exactly 24 hours after the first account, which is already enough to
        // free its place.
        server.Clock.Advance(TimeSpan.FromHours(23));
        Assert.Equal(200, (await LoginAsync(server, device)).Status);
    }

    [Theory, Sqlite, Postgres]
    public async Task The_server_makes_at_most_its_accounts_a_minute_from_every_client_together(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { AccountsPerMinute = 3 });
        var known = "known-" + Guid.NewGuid().ToString("N");
        // The first of the three places is taken at second 0 and the other two at second 20, so
        // the window is full but its oldest entry leaves first.
        Assert.Equal(200, (await LoginAsync(server, known)).Status);
        server.Clock.Advance(TimeSpan.FromSeconds(20));
        for (var i = 0; i < 2; i++) Assert.Equal(200, (await LoginAsync(server, $"new-{i}-{Guid.NewGuid():N}")).Status);
        var before = await AccountsAsync(server);

        var refused = await LoginAsync(server, "one-too-many-" + Guid.NewGuid().ToString("N"));
        // The oldest account leaves the minute at second 60 and the clock stands at 20, so the
        // wait is 40 seconds.
        Assert.Equal((429, (int?)40), refused);
        Assert.Equal(before, await AccountsAsync(server));
        Assert.Equal(200, (await LoginAsync(server, known)).Status); // an existing account still signs in

        // At second 60 only the account from second 0 has left the window; the one place it frees
        // is enough for this login.
        server.Clock.Advance(TimeSpan.FromSeconds(40));
        Assert.Equal(200, (await LoginAsync(server, "after-" + Guid.NewGuid().ToString("N"))).Status);
    }

    // Logins racing for the last places: however they interleave, the bound holds (on PostgreSQL across
    // two server instances on the one database).
    [Theory, Sqlite, Postgres]
    public async Task Concurrent_new_accounts_never_pass_the_servers_bound(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { AccountsPerMinute = 5 });
        // The second server shares the database and the clock but no memory with the first, so a
        // count kept inside one process could not hold the limit. Port 0 lets the system choose a
        // free port, read back from Address. On SQLite there is no second server.
        await using var second = backend == Backend.Postgres
            ? await ServerHost.StartAsync(new ServerOptions
            {
                Urls = "http://127.0.0.1:0",
                Database = server.Database.ConnectionString,
                Clock = server.Clock,
                Logging = _ => { },
                LoginsPerMinute = 0,
                AccountsPerMinute = 5,
            })
            : null;
        using var secondHttp = second is null ? null : new HttpClient { BaseAddress = second.Address };
        using var start = new ManualResetEventSlim();
        var logins = Enumerable.Range(0, 20).Select(i => Task.Run(async () =>
        {
            start.Wait();
            // Odd logins go to the second server when there is one, which gives each server 10 of
            // the 20. Every device id is new, so each success has to be a new account.
            using var response = await (i % 2 == 1 && secondHttp is not null ? secondHttp : server.Http).PostAsync("/sdk/v1/tourist_login",
                new StringContent($"{{\"device_id\":\"race-{i}-{Guid.NewGuid():N}\",\"product_id\":\"10003\"}}"));
            return (int)response.StatusCode;
        })).ToList();
        start.Set();
        var statuses = await Task.WhenAll(logins);
        // The counts are exact in both directions: more than 5 successes would break the limit,
        // and fewer would mean that a login was refused while a place was free.
        Assert.Equal(5, statuses.Count(s => s == 200));
        Assert.Equal(15, statuses.Count(s => s == 429));
        Assert.Equal(5L, await AccountsAsync(server));
    }
}
