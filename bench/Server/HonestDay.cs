using System.Globalization;
using System.Text.Json;
using Cubeclear.Server.Hosting;

namespace Cubeclear.Bench.Server;

/// <summary>
/// What one player can be paid in a whole day of play: a new player plays stage after stage for 24
/// hours of the server's clock (or the hours given), each stage taking the given time, and takes every reward as
/// soon as the rules allow, doubled wherever there is a choice: the stage packet, the floating offer
/// whenever the player numbers say one is ready, every task reached, every draw entry. The server runs
/// in this process on a clock the driver moves, with no daily cap. The wheel lands on the best cash
/// prize each time, or draws as it does for players.
/// </summary>
public static class HonestDay
{
    // The least the server accepts, the fastest stage the board allows, the fastest on real boards
    // (tapped without a pause), the fastest replay --auto plays.
    private static readonly double[] StageSeconds = [5, 6.08, 9.6, 15.1];

    public static async Task RunAsync(double hours)
    {
        Console.WriteLine($"One player's pay for {hours.ToString(CultureInfo.InvariantCulture)} hours of play (yuan; cash, and gold at its worth):");
        Console.WriteLine();
        Console.WriteLine("| seconds a stage | stages | wheel | stage packets | floating offers | tasks | draws (cash) | gold's worth | in all |");
        Console.WriteLine("| ---: | ---: | --- | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (var seconds in StageSeconds)
            foreach (var best in new[] { true, false })
                Console.WriteLine(await DayAsync(hours, seconds, best));
    }

    private static async Task<string> DayAsync(double hours, double stageSeconds, bool bestLuck)
    {
        await using var database = BenchDatabase.Sqlite();
        var clock = new DriverClock();
        var random = new Random(1);
        await using var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = database.ConnectionString,
            Clock = clock,
            DailyCapFen = 0,
            RequestLogs = false,
            LoginsPerMinute = 0,
            Logging = _ => { },
            // Rolls 55 to 64 land on 0.3 yuan, the wheel's best cash prize.
            WheelRoll = total => bestLuck ? 55 : random.Next(total),
        });
        using var http = new HttpClient { BaseAddress = server.Address };
        var (uid, token) = (await BenchRun.LoginAsync(http, 1, "honest"))[0];
        var paid = new Dictionary<string, long> { ["stage"] = 0, ["offer"] = 0, ["task"] = 0, ["draw"] = 0 };
        var end = clock.GetUtcNow().AddHours(hours);
        var stage = 1;
        while (true)
        {
            clock.Advance(TimeSpan.FromSeconds(stageSeconds));
            if (clock.GetUtcNow() > end) break;
            stage++;
            // The game verifies the stage it reaches.
            var verified = await PostAsync(http, "/elimination/stages/verify_stage", uid, token, $"\"stage_num\":{stage}.0,\"acc_source\":{stage * 100}");
            if (verified is null) continue;
            paid["stage"] += Fen((await PostAsync(http, "/elimination/stages/receive", uid, token, $"\"stage_num\":{stage}.0,\"is_excitation\":true"))!.Value, "money");
            var numbers = (await PostAsync(http, "/elimination/stages", uid, token, ""))!.Value;
            if (numbers.GetProperty("red_bag_ready").GetBoolean() && await PostAsync(http, "/elimination/red_bag", uid, token, "") is not null)
                paid["offer"] += Fen((await PostAsync(http, "/elimination/red_bag/receive", uid, token, "\"user_video\":\"1\""))!.Value, "user_money");
            foreach (var task in (await PostArrayAsync(http, "/elimination/tasks", uid, token)).Where(t => t.GetProperty("recieve_status").GetInt32() == 1))
                paid["task"] += Fen((await PostAsync(http, "/elimination/tasks/receive", uid, token,
                    $"\"task_id\":{task.GetProperty("id").GetInt32()},\"is_ad_reward\":true"))!.Value, "reward");
            foreach (var entry in (await PostArrayAsync(http, "/elimination/init/luck_draw_withdrawal", uid, token)).Where(e => !e.GetProperty("state").GetBoolean()))
            {
                var draw = (await PostAsync(http, "/elimination/init/luck_draw_prize_interval", uid, token, $"\"stage_num\":{entry.GetProperty("stage_num").GetInt32()}.0"))!.Value;
                if (draw.GetProperty("gift_type").GetInt32() == 100) paid["draw"] += Fen(draw, "reward");
            }
        }
        var final = (await PostAsync(http, "/elimination/stages", uid, token, ""))!.Value;
        var balance = Fen(final, "reward");
        var goldFen = final.GetProperty("gloden").GetInt64() / 100;
        if (balance != paid.Values.Sum()) throw new InvalidOperationException($"the replies paid {paid.Values.Sum()} fen but the balance is {balance}");
        static string Yuan(long fen) => (fen / 100.0).ToString("0.00", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"| {stageSeconds:0.##} | {stage - 1} | {(bestLuck ? "best cash prize" : "as drawn")} | {Yuan(paid["stage"])} | {Yuan(paid["offer"])} | {Yuan(paid["task"])} | " +
            $"{Yuan(paid["draw"])} | {Yuan(goldFen)} | {Yuan(balance + goldFen)} |");
    }

    private static long Fen(JsonElement data, string member) => (long)Math.Round(data.GetProperty(member).GetDecimal() * 100);

    /// <summary>The reply's data for a 200, null for a refusal the rules allow (409, 429).</summary>
    private static async Task<JsonElement?> PostAsync(HttpClient http, string path, string uid, string token, string members)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent($"{{\"uid\":\"{uid}\",\"product_id\":\"10003\"{(members.Length > 0 ? "," + members : "")}}}", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new("Bearer", token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if ((int)response.StatusCode is 409 or 429) return null;
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {text}");
        using var document = JsonDocument.Parse(text);
        return document.RootElement.GetProperty("data").Clone();
    }

    private static async Task<List<JsonElement>> PostArrayAsync(HttpClient http, string path, string uid, string token) =>
        (await PostAsync(http, path, uid, token, ""))!.Value.EnumerateArray().ToList();

    /// <summary>The server's clock, moved by the driver only.</summary>
    private sealed class DriverClock : TimeProvider
    {
        private long _ticks = new DateTimeOffset(2027, 1, 4, 16, 0, 0, TimeSpan.Zero).UtcTicks; // midnight in UTC+8: one pay day

        public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

        public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
    }
}
