using CsCheck;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>Claiming later never pays more: the same choices, plain or doubled, claimed at any time and in any order pay no more than claimed at once.</summary>
public sealed class DeferredClaimTests
{
    /// <summary>A player who verifies each stage and claims its packet at once, with the given choices: what each packet was and the total.</summary>
    private static async Task<(List<long> Granted, long Paid)> AtOnceAsync(TestServer server, bool[] doubled)
    {
        var player = await server.NewPlayerAsync();
        var granted = new List<long>();
        long paid = 0;
        for (var stage = 1; stage <= doubled.Length; stage++)
        {
            granted.Add((await Verify(player, stage)).Fen("reward"));
            paid += (await player.PostAsync("/elimination/stages/receive", stage: stage, excitation: doubled[stage - 1])).Ok().Fen("money");
            foreach (var task in TaskClaimsAt(stage, doubled.Length, [0, 0]))
                paid += (await player.PostAsync("/elimination/tasks/receive", task: task)).Ok().Fen("reward");
        }
        Assert.Equal(paid, await player.BalanceFenAsync());
        return (granted, paid);
    }

    private static async Task<Reply> Verify(GamePlayer player, int stage) =>
        (await player.PostAsync("/elimination/stages/verify_stage", stage: stage, acc: 10 * stage)).Ok();

    // Tasks 1 and 2 are reached on the 5th and 10th stage played; a schedule claims each some stages
    // later (by the last stage at the latest), at once after the stage's own claims.
    private static IEnumerable<int> TaskClaimsAt(int stage, int stages, int[] delays) =>
        Enumerable.Range(1, 2).Where(task => 5 * task <= stages && Math.Min(5 * task + delays[task - 1], stages) == stage);

    // Each schedule: n stages; for each, plain or doubled, how many verifications later it is claimed,
    // and its place among the claims due then; the two tasks claimed a few stages after they are reached.
    private static readonly Gen<(bool Doubled, int Delay, int Order)[]> Stages =
        Gen.Select(Gen.Bool, Gen.Int[0, 16], Gen.Int[0, 1000]).Array[1, 16];

    [Theory, Sqlite, Postgres]
    public async Task Random_schedules_of_plain_and_doubled_claims_never_pay_more_than_claimed_at_once(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { MinStageTime = TimeSpan.Zero });
        await Gen.Select(Stages, Gen.Int[0, 4].Array[2]).SampleAsync(async schedule =>
        {
            var (stages, taskDelays) = schedule;
            var n = stages.Length;
            var doubled = stages.Select(s => s.Doubled).ToArray();
            var (prompt, promptPaid) = await AtOnceAsync(server, doubled);

            var player = await server.NewPlayerAsync();
            var granted = new List<long>();
            long paid = 0;
            async Task Claim(int stage)
            {
                var claim = (await player.PostAsync("/elimination/stages/receive", stage: stage, excitation: doubled[stage - 1])).Ok();
                Assert.Equal("ok", claim.Message);
                Assert.Equal(granted[stage - 1] * (doubled[stage - 1] ? 2 : 1), claim.Fen("money"));
                paid += claim.Fen("money");
            }
            for (var stage = 1; stage <= n; stage++)
            {
                granted.Add((await Verify(player, stage)).Fen("reward"));
                // Claims due now (a delay past the last stage waits for the end), in their drawn order.
                foreach (var due in Enumerable.Range(1, stage).Where(s => Math.Min(s + stages[s - 1].Delay, n) == stage).OrderBy(s => stages[s - 1].Order))
                    await Claim(due);
                foreach (var task in TaskClaimsAt(stage, n, taskDelays))
                    paid += (await player.PostAsync("/elimination/tasks/receive", task: task)).Ok().Fen("reward");
            }

            Assert.True(paid <= promptPaid, $"claimed later: {paid} fen; at once: {promptPaid} fen");
            // Why: each packet is the same whenever and however the packets before it were claimed.
            Assert.Equal(prompt, granted);
            Assert.Equal(paid, await player.BalanceFenAsync());
        }, iter: 300, threads: 8);
        await server.AssertLedgerBalancedAsync();
    }

    // The figures: 30 stages claimed at once, every 5 or all at the end, plainly or doubled.
    public static TheoryData<string, int, bool, long> Schedules()
    {
        var data = new TheoryData<string, int, bool, long>();
        foreach (var backend in Backend.PostgresConnection is null ? [Backend.Sqlite] : new[] { Backend.Sqlite, Backend.Postgres })
            foreach (var every in new[] { 1, 5, 30 })
            {
                data.Add(backend, every, false, 446);
                data.Add(backend, every, true, 892);
            }
        return data;
    }

    [Theory, MemberData(nameof(Schedules))]
    public async Task Thirty_stages_pay_the_same_claimed_at_once_every_five_or_at_the_end(string backend, int every, bool doubled, long total)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { MinStageTime = TimeSpan.Zero });
        var player = await server.NewPlayerAsync();
        for (var stage = 1; stage <= 30; stage++)
        {
            await Verify(player, stage);
            if (stage % every != 0) continue;
            for (var s = stage - every + 1; s <= stage; s++)
                (await player.PostAsync("/elimination/stages/receive", stage: s, excitation: doubled)).Ok();
        }
        Assert.Equal(total, await player.BalanceFenAsync());
    }
}
