/*
 * Starts a server for each test, signs in players and drives them through HTTP requests, with the
 * server's clock moved by hand to stand for waiting. The tests check which requests are paid,
 * which are refused with 401, 409 or 429, and that stages played, not stage numbers or time, open
 * tasks, levels and floating packets. Players in one test share that clock, so an advance ages all
 * of them at once. The tests that pay money end by checking the ledger of the whole server.
 */
using System.Net;
using Cubeclear.Server.Tests.Support;
using Dapper;

namespace Cubeclear.Server.Tests;

/// <summary>The economy pays for stages played on the record: not for waiting, jumping or the timing of claims.</summary>
public sealed class EconomyAbuseTests
{
    /// <summary>
    /// Two players play the same 60 stages and double each claim, one claiming after each
    /// verification, the other after each fifth. The balances can match only if a packet's size
    /// ignores whether the earlier packets have been claimed yet.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task Claims_deferred_over_several_verifications_pay_what_immediate_claims_pay(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var prompt = await server.NewPlayerAsync();
        var deferring = await server.NewPlayerAsync();
        const int Stages = 60;
        for (var stage = 1; stage <= Stages; stage++)
        {
            var shown = (await prompt.VerifyAsync(stage)).Ok().Fen("reward");
            // The claim must pay exactly twice the amount shown at verification, so a size worked
            // out afresh at claim time would fail here.
            Assert.Equal(2 * shown, (await prompt.PostAsync("/elimination/stages/receive", stage: stage, excitation: true)).Ok().Fen("money"));
        }
        // Sixty divides by five, so the twelve batches cover stages 1 to 60 with none left
        // unclaimed; another count would need a shorter last batch.
        for (var stage = 1; stage <= Stages; stage += 5)
        {
            var shown = new List<long>();
            // Each batch is verified in full before its first claim, so five packets are open
            // together. The list starts again for each batch, hence the index s - stage below:
            // stage 8 in the batch from 6 is shown[2].
            for (var s = stage; s < stage + 5; s++) shown.Add((await deferring.VerifyAsync(s)).Ok().Fen("reward"));
            for (var s = stage; s < stage + 5; s++)
                Assert.Equal(2 * shown[s - stage], (await deferring.PostAsync("/elimination/stages/receive", stage: s, excitation: true)).Ok().Fen("money"));
        }
        Assert.Equal(await prompt.BalanceFenAsync(), await deferring.BalanceFenAsync());
        await server.AssertLedgerBalancedAsync();
    }

    /// <summary>
    /// A long wait buys the right to jump, but the jump counts as one stage played. Tasks look at
    /// that count, the stage number at the jump.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task A_verification_jump_opens_no_task_but_moves_the_stage_on(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(1)).Ok();
        // The jump from 1 to 1000 passes 999 stages, which at 5 s each need 4,995 s; 10,000 s is
        // ample, so the refusals below come from the tasks and not from the time limit.
        server.Clock.Advance(TimeSpan.FromSeconds(10_000));
        (await player.PostAsync("/elimination/stages/verify_stage", stage: 1000, acc: 0)).Ok();

        var tasks = (await player.PostAsync("/elimination/tasks")).Ok();
        Assert.All(tasks.Data.EnumerateArray(), t => Assert.Equal(0, t.GetProperty("recieve_status").GetInt32()));
        // Claiming is tried as well as listing, since the claim route must refuse an unreached
        // task on its own, whatever the list shows.
        for (var task = 1; task <= 12; task++)
            Assert.Equal(409, (await player.PostAsync("/elimination/tasks/receive", task: task)).Status);
        // The jump did move the player on: 999 now lies behind and is refused, while 1001 is
        // accepted.
        Assert.Equal(409, (await player.VerifyAsync(999)).Status);
        (await player.VerifyAsync(1001)).Ok();

        // Stages played one after another do count.
        for (var stage = 1002; stage <= 1003; stage++) (await player.VerifyAsync(stage)).Ok();
        // Played so far are 1, 1000, 1001, 1002 and 1003, five stages, which is what the first
        // task asks for.
        Assert.Equal(1, (await player.PostAsync("/elimination/tasks")).Ok().Data[0].GetProperty("recieve_status").GetInt32());
        (await player.PostAsync("/elimination/tasks/receive", task: 1)).Ok();
        await server.AssertLedgerBalancedAsync();
    }

    // Seconds after the previous verification (after the login for the first), the stage verified, the
    // status. The game verifies the stage it reaches: a new player on stage 1 passes it and verifies 2.
    public static TheoryData<string, (double Seconds, int Stage, int Status)[]> Timings()
    {
        var data = new TheoryData<string, (double, int, int)[]>();
        // Without a Postgres connection only the SQLite rows exist, so the Postgres cases are
        // absent from the run rather than failing.
        foreach (var backend in Backend.PostgresConnection is null ? [Backend.Sqlite] : new[] { Backend.Sqlite, Backend.Postgres })
        {
            data.Add(backend, [(5, 2, 200), (5, 3, 200), (5, 4, 200)]);
            // 4.9 s is too soon, and 0.1 s more makes exactly 5 s: the bound is inclusive, and a
            // refused request does not start the wait again.
            data.Add(backend, [(4.9, 2, 429), (0.1, 2, 200)]);
            // Going from 2 to 5 passes three stages and needs 15 s, so 14.9 s fails and the
            // further 0.1 s is enough.
            data.Add(backend, [(5, 2, 200), (14.9, 5, 429), (0.1, 5, 200)]);
            data.Add(backend, [(5, 1, 200), (5, 2, 200)]);
            // Reaching 700 from 1 takes 699 × 5 = 3,495 s of the 3,600. The 105 s left over are
            // not saved up: 4 s before stage 702 is still too soon.
            data.Add(backend, [(3600, 700, 200), (5, 701, 200), (4, 702, 429)]);
        }
        return data;
    }

    // The least stage time is 5 s a stage passed, the game's fastest stage less a second.
    [Theory, MemberData(nameof(Timings))]
    public async Task A_verification_is_refused_only_sooner_than_five_seconds_a_stage_passed(string backend, (double Seconds, int Stage, int Status)[] plays)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        foreach (var (seconds, stage, status) in plays)
        {
            // The clock moves before the request, so each row's seconds add to any wait already
            // begun by a refused one.
            server.Clock.Advance(TimeSpan.FromSeconds(seconds));
            Assert.Equal(status, (await player.PostAsync("/elimination/stages/verify_stage", stage: stage, acc: 0)).Status);
        }
    }

    public static TheoryData<string, long[], int, bool, double> Levels()
    {
        var data = new TheoryData<string, long[], int, bool, double>();
        foreach (var backend in Backend.PostgresConnection is null ? [Backend.Sqlite] : new[] { Backend.Sqlite, Backend.Postgres })
        {
            // stages verified, level, whether the last verification raised it, level_get
            data.Add(backend, [600], 1, false, 20.0);
            // Five stages played reach level 2, and progress toward level 3 starts again from 0.
            data.Add(backend, [2, 3, 4, 5, 6], 2, true, 0.0);
            // The same result as five stages in a row, though the numbers leap to 1000: only the
            // count of five matters.
            data.Add(backend, [2, 600, 601, 602, 1000], 2, true, 0.0);
            // Fourteen played: level 2 runs from 5 to 15, so 9 of its 10 stages are done, 90
            // percent, and the last verification raised nothing.
            data.Add(backend, [1000, 1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 1013], 2, false, 90.0);
            // The fifteenth stage played crosses into level 3.
            data.Add(backend, [10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120, 130, 140, 150], 3, true, 0.0);
        }
        return data;
    }

    // A jump to stage 600 after a long wait is one stage played and raises no level.
    [Theory, MemberData(nameof(Levels))]
    public async Task Levels_count_stages_played_not_the_stage_number(string backend, long[] verified, int level, bool raised, double progress)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        // Each row verifies at least one stage, so this is set before it is read; an empty row
        // would fail on the null.
        Reply last = null!;
        foreach (var stage in verified)
        {
            server.Clock.Advance(TimeSpan.FromHours(3)); // time enough for a jump of 1,000 stages
            last = (await player.PostAsync("/elimination/stages/verify_stage", stage: stage, acc: 0)).Ok();
        }
        Assert.Equal((level, raised), (last.Data.GetProperty("level").GetInt32(), last.Data.GetProperty("if_upgrade").GetBoolean()));
        // The level must also be stored, not only reported in the verification's reply, so it is
        // read back through another route.
        Assert.Equal(level, (await player.PostAsync("/elimination/stages")).Ok().Data.GetProperty("level").GetInt32());
        Assert.Equal(progress, (await player.PostAsync("/elimination/user_level_up")).Ok().Data.GetProperty("level_get").GetDouble(), 6);
    }

    /// <summary>
    /// One stage played allows one new offer. Waiting never replaces it, neither before the first
    /// stage nor after an offer has been claimed.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task A_floating_red_packet_needs_a_stage_played_since_the_last_one(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        Assert.Equal(409, (await player.PostAsync("/elimination/red_bag")).Status);
        server.Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(409, (await player.PostAsync("/elimination/red_bag")).Status);

        (await player.VerifyAsync(1)).Ok();
        var offered = Shape.Fen((await player.PostAsync("/elimination/red_bag")).Ok().Data);
        // The claim pays the amount that was offered, so the offer is read first and kept for
        // comparison.
        Assert.Equal(offered, (await player.PostAsync("/elimination/red_bag/receive", video: "1")).Ok().Fen("user_money"));
        server.Clock.Advance(TimeSpan.FromMinutes(30));
        // The first stage's offer is used up, and half an hour without playing opens no other.
        Assert.Equal(409, (await player.PostAsync("/elimination/red_bag")).Status);

        (await player.VerifyAsync(2)).Ok();
        var second = Shape.Fen((await player.PostAsync("/elimination/red_bag")).Ok().Data);
        Assert.Equal(second, Shape.Fen((await player.PostAsync("/elimination/red_bag")).Ok().Data)); // the open offer, shown again
        await server.AssertLedgerBalancedAsync();
    }

    [Fact]
    public async Task Tourist_logins_beyond_the_limit_per_address_get_429_with_retry_after_and_create_nothing()
    {
        // The limit is lowered to three so that the fourth login goes over it; the clock is not
        // moved, so all fall within the same minute.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, options: o => o with { LoginsPerMinute = 3 });
        for (var i = 0; i < 3; i++) (await server.LoginAsync($"limited-{i}")).Ok();

        // Sent by hand because a Reply is built from the status and body alone, and the
        // Retry-After header has to be read too. The device is a new one, so a player created in
        // spite of the refusal would raise the count below to four.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/sdk/v1/tourist_login")
        {
            Content = new StringContent("{\"device_id\":\"limited-over\",\"product_id\":\"10003\"}"),
        };
        using var response = await server.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.NotNull(response.Headers.RetryAfter);
        Assert.Equal(429, new Reply(response.StatusCode, await response.Content.ReadAsStringAsync()).Status);
        await using var connection = server.Database.Open();
        Assert.Equal(3L, await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players"));
    }

    /// <summary>
    /// Both tokens are equally old at the end, 60 days, and only one is refused, so disuse and not
    /// age ends a token. The steps of 20 days must stay within the idle time and their sum must
    /// exceed it.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task A_token_unused_for_the_idle_time_is_refused_while_one_in_use_stays_live(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var idle = await server.NewPlayerAsync();
        var busy = await server.NewPlayerAsync();
        for (var i = 0; i < 3; i++)
        {
            server.Clock.Advance(TimeSpan.FromDays(20));
            (await busy.PostAsync("/elimination/stages")).Ok();
        }
        var refused = await idle.PostAsync("/elimination/stages");
        Assert.Equal(401, refused.Status);
        // Asked a second time, on another route: the refused request above must not have counted
        // as use and revived the token.
        Assert.Equal(401, (await idle.VerifyAsync(1)).Status);
        (await busy.VerifyAsync(1)).Ok();

        // Signing in again gives the same account a live token.
        var again = (await server.LoginAsync(await DeviceOfAsync(server, idle))).Ok();
        // The account belongs to the device, so a new login finds the same player; only the token
        // is new.
        Assert.Equal(idle.Uid, again.Data.GetProperty("id").GetString());
        (await server.SendAsync(HttpMethod.Post, "/elimination/stages", Affirm.Json(idle.Uid), again.Data.GetProperty("access_token").GetString())).Ok();
    }

    /// <summary>
    /// Looks up the device behind a player so that the test can sign in again as the same one. Uid
    /// is the row's id as text and must parse as a number.
    /// </summary>
    private static async Task<string> DeviceOfAsync(TestServer server, GamePlayer player)
    {
        await using var connection = server.Database.Open();
        return await connection.ExecuteScalarAsync<string>("SELECT device_id FROM players WHERE id = @id", new { id = long.Parse(player.Uid) }) ?? "";
    }
}
