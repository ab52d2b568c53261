using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>Wrong JSON, wrong types, out-of-range values and refused game moves: each a 4xx with a message, nothing changed.</summary>
public sealed class BadInputTests
{
    private const string Uid = "{UID}";

    /// <summary>Path, body ({UID} stands for the player's id), expected status. The player has verified stage 5 and holds an open offer.</summary>
    public static readonly (string Path, string Body, int Status)[] Cases =
    [
        ("/elimination/stages", "", 400),
        ("/elimination/stages", "{", 400),
        ("/elimination/stages", "[1,2]", 400),
        ("/elimination/stages", "\"text\"", 400),
        ("/elimination/stages", "{\"uid\":8}", 400),
        ("/elimination/stages/verify_stage", Affirm.Json(Uid, stage: 10.5, acc: 10), 400),
        ("/elimination/stages/verify_stage", Affirm.Json(Uid, stage: -1, acc: 10), 400),
        ("/elimination/stages/verify_stage", Affirm.Json(Uid, stage: 5e9, acc: 10), 400),
        ("/elimination/stages/verify_stage", "{\"stage_num\":\"10\",\"acc_source\":1}", 400),
        ("/elimination/stages/verify_stage", "{\"stage_num\":10.0,\"acc_source\":1.5}", 400),
        ("/elimination/stages/verify_stage", "{\"stage_num\":10.0,\"acc_source\":3000000000}", 400),
        ("/elimination/stages/verify_stage", "{\"stage_num\":10.0,\"acc_source\":-5}", 400),
        ("/elimination/stages/verify_stage", "{\"stage_num\":1e400}", 400),
        ("/elimination/stages/verify_stage", Affirm.Json(Uid, stage: 10, acc: 500001), 400),
        ("/elimination/stages/verify_stage", Affirm.Json(Uid, stage: 5, acc: 10), 409),
        ("/elimination/stages/verify_stage", Affirm.Json(Uid, stage: 3, acc: 10), 409),
        ("/elimination/stages/verify_stage", Affirm.Json(Uid, stage: 100000, acc: 10), 429),
        ("/elimination/stages/receive", Affirm.Json(Uid, stage: 6), 404),
        ("/elimination/stages/receive", "{\"stage_num\":5.0,\"is_excitation\":1}", 400),
        ("/elimination/stages/receive", "{\"stage_num\":5.0,\"is_excitation\":\"true\"}", 400),
        ("/elimination/tasks/receive", Affirm.Json(Uid, task: 999), 404),
        ("/elimination/tasks/receive", Affirm.Json(Uid, task: 2), 409),
        ("/elimination/tasks/receive", "{\"task_id\":1.0}", 400),
        ("/elimination/tasks/receive", "{\"task_id\":null}", 400),
        ("/elimination/tasks/receive", "{\"is_ad_reward\":null,\"task_id\":1}", 400),
        ("/elimination/red_bag/receive", "{\"user_video\":1}", 400),
        ("/elimination/red_bag/receive", "{\"user_video\":\"" + new string('1', 200) + "\"}", 400),
        ("/elimination/init/luck_draw", Affirm.Json(Uid, click: 2), 400),
        ("/elimination/init/luck_draw_prize_interval", Affirm.Json(Uid, stage: 10), 404),
        ("/elimination/init/luck_draw_prize_interval", Affirm.Json(Uid, stage: 0), 400),
        ("/elimination/init/luck_draw_prize_interval", Affirm.Json(Uid, stage: 5.25), 400),
        ("/elimination/stages", "{\"uid\":\"" + new string('9', 5000) + "\"}", 413),
        ("/elimination/nowhere", Affirm.Json(Uid), 404),
        ("/elimination/withdraw_list", Affirm.Json(Uid), 405),
        ("/sdk/v1/tourist_login", "{\"device_id\":5,\"product_id\":\"10003\"}", 400),
        ("/sdk/v1/tourist_login", "{\"device_id\":\"\",\"product_id\":\"10003\"}", 400),
        ("/sdk/v1/tourist_login", "{\"product_id\":\"10003\"}", 400),
        ("/sdk/v1/tourist_login", "not json", 400),
    ];

    [Theory, Sqlite, Postgres]
    public async Task Each_bad_input_gets_its_4xx_and_changes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(5)).Ok();
        (await player.PostAsync("/elimination/red_bag")).Ok();
        var before = await server.Database.SnapshotAsync();

        var failures = new List<string>();
        foreach (var (path, body, status) in Cases)
        {
            var text = body.Replace(Uid, player.Uid);
            var reply = await server.SendAsync(HttpMethod.Post, path, text, player.Token);
            if (reply.Status != status || reply.Message.Length == 0)
                failures.Add($"{path} {Shorten(text)}: expected {status}, got {reply.Status} {Shorten(reply.Text)}");
            var after = await server.Database.SnapshotAsync();
            if (after != before) failures.Add($"{path} {Shorten(text)} changed the database");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static string Shorten(string text) => text.Length > 120 ? text[..120] + "…" : text;
}
