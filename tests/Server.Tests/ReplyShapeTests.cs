/*
 * Plays one new player through stages 1 to 5 over the server's HTTP paths and checks each reply's
 * members and JSON kinds, along with the values that tie one reply to the next. The steps share
 * one account and run in play order: verifying stages makes the packet, the red packet offer, the
 * first task and the draw available, and each is then claimed. Amounts noted on the way are summed
 * at the end and compared with the balance. A second test fixes the wheel roll to follow a
 * withdrawal chance from the draw until it expires.
 */
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>Every path answers with the members and JSON types the game reads, along one player's first stages.</summary>
public sealed class ReplyShapeTests
{
    /// <summary>
    /// Order matters throughout: a status read before its claim and again after it gives different
    /// answers, so moving a step changes what later assertions see.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task Every_path_answers_the_members_the_game_reads(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var login = (await server.LoginAsync("shape-device")).Ok();
        Shape.Assert(login.Data, ("id", Shape.Text), ("access_token", Shape.Text), ("main_product_id", Shape.Text),
            ("main_product_name", Shape.Text), ("product_id", Shape.Text), ("product_name", Shape.Text), ("headimgurl", Shape.Text),
            ("nickname", Shape.Text), ("openid", Shape.Text), ("oaid", Shape.Text), ("real_name_authenticated", Shape.Flag),
            ("version", Shape.Text), ("whether_asult", Shape.Flag));
        Assert.Equal("10003", login.Data.GetProperty("product_id").GetString());
        // Built by hand from the login reply, because that reply is itself under test here.
        var player = new GamePlayer(server, login.Data.GetProperty("id").GetString()!, login.Data.GetProperty("access_token").GetString()!);

        var stages = (await player.PostAsync("/elimination/stages")).Ok();
        Shape.Assert(stages.Data, ("level", Shape.Int), ("gloden", Shape.Int), ("reward", Shape.Amount), ("red_bag_ready", Shape.Flag),
            ("unclaimed_stage", Shape.Int), ("unclaimed_reward", Shape.Amount));
        // Compares the raw JSON text, so a zero written as 0 or 0.00 would fail although the
        // number is equal.
        Assert.Equal("0.0", stages.Data.GetProperty("reward").GetRawText());

        var goals = (await player.GetAsync("/elimination/withdraw_list")).Ok();
        Shape.AssertKind("status", goals.Root.GetProperty("status"), Shape.Int);
        var amounts = goals.Data.EnumerateArray().Select(item =>
        {
            Shape.Assert(item, ("money_id", Shape.Int), ("reward", Shape.Amount), ("user_level", Shape.Int), ("login_days", Shape.Int), ("level_pass", Shape.Int));
            return item.GetProperty("reward").GetRawText();
        }).ToList();
        // Raw text again: the order of the goals and their single decimal are both part of what is
        // checked.
        Assert.Equal(["0.3", "1.0", "5.0", "10.0", "20.0", "50.0"], amounts);

        var drawStatus = (await player.PostAsync("/elimination/init/luck_draw", click: 1)).Ok();
        Shape.Assert(drawStatus.Data, ("sure_luck_draw", Shape.Int), ("next_stage", Shape.Int), ("state", Shape.Flag), ("stage_num", Shape.Int));
        Assert.False(drawStatus.Data.GetProperty("state").GetBoolean());
        Assert.Equal(6, drawStatus.Data.GetProperty("next_stage").GetInt32()); // on stage 1, five to play

        // Stage 5 is left out of the loop because its reply is inspected: it is the one that
        // raises the level to 2.
        for (var stage = 1; stage < 5; stage++) (await player.VerifyAsync(stage)).Ok();
        var verify = (await player.VerifyAsync(5)).Ok();
        Shape.Assert(verify.Data, ("reward", Shape.Amount), ("if_upgrade", Shape.Flag), ("level", Shape.Int));
        Assert.True(verify.Data.GetProperty("if_upgrade").GetBoolean());
        Assert.Equal(2, verify.Data.GetProperty("level").GetInt32());
        var granted = verify.Fen("reward");
        Assert.True(granted > 0);

        var claim = (await player.PostAsync("/elimination/stages/receive", stage: 5, acc: 1000, excitation: true)).Ok();
        Shape.Assert(claim.Data, ("money", Shape.Amount), ("is_excitation", Shape.Flag));
        // The doubled claim pays twice what verifying granted, so a grant of 30 fen pays 60.
        Assert.Equal(2 * granted, claim.Fen("money"));
        Assert.True(claim.Data.GetProperty("is_excitation").GetBoolean());

        // Must follow a verified stage, since an account that has played none is refused an offer.
        // The reply's data is the amount itself, not an object holding it.
        var offer = (await player.PostAsync("/elimination/red_bag")).Ok();
        var offered = Shape.Fen(offer.Data);
        var bag = (await player.PostAsync("/elimination/red_bag/receive", video: "1")).Ok();
        Shape.Assert(bag.Data, ("user_money", Shape.Amount));
        // user_money is what this packet paid, not the running balance, which already holds the
        // stage 5 claim.
        Assert.Equal(offered, bag.Fen("user_money"));

