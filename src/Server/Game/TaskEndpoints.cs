/*
 * Lists the stage tasks with their status and pays the reward of a task the player has reached.
 * Both handlers judge a task by the same two facts: the player's Played count, and whether a claim
 * is stored under ClaimKeys.Task. ReceiveAsync checks them again inside its write, so a status
 * listed earlier is not relied on when paying.
 */
using Cubeclear.Server.Economy;
using Cubeclear.Server.Http;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Cubeclear.Server.Game;

/// <summary>Stage tasks: claimable once the player's stages played reach them, paid once.</summary>
public static class TaskEndpoints
{
    /// <summary>
    /// These three values go out as recieve_status, so changing a number changes the reply the
    /// client reads.
    /// </summary>
    public const int NotReached = 0;
    public const int Claimable = 1;
    public const int Claimed = 2;

    public static void Map(IEndpointRouteBuilder app, GameServices services)
    {
        app.MapPost("/elimination/tasks", context => ListAsync(context, services));
        app.MapPost("/elimination/tasks/receive", context => ReceiveAsync(context, services));
    }

    private static async Task ListAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        // One session supplies both the player and the claim keys; the set lets the loop test each
        // task without another query.
        var (player, claimed) = await call.ReadAsync(async session =>
            (session.Player, (await session.ClaimKeysAsync(ClaimKeys.TaskPrefix)).ToHashSet()));
        // Differs from Played when stages were skipped. With current 12, Played 7 and a task at
        // 10, the loop sends 12 + 10 - 7 = 15 as task_level, since 3 stages are still to play.
        var current = EconomyRules.CurrentStage(player.Stage);
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartArray();
            foreach (var task in EconomyRules.Tasks)
            {
                // Claimed is tested first because a claimed task also satisfies the Played test
                // and would otherwise show as claimable again.
                var status = claimed.Contains(ClaimKeys.Task(task.Id)) ? Claimed : player.Played >= task.Stage ? Claimable : NotReached;
                w.WriteStartObject();
                w.WriteNumber("id", task.Id);
                // In the player's own stage numbers: the stage being played plus the stages still to play,
                // so "current / task_level" is full exactly when the task can be claimed.
                w.WriteInt("task_level", status == NotReached ? current + task.Stage - player.Played : current);
                w.WriteYuan("reward", task.RewardFen);
                w.WriteNumber("recieve_status", status);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private static async Task ReceiveAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        // An unknown id gets 404 here, before a write is asked for.
        var task = EconomyRules.FindTask(call.Body.TaskId) ?? throw new ApiException(404, $"unknown task_id {call.Body.TaskId}");
        var doubled = call.Body.IsAdReward;
        var now = services.NowMs;
        var claim = await call.WriteAsync(async session =>
        {
            var key = ClaimKeys.Task(task.Id);
            // Looked up before the Played test and the cap, so a client that lost the first reply
            // can ask again and get the same amount and doubled flag.
            if (await session.FindClaimAsync(key) is { } before) return (Fen: before.PaidFen, Doubled: before.Doubled == 1, Message: ClaimMessages.Repeat);
            // Stages played on the record, not the stage a jump reached: waiting buys no task.
            if (session.Player.Played < task.Stage)
                throw new ApiException(409, $"task {task.Id} needs {task.Stage} stages played; the player has played {session.Player.Played}");
            var fen = doubled ? task.RewardFen * 2 : task.RewardFen;
            // Tasks pay no gold, hence the 0. The cap sees the doubled amount: a 50 fen reward
            // claimed double is tested as 100, and if that would pass the cap the whole 100
            // becomes 0.
            var capped = DailyCap.Reached(services, session.Player, now, fen, 0);
            if (capped) fen = 0;
            // Stored under the key that ListAsync looks for, also when the cap made the amount 0,
            // so the task then lists as Claimed.
            await session.ClaimAndPayAsync(key, fen, 0, doubled ? LedgerKinds.TaskDoubled : LedgerKinds.Task, now, doubled);
            return (Fen: fen, Doubled: doubled, Message: capped ? DailyCap.Message : ClaimMessages.Paid);
        });
        StageEndpoints.Count("task", claim.Message == ClaimMessages.Repeat ? null : claim.Fen);
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            w.WriteYuan("reward", claim.Fen);
            // Taken from the claim and not from the request, so a repeat reports how the first
            // payment was made.
            w.WriteBoolean("is_ad_reward", claim.Doubled);
            w.WriteEndObject();
        }, claim.Message);
    }
}
