/*
 * Makes payments through the game's routes, then reads them back from the ledger route and
 * compares kind, amount, stage, time and order. One test covers each kind of entry, one walks the
 * pages by passing the last id seen as the next "before", and one covers bad queries and dead
 * tokens. Cash and gold are asked for separately, and a payment in both leaves an entry in each.
 * The helpers only send the query, unpack the entries and flatten one to a line.
 */
using System.Text.Json;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>The player's own ledger: every payment as an entry, newest first, paged, bound to the token's account.</summary>
public sealed class LedgerTests
{
    /// <summary>
    /// The query is appended as it stands, so it must bring its own question mark; malformed ones
    /// reach the server unchanged.
    /// </summary>
    private static async Task<Reply> LedgerAsync(GamePlayer player, string query) => await player.GetAsync("/elimination/ledger" + query);

    private static List<JsonElement> Entries(Reply reply) => reply.Ok().Data.GetProperty("entries").EnumerateArray().ToList();

    /// <summary>
    /// The amount is taken as raw JSON, so the wire format is compared too: 0.2 and 0.20 would
    /// differ. Stage is 0 for kinds not tied to a stage.
    /// </summary>
    private static string Line(JsonElement e) =>
        $"{e.GetProperty("kind").GetString()} {e.GetProperty("amount").GetRawText()} {e.GetProperty("stage").GetInt32()}";

    [Theory, Sqlite, Postgres]
    public async Task Each_kind_of_payment_is_an_entry_with_its_amount_stage_and_time_newest_first(string backend)
    {
        // Rolls 0 to 29 land on 0.1 yuan, 30 to 54 on 300 gold.
        var rolls = new Queue<int>([0, 30]);
        // Each draw takes the next roll, so stage 5's draw wins cash and stage 10's wins gold; a
        // third draw would find the queue empty and throw.
        await using var server = await TestServer.StartAsync(backend, developer: true, options: o => o with { WheelRoll = _ => rolls.Dequeue() });
        var player = await server.NewPlayerAsync();
        var granted = new List<long>();
        // Ten stages are the fewest that open both tasks and both draws used below. The rewards
        // are kept because the claims are compared with them.
        for (var stage = 1; stage <= 10; stage++) granted.Add((await player.VerifyAsync(stage)).Ok().Fen("reward"));
        (await player.PostAsync("/elimination/stages/receive", stage: 1)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 2, excitation: true)).Ok();
        // Read before it is claimed, since the ledger entry must carry this same amount.
        var offer = Shape.Fen((await player.PostAsync("/elimination/red_bag")).Ok().Data);
        (await player.PostAsync("/elimination/red_bag/receive", video: "1")).Ok();
        (await player.PostAsync("/elimination/tasks/receive", task: 1)).Ok();
        (await player.PostAsync("/elimination/tasks/receive", task: 2, adReward: true)).Ok();
        (await player.PostAsync("/elimination/init/luck_draw_prize_interval", stage: 5)).Ok();
        (await player.PostAsync("/elimination/init/luck_draw_prize_interval", stage: 10)).Ok();
        // Taken before the reset, which empties the account and is booked as minus this amount.
        var balance = await player.BalanceFenAsync();
        (await player.PostAsync("/elimination/init/user_initialization")).Ok();

        string Yuan(long fen) => Cubeclear.Server.Http.WireFormat.Yuan(fen);
        var cash = Entries(await LedgerAsync(player, "?currency=cash"));
        // The payments above in reverse. Task 1 pays 5 fen, shown as 0.05; task 2 pays 10 fen,
        // doubled to 0.2. The draw at stage 10 is missing because it paid gold.
        Assert.Equal(
            [$"reset {Yuan(-balance)} 0", "draw 0.1 5", "task_doubled 0.2 0", "task 0.05 0", $"offer {Yuan(offer)} 0",
             $"stage_doubled {Yuan(2 * granted[1])} 2", $"stage {Yuan(granted[0])} 1"],
            cash.Select(Line));
        var gold = Entries(await LedgerAsync(player, "?currency=gold"));
        // The doubled stage claim appears here as well as under cash. The reset takes back 100 +
        // 300 = 400.
        Assert.Equal(["reset -400 0", "draw 300 10", "stage_doubled 100 2"], gold.Select(Line));

