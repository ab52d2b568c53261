/*
 * Fills one table of payouts on a freshly started server and prints it as Markdown. RunAsync walks
 * the schedules in Every, within each the counts in StageCounts, and within those plain and
 * doubled claims, so the cells come out in the order of the header printed at the end. The stage
 * requests go through SendAsync, one after another on a single client, and a refused one ends the
 * run before the table is printed.
 */
using System.Globalization;
using System.Text.Json;

namespace Cubeclear.Bench.Server;

/// <summary>
/// What stage packets pay when claimed at once, every k stages or all at the end, plainly or doubled:
/// one new player per schedule on a server child (SQLite), its total read back from the server.
/// </summary>
public static class ClaimSchedules
{
    private static readonly int[] StageCounts = [30, 60, 175];

    /// <summary>Claims every k stages (1: at once); 0 stands for all at the end.</summary>
    private static readonly int[] Every = [1, 5, 10, 0];

    public static async Task RunAsync(BenchOptions options)
    {
        await using var database = BenchDatabase.Sqlite();
        using var server = await ServerChild.StartAsync(database.ConnectionString, options.ServerEnvironment);
        var http = BenchRun.Clients([server.Address], 1)[0];
        var rows = new List<string>();
        var players = 0;
        foreach (var every in Every)
        {
            var cells = new List<string>();
            foreach (var stages in StageCounts)
            {
                foreach (var doubled in new[] { false, true })
                {
                    // The counter gives each cell a player name of its own, so the total read back
                    // holds only that cell's claims.
                    var (uid, token) = (await BenchRun.LoginAsync(http, 1, $"schedule-{players++}"))[0];
                    for (var stage = 1; stage <= stages; stage++)
                    {
                        await SendAsync(http, "/elimination/stages/verify_stage", uid, token, stage, false);
                        // A batch is due at each multiple of every and also at the last stage, so
                        // what an uneven count leaves over is still claimed. The test for 0 comes
                        // first because stage % 0 would throw.
                        var due = every == 0 ? stage == stages : stage % every == 0 || stage == stages;
                        if (!due) continue;
                        // The first stage not yet claimed. With every = 10 and 175 stages, stage
                        // 20 gives 19 / 10 * 10 + 1 = 11 and claims 11 to 20; the last batch, at
                        // stage 175, claims 171 to 175.
                        var from = every == 0 ? 1 : (stage - 1) / every * every + 1;
                        for (var s = from; s <= stage; s++) await SendAsync(http, "/elimination/stages/receive", uid, token, s, doubled);
                    }
                    using var numbers = await SendAsync(http, "/elimination/stages", uid, token, 0, false);
                    cells.Add(numbers.RootElement.GetProperty("data").GetProperty("reward").GetDouble().ToString("0.00", CultureInfo.InvariantCulture));
                }
            }
            rows.Add($"| {(every == 1 ? "at once" : every == 0 ? "at the end" : $"every {every}")} | {string.Join(" | ", cells)} |");
        }
        Console.WriteLine("Stage red packets paid (yuan) by when they are claimed, for " + string.Join(", ", StageCounts) + " stages, plain and doubled:");
        Console.WriteLine();
        Console.WriteLine("| claimed | " + string.Join(" | ", StageCounts.SelectMany(n => new[] { $"{n} plain", $"{n} doubled" })) + " |");
        Console.WriteLine("| --- |" + string.Concat(Enumerable.Repeat(" ---: |", StageCounts.Length * 2)));
        foreach (var row in rows) Console.WriteLine(row);
        http.Dispose();
    }

    private static async Task<JsonDocument> SendAsync(HttpClient http, string path, string uid, string token, int stage, bool doubled)
    {
        using var request = LoadPhase.Post(path, BenchRun.Body(uid, stage, doubled), token);
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{path} answered {(int)response.StatusCode}: {text}");
        return JsonDocument.Parse(text);
    }
}