        var tasks = (await player.PostAsync("/elimination/tasks")).Ok();
        Shape.AssertKind("status", tasks.Root.GetProperty("status"), Shape.Int);
        foreach (var task in tasks.Data.EnumerateArray())
            Shape.Assert(task, ("id", Shape.Int), ("task_level", Shape.Int), ("reward", Shape.Amount), ("recieve_status", Shape.Int));
        // 1 is ready to claim and 0 is short of its goal; with stage 5 reached only the first task
        // is ready. After the claim below it reads 2.
        Assert.Equal([1, 0, 0], tasks.Data.EnumerateArray().Take(3).Select(t => t.GetProperty("recieve_status").GetInt32()));
        var firstTask = tasks.Data[0];
        var taskClaim = (await player.PostAsync("/elimination/tasks/receive", task: firstTask.GetProperty("id").GetInt32())).Ok();
        Shape.Assert(taskClaim.Data, ("reward", Shape.Amount), ("is_ad_reward", Shape.Flag));
        Assert.Equal(Shape.Fen(firstTask.GetProperty("reward")), taskClaim.Fen("reward"));
        var tasksAfter = (await player.PostAsync("/elimination/tasks")).Ok();
        Assert.Equal(2, tasksAfter.Data[0].GetProperty("recieve_status").GetInt32());

        // Read before drawing, because a drawn entry no longer counts as open. Five stages played
        // have opened exactly one draw.
        var ready = (await player.PostAsync("/elimination/init/luck_draw")).Ok();
        Assert.True(ready.Data.GetProperty("state").GetBoolean());
        Assert.Equal(1, ready.Data.GetProperty("sure_luck_draw").GetInt32());
        Assert.Equal(5, ready.Data.GetProperty("stage_num").GetInt32()); // the stage being played: the highest verified

        var list = (await player.PostAsync("/elimination/init/luck_draw_withdrawal")).Ok();
        var entry = Assert.Single(list.Data.EnumerateArray());
        Shape.Assert(entry, ("type_id", Shape.Int), ("reward", Shape.Amount), ("gift_type", Shape.Int), ("gift_pic", Shape.Text),
            ("end_time", Shape.Int), ("stage_num", Shape.Int), ("now_date", Shape.Int), ("date", Shape.Text), ("state", Shape.Flag));
        Assert.False(entry.GetProperty("state").GetBoolean());
        Assert.Equal(5, entry.GetProperty("stage_num").GetInt32()); // its name: the stage verified when it opened

        var draw = (await player.PostAsync("/elimination/init/luck_draw_prize_interval", stage: 5)).Ok();
        Shape.Assert(draw.Data, ("draw_id", Shape.Int), ("gift_type", Shape.Int), ("reward", Shape.Amount));
        // The roll is not fixed in this test, so any prize may come up and only the allowed values
        // are checked.
        Assert.InRange(draw.Data.GetProperty("draw_id").GetInt32(), 1, 6);
        Assert.Contains(draw.Data.GetProperty("gift_type").GetInt32(), new[] { 100, 200, 300 });

        var level = (await player.PostAsync("/elimination/user_level_up")).Ok();
        Shape.Assert(level.Data, ("level_get", Shape.Amount));
        Assert.InRange(level.Data.GetProperty("level_get").GetDouble(), 0, 100);

        // Only gift type 100 adds its reward to the balance; for 200 or 300 the sum must leave it
        // out.
        var cashFromDraw = draw.Data.GetProperty("gift_type").GetInt32() == 100 ? draw.Fen("reward") : 0;
        // The packets of stages 1 to 4 were never claimed, so they are absent from the sum. With a
        // grant of 30 fen, an offer of 20, a task of 50 and a draw of type 200, the balance is 60
        // + 20 + 50 + 0 = 130.
        Assert.Equal(2 * granted + offered + taskClaim.Fen("reward") + cashFromDraw, await player.BalanceFenAsync());
        await server.AssertLedgerBalancedAsync();
    }

    [Theory, Sqlite, Postgres]
    public async Task A_withdrawal_chance_is_listed_with_its_countdown_until_it_runs_out(string backend)
    {
        // Rolls 75 to 79 land on the withdrawal chance.
        await using var server = await TestServer.StartAsync(backend, options: o => o with { WheelRoll = _ => 75 });
        var player = await server.NewPlayerAsync();
        // Five stages open the draw entry named 5, which the next request draws.
        for (var stage = 1; stage <= 5; stage++) (await player.VerifyAsync(stage)).Ok();
        var chance = (await player.PostAsync("/elimination/init/luck_draw_prize_interval", stage: 5)).Ok().Data;
        Assert.Equal(300, chance.GetProperty("gift_type").GetInt32());
        // The list mixes open draws (state false) with withdrawal chances (state true), so the
        // filter keeps only the chances.
        var listed = (await player.PostAsync("/elimination/init/luck_draw_withdrawal")).Ok().Data.EnumerateArray()
            .Where(e => e.GetProperty("state").GetBoolean()).ToList();
        var entry = Assert.Single(listed);
        Assert.Equal(300, entry.GetProperty("gift_type").GetInt32());
        Assert.Equal(Shape.Fen(chance.GetProperty("reward")), Shape.Fen(entry.GetProperty("reward")));
        // now_date is the whole length of the chance in seconds, while end_time is what remains of
        // it and must still be above zero.
        Assert.Equal(3600, entry.GetProperty("now_date").GetInt32());
        Assert.InRange(entry.GetProperty("end_time").GetInt32(), 1, 3600);

        // Moves the clock by the full 3600 seconds, after which the chance must be gone from the
        // list.
        server.Clock.Advance(TimeSpan.FromHours(1));
        var later = (await player.PostAsync("/elimination/init/luck_draw_withdrawal")).Ok();
        Assert.DoesNotContain(later.Data.EnumerateArray(), e => e.GetProperty("state").GetBoolean());
    }
}