        foreach (var entry in cash.Concat(gold))
        {
            Shape.Assert(entry, ("id", Shape.Int), ("kind", Shape.Text), ("currency", Shape.Text), ("stage", Shape.Int), ("time", Shape.Text));
            // The clock has stood still since the first payment, so one time fits all entries;
            // order therefore has to come from the ids.
            Assert.Equal(server.Clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture),
                entry.GetProperty("time").GetString());
        }
        // Checked apart from the other fields because its JSON form depends on the currency.
        Assert.All(cash, e => Shape.AssertKind("amount", e.GetProperty("amount"), Shape.Amount));
        Assert.All(gold, e => Shape.AssertKind("amount", e.GetProperty("amount"), Shape.Int));
        Assert.All(cash, e => Assert.Equal("cash", e.GetProperty("currency").GetString()));
        Assert.All(gold, e => Assert.Equal("gold", e.GetProperty("currency").GetString()));
        var ids = cash.Concat(gold).Select(e => e.GetProperty("id").GetInt64()).ToList();
        // Ids are unique across both currencies, not just within one list.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.True(cash.Select(e => e.GetProperty("id").GetInt64()).SequenceEqual(cash.Select(e => e.GetProperty("id").GetInt64()).OrderDescending()));
    }

    public static TheoryData<string, int> PageSizes()
    {
        // The twelve entries fill twelve pages of one, four of three, or part of a single page of
        // 50.
        var data = new TheoryData<string, int> { { Backend.Sqlite, 1 }, { Backend.Sqlite, 3 }, { Backend.Sqlite, 50 } };
        if (Backend.PostgresConnection is not null) data.Add(Backend.Postgres, 3);
        return data;
    }

    [Theory, MemberData(nameof(PageSizes))]
    public async Task Pages_walked_by_the_last_id_hold_every_entry_once_and_sum_to_the_balance(string backend, int limit)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        // Each stage gives each player one cash entry. Stages 3, 6, 9 and 12 are doubled and also
        // pay gold, which the cash query must leave out.
        for (var stage = 1; stage <= 12; stage++)
        {
            // The other player's payments land between this player's, so ids interleave.
            foreach (var p in new[] { player, other })
            {
                (await p.VerifyAsync(stage)).Ok();
                (await p.PostAsync("/elimination/stages/receive", stage: stage, excitation: stage % 3 == 0)).Ok();
            }
        }

        var seen = new List<JsonElement>();
        string? before = null;
        for (var pages = 0; ; pages++)
        {
            // Stops a walk that never ends: it allows 13 requests, one more than twelve pages of
            // one entry need.
            Assert.True(pages <= 12, "the pages never end");
            var page = (await LedgerAsync(player, $"?currency=cash&limit={limit}" + (before is null ? "" : "&before=" + before))).Ok();
            var entries = page.Data.GetProperty("entries").EnumerateArray().ToList();
            Assert.InRange(entries.Count, 0, limit);
            seen.AddRange(entries);
            if (!page.Data.GetProperty("more").GetBoolean()) break;
            // A page that promises more must be full; a short one would mean rows were dropped.
            Assert.Equal(limit, entries.Count);
            // "before" excludes the id itself, so the next page starts just below it; were it
            // included, that entry would show twice and the count of 12 would fail.
            before = entries[^1].GetProperty("id").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var ids = seen.Select(e => e.GetProperty("id").GetInt64()).ToList();
        Assert.Equal(12, ids.Count);
        Assert.Equal(ids.OrderDescending(), ids);
        Assert.Equal(await player.BalanceFenAsync(), seen.Sum(e => Shape.Fen(e.GetProperty("amount"))));

        // Another player's id as the start shows only this player's older rows; no row of the other's ever shows.
        var theirs = Entries(await LedgerAsync(other, "?currency=cash&limit=50")).Select(e => e.GetProperty("id").GetInt64()).ToList();
        Assert.Empty(ids.Intersect(theirs));
        var fromTheirs = Entries(await LedgerAsync(player, $"?currency=cash&limit=50&before={theirs[5]}"));
        // theirs[5] is the other player's sixth newest entry, for stage 7. This player was paid
        // first at each stage, so the entries for stages 1 to 7 are older and are the ones
        // expected.
        Assert.Equal(ids.Where(id => id < theirs[5]), fromTheirs.Select(e => e.GetProperty("id").GetInt64()));
    }

    /// <summary>
    /// Limits 0 and 51 lie just outside the allowed 1 to 50. The long "before" overflows a 64-bit
    /// integer and is refused, while the largest such integer in the last row is accepted. The
    /// currency must be given once, in lower case.
    /// </summary>
    public static TheoryData<string, int> Refusals() => new()
    {
        { "", 400 },
        { "?currency=yuan", 400 },
        { "?currency=CASH", 400 },
        { "?currency=cash&currency=gold", 400 },
        { "?currency=cash&limit=0", 400 },
        { "?currency=cash&limit=51", 400 },
        { "?currency=cash&limit=ten", 400 },
        { "?currency=cash&limit=-1", 400 },
        { "?currency=cash&before=0", 400 },
        { "?currency=cash&before=1e3", 400 },
        { "?currency=cash&before=99999999999999999999", 400 },
        { "?currency=gold&limit=50&before=9223372036854775807", 200 },
    };

    [Theory, MemberData(nameof(Refusals))]
    public async Task A_bad_query_is_a_400_and_no_live_token_a_401(string query, int status)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var player = await server.NewPlayerAsync();
        Assert.Equal(status, (await LedgerAsync(player, query)).Status);
        // Without a live token the query is not looked at.
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Get, "/elimination/ledger" + query, null, null)).Status);
        Assert.Equal(401, (await server.SendAsync(HttpMethod.Get, "/elimination/ledger" + query, null, "not-a-token")).Status);
        (await server.SendAsync(HttpMethod.Post, "/sdk/v1/logout", "{}", player.Token)).Ok();
        // The token that worked above is dead after logout, and even the valid query of the last
        // row then gets 401.
        Assert.Equal(401, (await LedgerAsync(player, query)).Status);
    }
}
