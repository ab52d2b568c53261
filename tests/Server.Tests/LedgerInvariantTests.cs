/*
 * Plays random plans against one server while keeping its own small model of each player: stage
 * reached, stages played, cash and gold. Each move sends a request, and the model changes only
 * when the reply says something was accepted or paid. After a plan the model must equal the
 * player's balance and gold, and after all plans the server's ledger is checked as a whole.
 * Refusals are a normal part of a plan.
 */
using CsCheck;
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>
/// Random mixes of every request, repeated claims included: the balance and gold always equal the
/// sum of the ledger, and equal what the replies said was paid.
/// </summary>
public sealed class LedgerInvariantTests
{
    private enum Move { Verify, Claim, ClaimDoubled, Offer, OfferClaim, Task, TaskDoubled, Draw, Wait }

    [Theory, Sqlite, Postgres]
    public async Task Balance_equals_ledger_and_the_sum_of_answered_payments_after_a_random_mix(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Each plan has 1 to 40 moves; the number from 0 to 3 beside a move is read differently by
        // each case, as a jump, a stage back, a task or a wait.
        var moves = Gen.Select(Gen.Enum<Move>(), Gen.Int[0, 3]).Array[1, 40];
        await moves.SampleAsync(async plan =>
        {
            // A new player for each plan keeps the model's zeros true, also when CsCheck runs
            // shorter plans to narrow down a failure.
            var player = await server.NewPlayerAsync();
            long stage = 0, played = 0, cash = 0, gold = 0;
            var entries = new List<long>(); // every fifth stage played opens one, named by the stage verified
            foreach (var (move, pick) in plan)
            {
                Reply reply;
                switch (move)
                {
                    case Move.Verify:
                        // Moves on by 1, 3, 5 or 7 stages. A refusal must leave the model as it
                        // was, or the later claims would aim at stages never verified.
                        reply = await player.VerifyAsync(stage + 1 + pick * 2);
                        if (reply.Status == 200)
                        {
                            stage += 1 + pick * 2;
                            // With picks 3, 0, 0, 0, 0 the stages are 7, 8, 9, 10 and 11, and the
                            // draw is named 11, not 5.
                            if (++played % 5 == 0) entries.Add(stage);
                        }
                        break;
                    case Move.Claim or Move.ClaimDoubled:
                        // May name a stage already claimed or jumped over, which is wanted; the
                        // floor of 1 covers plans that claim before verifying.
                        reply = await player.PostAsync("/elimination/stages/receive", stage: Math.Max(1, stage - pick), excitation: move == Move.ClaimDoubled);
                        // A repeat answers the first claim's amount again without paying it.
                        if (reply is { Status: 200, Message: "ok" })
                        {
                            cash += reply.Fen("money");
                            if (reply.Data.GetProperty("is_excitation").GetBoolean()) gold += 100;
                        }
                        break;
                    case Move.Offer:
                        reply = await player.PostAsync("/elimination/red_bag");
                        break;
                    case Move.OfferClaim:
                        reply = await player.PostAsync("/elimination/red_bag/receive", video: "1");
                        if (reply is { Status: 200, Message: "ok" }) cash += reply.Fen("user_money");
                        break;
                    case Move.Task or Move.TaskDoubled:
                        reply = await player.PostAsync("/elimination/tasks/receive", task: 1 + pick, adReward: move == Move.TaskDoubled);
                        if (reply is { Status: 200, Message: "ok" }) cash += reply.Fen("reward");
                        break;
                    case Move.Draw:
                        // With no draw open it asks for stage 5 regardless, to exercise the
                        // refusal. An entry may be picked twice, and then only the reply "ok" is
                        // counted.
                        reply = await player.PostAsync("/elimination/init/luck_draw_prize_interval",
                            stage: entries.Count > 0 ? entries[pick % entries.Count] : 5);
                        if (reply is { Status: 200, Message: "ok" })
                        {
                            var gift = reply.Data.GetProperty("gift_type").GetInt32();
                            if (gift == 100) cash += reply.Fen("reward");
                            // One fen stands for 100 gold: 300 gold is shown as 0.03 yuan, read as
                            // 3 fen, and counted as 300. Any other gift adds to neither sum.
                            if (gift == 200) gold += reply.Fen("reward") * 100; // gold is shown as its worth in yuan
                        }
                        break;
                    default:
                        // Waits 0, 3, 6 or 9 s, on both sides of the 5 s a stage needs.
                        server.Clock.Advance(TimeSpan.FromSeconds(3 * pick));
                        reply = await player.PostAsync("/elimination/stages");
                        break;
                }
                // Any other status, such as a server error, fails the plan and names the move that
                // caused it.
                Assert.True(reply.Status is 200 or 404 or 409 or 429, $"{move}: {reply.Status} {reply.Text}");
            }
            Assert.Equal(cash, await player.BalanceFenAsync());
            // Plans run one at a time because they share the server's clock, which one plan's wait
            // would move for another.
            Assert.Equal(gold, await player.GoldAsync());
        }, iter: 30, threads: 1);
        await server.AssertLedgerBalancedAsync();
    }
}
