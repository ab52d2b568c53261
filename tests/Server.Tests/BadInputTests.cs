/*
 * Sends bad requests one after another to one server as one player, checking the status and the
 * database after each. Three sources feed the single test: a table of paths and bodies, request
 * messages built in code for what a table row cannot hold, and raw text written to a socket for
 * what HttpClient would not send. The player is prepared first and the snapshot taken once, so the
 * requests must run in sequence, each measured against the same starting state. Mismatches are
 * gathered and reported together at the end.
 */
using Cubeclear.Server.Tests.Support;

namespace Cubeclear.Server.Tests;

/// <summary>Wrong JSON, wrong types, out-of-range values and refused game moves: each a 4xx with a message, nothing changed.</summary>
public sealed class BadInputTests
{
    /// <summary>
    /// The table is static and exists before any player does, so the test swaps this text for the
    /// real id just before sending. Bodies without it go out unchanged.
    /// </summary>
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
        ("/elimination/stages/verify_stage", Affirm.Json(Uid, stage: 6, acc: 1000 + 50001), 400),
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
        ("/elimination/stages", "{\"uid\":\"\\ud800\"}", 400),
        ("/elimination/stages", "{\"\\udc00\":1}", 400),
        ("/elimination/stages", "[[[[[[[[[[[[1]]]]]]]]]]]]", 400),
        ("/elimination/stages", "\uFEFF{}", 400),
        ("/elimination/tasks/receive", "{\"task_id\":-1}", 400),
        ("/elimination/stages/receive", "{\"stage_num\":0.0}", 400),
        ("/sdk/v1/tourist_login", "{\"device_id\":\"a\\ud800\",\"product_id\":\"10003\"}", 400),
        ("/sdk/v1/tourist_login", "{\"device_id\":\"a\\u0000\",\"product_id\":\"10003\"}", 400),
        ("/sdk/v1/tourist_login", "{\"device_id\":\"" + new string('d', 5000) + "\",\"product_id\":\"10003\"}", 413),
        ("//elimination//nowhere", Affirm.Json(Uid), 404),
    ];

    /// <summary>Requests the plain table cannot express: raw bytes, other methods, odd headers, streamed bodies.</summary>
    private static IEnumerable<(string Label, Func<GamePlayer, HttpRequestMessage> Build, int Status)> OddRequests()
    {
        // Adds the player's valid token, so the content is the only odd thing about the request.
        HttpRequestMessage Post(GamePlayer p, string path, HttpContent content)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + p.Token);
            return request;
        }
        // Sends the given Authorization values as they stand, one header value for each. Adding
        // them without validation lets incomplete values reach the server instead of failing in
        // the client.
        HttpRequestMessage WithAuth(string path, params string[] values)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent("{}") };
            foreach (var value in values) request.Headers.TryAddWithoutValidation("Authorization", value);
            return request;
        }
        // The bytes 0xFF and 0xFE occur nowhere in valid UTF-8, and encoding a C# string as UTF-8
        // would not produce them, hence the byte array.
        yield return ("bad UTF-8 in a string", p => Post(p, "/elimination/stages", new ByteArrayContent([.. "{\"uid\":\""u8, 0xFF, 0xFE, .. "\"}"u8])), 400);
        // These 65536 zero bytes are not JSON either, yet 413 is expected and not 400: the size
        // limit has to win over parsing.
        yield return ("a streamed body over the limit", p => Post(p, "/elimination/stages",
            new StreamContent(new UnseekableStream(new byte[64 * 1024]))), 413);
        // PUT and DELETE carry no token and still expect 405, so the method must be judged before
        // the login.
        yield return ("PUT", p => new HttpRequestMessage(HttpMethod.Put, "/elimination/stages") { Content = new StringContent("{}") }, 405);
        yield return ("DELETE", p => new HttpRequestMessage(HttpMethod.Delete, "/elimination/tasks"), 405);
        yield return ("Basic auth", _ => WithAuth("/elimination/stages", "Basic dXNlcjpwYXNz"), 401);
        yield return ("Bearer and nothing", _ => WithAuth("/elimination/stages", "Bearer "), 401);
        yield return ("an overlong token", _ => WithAuth("/elimination/stages", "Bearer " + new string('t', 300)), 401);
        // Each value would be accepted alone. Sent twice, the request must get 401 even though
        // both values name the same player.
        yield return ("two tokens", p => WithAuth("/elimination/stages", "Bearer " + p.Token, "Bearer " + p.Token), 401);
    }

    /// <summary>Malformed HTTP, answered by the web server itself; none of it may come back as a 500.</summary>
    private static readonly string[] MalformedHttp =
    [
        "POST /elimination/stages HTTP/1.1\r\nHost: x\r\nContent-Length: abc\r\n\r\n",
        "POST /elimination/stages HTTP/1.1\r\nHost: x\r\nContent-Length: 100000\r\nAuthorization: Bearer {TOKEN}\r\n\r\n{}",
        "GARBAGE\r\n\r\n",
        "GET /elimination/withdraw_list HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {TOKEN}\r\nNoColonHere\r\n\r\n",
        "POST /elimination/stages HTTP/1.1\r\nHost: x\r\nAuthorization: Bearer {TOKEN}\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\n{}\r\n0\r\n\r\n",
    ];

    /// <summary>
    /// Several rows rest on this setup. Stages 5 and 3 give 409 because stage 5 is verified
    /// already, and stage 6 gives 404 on receive because it is not. Changing what the player does
    /// before the snapshot can therefore change the expected statuses in the table.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task Each_bad_input_gets_its_4xx_and_changes_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var player = await server.NewPlayerAsync();
        (await player.VerifyAsync(5)).Ok();
        (await player.PostAsync("/elimination/red_bag")).Ok();
        var before = await server.Database.SnapshotAsync();

        // Collected instead of asserted on the spot, so one run names all the wrong cases and not
        // just the first.
        var failures = new List<string>();
        foreach (var (path, body, status) in Cases)
        {
            var text = body.Replace(Uid, player.Uid);
            var reply = await server.SendAsync(HttpMethod.Post, path, text, player.Token);
            // A refusal without a message counts as a failure even when its status matches.
            if (reply.Status != status || reply.Message.Length == 0)
                failures.Add($"{path} {Shorten(text)}: expected {status}, got {reply.Status} {Shorten(reply.Text)}");
            // Compared after each request so that the culprit can be named. The baseline is not
            // renewed: once a case changes the data, the later ones are reported too, so the first
            // such entry is the one to look at.
            var after = await server.Database.SnapshotAsync();
            if (after != before) failures.Add($"{path} {Shorten(text)} changed the database");
        }
        foreach (var (label, build, status) in OddRequests())
        {
            // Built only now, when the player and token exist. HttpClient refuses to send the same
            // message object twice, so each case makes its own.
            using var request = build(player);
            using var response = await server.Http.SendAsync(request);
            var reply = new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
            if (reply.Status != status || reply.Message.Length == 0) failures.Add($"{label}: expected {status}, got {reply.Status} {Shorten(reply.Text)}");
            // A 405 says which methods the path takes.
            if (status == 405 && !response.Content.Headers.Allow.Contains("POST") && !response.Content.Headers.Allow.Contains("GET"))
                failures.Add($"{label}: a 405 without its Allow header");
            if (await server.Database.SnapshotAsync() != before) failures.Add($"{label} changed the database");
        }
        foreach (var raw in MalformedHttp)
        {
            var status = await RawStatusAsync(server.Address, raw.Replace("{TOKEN}", player.Token));
            // Any code from 400 to 499 will do, as the web server picks it. An unreadable answer
            // arrives as -1, which is below 400 and so fails too.
            if (status is < 400 or >= 500) failures.Add($"{raw}: expected a 4xx, got {status}");
            if (await server.Database.SnapshotAsync() != before) failures.Add($"{Shorten(raw)} changed the database");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Writes the text to a new TCP connection and reads only the first line of the answer. A new
    /// connection for each call keeps the remains of one broken message from being taken for the
    /// start of the next. No timeout is set, so the server has to answer or close even when a
    /// request declares 100000 bytes and sends 2.
    /// </summary>
    private static async Task<int> RawStatusAsync(Uri address, string request)
    {
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(address.Host, address.Port);
        var stream = client.GetStream();
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(request));
        using var reader = new StreamReader(stream, System.Text.Encoding.ASCII);
        // A connection closed without an answer gives null. The empty line put in its place splits
        // into a single part, so the result is -1.
        var statusLine = await reader.ReadLineAsync() ?? "";
        var parts = statusLine.Split(' ');
        // For example, "HTTP/1.1 400 Bad Request" splits into four parts, and the second one gives
        // 400.
        return parts.Length > 1 && int.TryParse(parts[1], out var status) ? status : -1;
    }

    /// <summary>A body of unknown length, so it goes out chunked and only reading it shows its size.</summary>
    private sealed class UnseekableStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// StreamContent can work out a length only for a seekable stream, so this override is what
        /// leaves the body without a Content-Length.
        /// </summary>
        public override bool CanSeek => false;
    }

    /// <summary>
    /// Keeps the failure list readable: a body of over 5000 characters is cut to its first 120 and
    /// an ellipsis, while a text of exactly 120 stays whole.
    /// </summary>
    private static string Shorten(string text) => text.Length > 120 ? text[..120] + "…" : text;
}
