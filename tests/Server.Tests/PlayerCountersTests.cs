using CsCheck;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>
/// The counters the reward panels show as "current / goal", in the player's own stage numbers, and the
/// flags and unclaimed packet the player numbers carry.
/// </summary>
public sealed class PlayerCountersTests
{
    // The game verifies the stage it has reached once the one before is passed, so the highest verified
    // stage is the one being played (1 for a new player). Stages verified one after another (each a
    // stage played) or by a jump (one stage played however far), then what the draw status and the first
    // two tasks say.
    public static TheoryData<string, long[], int, int, bool, int, int> Plays()
    {
        var data = new TheoryData<string, long[], int, int, bool, int, int>();
        foreach (var backend in Backends())
        {
            // verified, open draws, next_stage (= stage_num), state, task 1's and task 2's task_level
            data.Add(backend, [], 0, 6, false, 6, 11);
            data.Add(backend, [2, 3, 4], 0, 6, false, 6, 11);
            data.Add(backend, [2, 3, 4, 50], 0, 51, false, 51, 56);
            data.Add(backend, [2, 3, 4, 50, 51], 1, 51, true, 51, 56);
            data.Add(backend, [2, 3, 4, 5, 6, 7, 8, 9, 10, 11], 2, 11, true, 11, 11);
            data.Add(backend, [40, 50, 60, 70, 80, 81, 82], 0, 85, false, 82, 85);
        }
        return data;
    }

    [Theory, MemberData(nameof(Plays))]
    public async Task The_draw_and_task_counters_count_stages_played_in_the_players_stage_numbers(
        string backend, long[] verified, int open, int nextStage, bool state, int task1, int task2)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        foreach (var stage in verified) (await player.VerifyAsync(stage)).Ok();
        // The last case drew its first entry: a drawn entry no longer counts as open.
        if (verified.Length == 7) (await player.PostAsync("/elimination/init/luck_draw_prize_interval", stage: 80)).Ok();

        var status = (await player.PostAsync("/elimination/init/luck_draw", click: 1)).Ok().Data;
        Assert.Equal((open, nextStage, state, nextStage),
            (status.GetProperty("sure_luck_draw").GetInt32(), status.GetProperty("next_stage").GetInt32(),
             status.GetProperty("state").GetBoolean(), status.GetProperty("stage_num").GetInt32()));
        var tasks = (await player.PostAsync("/elimination/tasks")).Ok().Data;
        Assert.Equal((task1, task2), (tasks[0].GetProperty("task_level").GetInt32(), tasks[1].GetProperty("task_level").GetInt32()));
    }

    // What the game draws from: "current / goal" never passes its goal, and a full counter always means
    // its button works (the draw entry the list names draws; the task claims).
    [Theory, Sqlite, Postgres]
    public async Task A_full_counter_always_means_its_button_works_over_random_play(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var moves = Gen.Select(Gen.Int[1, 40], Gen.Int[0, 3]).Array[1, 14];
        await moves.SampleAsync(async plan =>
        {
            var player = await server.NewPlayerAsync();
            long stage = 1;
            foreach (var (jump, action) in plan)
            {
                // Mostly one stage at a time, sometimes a jump; the stage reached is the one being played.
                stage += jump > 30 ? jump : 1;
                (await player.VerifyAsync(stage)).Ok();
                var current = (int)stage;

                var status = (await player.PostAsync("/elimination/init/luck_draw")).Ok().Data;
                var next = status.GetProperty("next_stage").GetInt32();
                Assert.Equal(next, status.GetProperty("stage_num").GetInt32());
                Assert.InRange(next, current, current + 5);
                var listed = (await player.PostAsync("/elimination/init/luck_draw_withdrawal")).Ok().Data.EnumerateArray()
                    .Where(e => !e.GetProperty("state").GetBoolean()).Select(e => e.GetProperty("stage_num").GetInt32()).ToList();
                Assert.Equal(status.GetProperty("state").GetBoolean(), next == current);
                Assert.Equal(next == current, listed.Count > 0);
                if (action == 0 && listed.Count > 0)
                    (await player.PostAsync("/elimination/init/luck_draw_prize_interval", stage: listed[0])).Ok();

                foreach (var task in (await player.PostAsync("/elimination/tasks")).Ok().Data.EnumerateArray())
                {
                    var goal = task.GetProperty("task_level").GetInt32();
                    var claimStatus = task.GetProperty("recieve_status").GetInt32();
                    Assert.True(goal >= current, $"task {task} passes its goal at stage {current}");
                    Assert.Equal(claimStatus != 0, goal == current);
                    if (action == 1 && claimStatus == 1)
                        (await player.PostAsync("/elimination/tasks/receive", task: task.GetProperty("id").GetInt32())).Ok();
                }
            }
        }, iter: 12, threads: 1);
        await server.AssertLedgerBalancedAsync();
    }

    [Theory, Sqlite, Postgres]
    public async Task The_player_numbers_say_whether_a_floating_red_packet_would_open_now(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { MinStageTime = TimeSpan.Zero });
        var player = await server.NewPlayerAsync();

        // At each step the flag must agree with what asking for an offer then answers.
        async Task Expect(bool ready, int offerStatus)
        {
            Assert.Equal(ready, (await player.PostAsync("/elimination/stages")).Ok().Data.GetProperty("red_bag_ready").GetBoolean());
            Assert.Equal(offerStatus, (await player.PostAsync("/elimination/red_bag")).Status);
            Assert.Equal(ready, (await player.PostAsync("/elimination/stages")).Ok().Data.GetProperty("red_bag_ready").GetBoolean());
        }

        await Expect(false, 409); // a new account has played no stage
        (await player.PostAsync("/elimination/stages/verify_stage", stage: 1, acc: 10)).Ok();
        await Expect(true, 200); // opens the offer, which stays ready while open
        await Expect(true, 200); // the same open offer again
        (await player.PostAsync("/elimination/red_bag/receive", video: "1")).Ok();
        server.Clock.Advance(TimeSpan.FromHours(1));
        await Expect(false, 409); // waiting buys no offer
        (await player.PostAsync("/elimination/stages/verify_stage", stage: 2, acc: 20)).Ok();
        await Expect(true, 200);
        (await player.PostAsync("/elimination/red_bag/receive", video: "1")).Ok();
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        (await player.PostAsync("/elimination/stages/verify_stage", stage: 3, acc: 30)).Ok();
        await Expect(false, 429); // a stage played, but the offer interval has not passed since the last offer
        server.Clock.Advance(TimeSpan.FromSeconds(4));
        await Expect(true, 200);
    }

    [Theory, Sqlite, Postgres]
    public async Task The_player_numbers_name_the_oldest_unclaimed_stage_red_packet(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        var granted = new Dictionary<long, long>();
        foreach (var stage in new long[] { 1, 2, 3, 9 }) granted[stage] = (await player.VerifyAsync(stage)).Ok().Fen("reward");

        async Task<(int, long)> Unclaimed()
        {
            var data = (await player.PostAsync("/elimination/stages")).Ok();
            return (data.Data.GetProperty("unclaimed_stage").GetInt32(), data.Fen("unclaimed_reward"));
        }
        async Task Claim(long stage, bool doubled) =>
            (await player.PostAsync("/elimination/stages/receive", stage: stage, excitation: doubled)).Ok();

        Assert.Equal((1, granted[1]), await Unclaimed());
        await Claim(2, doubled: true);
        Assert.Equal((1, granted[1]), await Unclaimed());
        await Claim(1, doubled: false);
        Assert.Equal((3, granted[3]), await Unclaimed()); // what it pays plainly, whatever the claim will be
        await Claim(3, doubled: true);
        Assert.Equal((9, granted[9]), await Unclaimed());
        await Claim(9, doubled: false);
        Assert.Equal((0, 0L), await Unclaimed());
        var granted10 = (await player.VerifyAsync(10)).Ok().Fen("reward");
        Assert.Equal((10, granted10), await Unclaimed());
    }

    private static IEnumerable<string> Backends() =>
        Backend.PostgresConnection is null ? [Backend.Sqlite] : [Backend.Sqlite, Backend.Postgres];
}
