/*
 * Runs ReplayCommand.Run in process with string writers and checks the JSON event lines, the error
 * text and the exit code. An offline test either writes its input with File and hands the path to
 * Run, or passes no path and lets auto play deal boards from a seed. The online and database tests
 * call the command directly, because they need arguments that Run does not pass on. The two online
 * play tests also point the engine's data folder at the test's own folder. That setting belongs to
 * a type and outlives the test object, so they take it back in a finally block.
 */
using System.Text.Json;
using Cubeclear.App.Replay;

namespace Cubeclear.Game.Tests.Replay;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each case a
    /// folder of its own and no case sees another's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeclear-replay-tests-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The delete is recursive and takes databases along with the JSON files. On Windows a file
    /// still held open would make it fail, so a test has to let go of its files before it ends.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, true);

    /// <summary>
    /// Inside this class the method hides the File class of System.IO, which is why the class is
    /// spelled out as System.IO.File. The Guid name lets one test write several inputs, as the
    /// board round trip does.
    /// </summary>
    private string File(string json)
    {
        var path = Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".json");
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Cutting at \n and trimming \r gives the same lines whichever newline the writer uses. Empty
    /// lines are dropped, so lines[0] is the first event. The error text comes back whole, for
    /// tests that count its lines themselves.
    /// </summary>
    private static (int Code, List<string> Lines, string Errors) Run(string? file, int? auto = null, int? seed = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ReplayCommand.Run(file, auto, seed, output, error);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        return (code, lines, error.ToString());
    }

    /// <summary>
    /// Ten empty slots with the JSON quotes already around them, so rows can be joined with commas
    /// straight into a grid.
    /// </summary>
    private const string Dots = "\"..........\"";

    [Fact]
    public void A_file_replays_its_taps_and_reports_each_one_then_the_stage_end()
    {
        // Eight empty rows and these two make ten. Rows run from top to bottom and a tap is
        // [column, row], so [0, 9] is the R in the bottom left corner and [5, 5] is an empty slot.
        var grid = string.Join(",", Enumerable.Repeat(Dots, 8)) + ",\"RB........\",\"RBB.......\"";
        var file = File("{\"stage\": 3, \"score\": 100, \"grid\": [" + grid + "], \"seed\": 7, \"taps\": [[5, 5], [0, 9], [1, 9]]}");
        var (code, lines, _) = Run(file);
        Assert.Equal(0, code);

        // Builds the expected grid as text. The lines below are compared character by character,
        // so the order of the properties and the absence of spaces are part of what is checked.
        string Grid(string slot8, string slot9) =>
            "[" + string.Join(",", Enumerable.Repeat(Dots, 8)) + ",\"" + slot8 + "\",\"" + slot9 + "\"]";
        // Star k of a clearing is worth 10k - 5: the pair pays 5 + 15 = 20 and the group of three
        // 5 + 15 + 25 = 45. From the file's 100 the score therefore goes to 120 and then 165. The
        // stageEnd line names the stage that comes next, 4 after stage 3.
        Assert.Equal(
        [
            "{\"event\":\"start\",\"stage\":3,\"grid\":" + Grid("RB........", "RBB.......") + "}",
            // An empty slot: ignored; no clearing has re-opened the board yet, so no hint.
            "{\"event\":\"tap\",\"at\":[5,5],\"cleared\":[],\"stars\":[],\"gain\":0,\"score\":100,\"grid\":"
                + Grid("RB........", "RBB.......") + ",\"hint\":[],\"stageOver\":false}",
            // The red pair: column 0 empties and the blues move left; the hint then marks them.
            "{\"event\":\"tap\",\"at\":[0,9],\"cleared\":[[0,9],[0,8]],\"stars\":[5,15],\"gain\":20,\"score\":120,\"grid\":"
                + Grid("B.........", "BB........") + ",\"hint\":[[0,8],[0,9],[1,9]],\"stageOver\":false}",
            "{\"event\":\"tap\",\"at\":[1,9],\"cleared\":[[1,9],[0,9],[0,8]],\"stars\":[5,15,25],\"gain\":45,\"score\":165,\"grid\":"
                + Grid("..........", "..........") + ",\"hint\":[],\"stageOver\":true}",
            "{\"event\":\"stageEnd\",\"stage\":4,\"storedStage\":4,\"storedScore\":165}",
            // The next stage has filled and every star has landed.
            "{\"event\":\"end\",\"cubes\":100,\"objects\":100}",
        ], lines);
    }

    [Fact]
    public void Every_cube_letter_the_replay_prints_it_reads_back_as_the_same_board()
    {
        // Each colour a board can hold, and the empty slot, in one grid.
        var rows = Enumerable.Repeat("..........", 8).Append("RPBY......").Append("RPBYRPBY..").ToArray();
        // The letters fill the bottom two rows with no gap beneath a cube or between columns, so
        // the board is already settled and nothing has a reason to move before it is printed.
        var (code, lines, errors) = Run(File("{\"grid\": [" + string.Join(",", rows.Select(r => "\"" + r + "\"")) + "]}"));
        Assert.True(code == 0, errors);
        Assert.Equal(rows, StartGrid(lines[0]));

        // A board the game filled itself, printed and given back.
        var (_, auto, _) = Run(null, auto: 1, seed: 5);
        // The start line is written before the first tap, so it holds the full board as dealt and
        // not what auto play left of it.
        var dealt = StartGrid(auto[0]);
        var (again, replayed, againErrors) = Run(File("{\"grid\": [" + string.Join(",", dealt.Select(r => "\"" + r + "\"")) + "]}"));
        Assert.True(again == 0, againErrors);
        Assert.Equal(dealt, StartGrid(replayed[0]));

        // Checking both directions for each pair also keeps the table one to one: if two types
        // shared a letter, FromLetter could return just one of them and the other pair would fail.
        foreach (var (letter, type) in CubeLetters.Table)
        {
            Assert.Equal(type, CubeLetters.FromLetter(letter));
            Assert.Equal(letter, CubeLetters.ToLetter(type));
        }
    }

    /// <summary>
    /// The spread copies the strings into an array before the document is disposed on return. A
    /// lazy query handed back in its place would read a disposed document.
    /// </summary>
    private static string[] StartGrid(string line)
    {
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("start", doc.RootElement.GetProperty("event").GetString());
        return [.. doc.RootElement.GetProperty("grid").EnumerateArray().Select(r => r.GetString()!)];
    }

    [Fact]
    public void A_file_without_taps_reports_the_filled_board()
    {
        var (code, lines, _) = Run(File("{\"stage\": 2, \"seed\": 3}"));
        Assert.Equal(0, code);
        // Without taps there is nothing between the start line and the end line.
        Assert.Equal(2, lines.Count);
        Assert.Equal("{\"event\":\"end\",\"cubes\":100,\"objects\":100}", lines[1]);
        var start = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal("start", start.GetProperty("event").GetString());
        Assert.Equal(2, start.GetProperty("stage").GetInt32());
        var rows = Rows(start);
        Assert.Equal(10, rows.Length);
        Assert.All(rows, r => Assert.Matches("^[RPBY]{10}$", r));
        // The pattern above admits four letters, and this count narrows it: the board dealt for
        // stage 2 has to use exactly two of them.
        Assert.Equal(2, string.Concat(rows).Distinct().Count());
    }

    [Fact]
    public void Taps_on_a_lone_cube_after_a_clearing_report_the_next_hint()
    {
        // The Y pair lies on top of an R and a B, so clearing it empties no column and nothing
        // shifts. The three P cubes keep their places at (3,9), (4,9) and (4,8) and are then the
        // sole group left, which makes them the hint.
        var grid = string.Join(",", Enumerable.Repeat(Dots, 8)) + ",\"YY..P.....\",\"RBRPPB....\"";
        var file = File("{\"grid\": [" + grid + "], \"taps\": [[0, 8], [0, 9], [2, 9]]}");
        var (code, lines, _) = Run(file);
        Assert.Equal(0, code);
        var taps = lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("[[0,8],[1,8]]", taps[0].GetProperty("cleared").GetRawText());
        Assert.Equal("[[3,9],[4,9],[4,8]]", taps[0].GetProperty("hint").GetRawText());
        Assert.Equal("[]", taps[1].GetProperty("cleared").GetRawText());
        // The R at [0, 9] has no neighbour of its colour, so the tap clears nothing, yet its line
        // still carries the hint.
        Assert.Equal("[[3,9],[4,9],[4,8]]", taps[1].GetProperty("hint").GetRawText());
        // This tap hits another lone R. The P group can still be cleared, so the stage has to stay
        // open.
        Assert.False(taps[2].GetProperty("stageOver").GetBoolean());
    }

    [Fact]
    public void Auto_play_taps_the_lead_cube_of_the_largest_group_stage_after_stage_and_is_repeatable()
    {
        var (code, lines, _) = Run(null, auto: 2, seed: 1);
        Assert.Equal(0, code);
        Assert.Equal(lines, Run(null, auto: 2, seed: 1).Lines);

        var events = lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.Equal(2, events.Count(e => e.GetProperty("event").GetString() == "start"));
        Assert.Equal(2, events.Count(e => e.GetProperty("event").GetString() == "stageEnd"));
        Assert.Equal("stageEnd", events[^2].GetProperty("event").GetString());
        Assert.Equal("end", events[^1].GetProperty("event").GetString());

        // A small model of the game follows the lines: each tap is predicted from the grid of the
        // line before it. The score is not reset at a new stage, since it carries over.
        int score = 0, stage = 1;
        string[]? grid = null;
        foreach (var e in events)
        {
            switch (e.GetProperty("event").GetString())
            {
                case "start":
                    Assert.Equal(stage, e.GetProperty("stage").GetInt32());
                    grid = Rows(e);
                    Assert.DoesNotContain('.', string.Concat(grid));
                    break;
                case "tap":
                    var at = e.GetProperty("at");
                    // The expected cube is worked out by the tests' own GroupFinder from the
                    // previous grid, so it does not rest on what the command reports. If no group
                    // were left, reading Value would throw, so a tap on a finished board fails
                    // here.
                    var expected = Support.GroupFinder.FirstOfLargestGroup(Support.Layout.Parse(grid!))!.Value;
                    Assert.Equal((expected.X, expected.J), (at[0].GetInt32(), at[1].GetInt32()));
                    int n = e.GetProperty("cleared").GetArrayLength();
                    Assert.True(n >= 2);
                    Assert.Equal(Enumerable.Range(1, n).Select(k => 10 * k - 5), e.GetProperty("stars").EnumerateArray().Select(s => s.GetInt32()));
                    // The stars 5, 15, 25 and so on add up to 5 times n squared: for n = 4, 5 + 15
                    // + 25 + 35 = 80 = 5 * 16.
                    Assert.Equal(5 * n * n, e.GetProperty("gain").GetInt32());
                    score += 5 * n * n;
                    Assert.Equal(score, e.GetProperty("score").GetInt32());
                    grid = Rows(e);
                    // Checks both ways: stageOver must be true when the new grid has no group left
                    // and false while it still has one.
                    Assert.Equal(e.GetProperty("stageOver").GetBoolean(), Support.GroupFinder.FirstOfLargestGroup(Support.Layout.Parse(grid)) is null);
                    break;
                case "stageEnd":
                    // The count goes up before the comparison because the stageEnd line already
                    // names the next stage.
                    stage++;
                    Assert.Equal(stage, e.GetProperty("stage").GetInt32());
                    Assert.Equal(stage, e.GetProperty("storedStage").GetInt32());
                    Assert.Equal(score, e.GetProperty("storedScore").GetInt32());
                    break;
            }
        }
    }

    [Fact]
    public void Frame_taps_land_at_their_frame_during_the_fill_and_clearings_and_the_end_line_counts_the_cubes()
    {
        // The fill starts after the stage banner, about 100 frames in; column 9 comes first, column 0
        // about 150 frames later.
        var grid = string.Join(",", Enumerable.Repeat("\"BBBBBBBBYY\"", 10));
        // The taps come in two pairs, three frames apart. The first of each pair starts a clearing
        // and the second lands while it runs, at 123 during the fill and at 323 on the open board.
        var taps = "[{\"x\":9,\"j\":9,\"frame\":120},{\"x\":0,\"j\":9,\"frame\":123},{\"x\":0,\"j\":0,\"frame\":320},{\"x\":5,\"j\":5,\"frame\":323}]";
        var (code, lines, errors) = Run(File("{\"grid\": [" + grid + "], \"taps\": " + taps + "}"));
        Assert.True(code == 0, errors);

        var events = lines.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var tapLines = events.Where(e => e.GetProperty("event").GetString() == "tap").ToList();
        // A tap that clears nothing still gets its line, with the frame the file asked for.
        Assert.Equal([120, 123, 320, 323], tapLines.Select(e => e.GetProperty("frame").GetInt32()));
        // The yellow columns 8 and 9 (20 cubes) clear during the fill, the 80 blues once the board is
        // open again; a tap while a clearing runs clears nothing.
        Assert.Equal(20, tapLines[0].GetProperty("cleared").GetArrayLength());
        Assert.Equal(0, tapLines[1].GetProperty("cleared").GetArrayLength());
        Assert.Equal(80, tapLines[2].GetProperty("cleared").GetArrayLength());
        Assert.Equal(0, tapLines[3].GetProperty("cleared").GetArrayLength());

        var end = events[^1];
        Assert.Equal("end", end.GetProperty("event").GetString());
        // The whole board went: the next stage has filled.
        Assert.Equal(100, end.GetProperty("cubes").GetInt32());
        Assert.Equal(100, end.GetProperty("objects").GetInt32());
    }

    [Fact]
    public void An_online_auto_play_takes_the_reward_flows_and_ends_on_the_servers_balance()
    {
        Cubeclear.Engine.DataFolder.Override(_folder);
        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            // Eight stages: the first task (five stages played, the quick first one perhaps not
            // counted) and the first lucky draw come within them.
            int code = ReplayCommand.Run(null, 8, 1, output, error, online: true);
            Assert.True(code == 0, error.ToString());
            var events = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
            List<JsonElement> Of(string kind) => events.Where(e => e.GetProperty("event").GetString() == kind).ToList();

            // Nine stages begin: the first and one after each stage played.
            Assert.Equal(Enumerable.Range(1, 9), Of("stageBegin").Select(e => e.GetProperty("stage").GetInt32()));
            // Every claim follows its request's 200, and the panels open and close in pairs.
            Assert.NotEmpty(Of("claim"));
            foreach (var claim in Of("claim"))
            {
                // Each line was cloned from a document of its own, so IndexOf finds this very
                // claim even when another has the same content.
                var before = events[events.IndexOf(claim) - 1];
                Assert.Equal("request", before.GetProperty("event").GetString());
                Assert.Equal(200, before.GetProperty("status").GetInt32());
            }
            // A hud line per refresh of the player's numbers, each written once that refresh is done:
            // the one at the start, then one after every claim, showing what the claims paid so far.
            var huds = Of("hud");
            Assert.Equal(1 + Of("claim").Count, huds.Count);
            // Rounding to two places after each addition keeps the small errors of adding doubles,
            // as in 0.1 + 0.2, from building up over the claims.
            double claimed = 0;
            foreach (var line in events)
            {
                var kind = line.GetProperty("event").GetString();
                if (kind == "claim") claimed = Math.Round(claimed + line.GetProperty("paid").GetDouble(), 2);
                if (kind == "hud") Assert.Equal(claimed, line.GetProperty("reward").GetDouble(), 6);
            }
            var panels = Of("panel");
            Assert.Equal(panels.Count(p => p.GetProperty("open").GetBoolean()), panels.Count(p => !p.GetProperty("open").GetBoolean()));
            var opened = panels.Where(p => p.GetProperty("open").GetBoolean()).Select(p => p.GetProperty("type").GetString()).ToHashSet();
            // Assert.Superset takes the required set first: further panels may open, but these
            // seven must be among them.
            Assert.Superset(new HashSet<string?> { "RedPacket", "CustomsRedPanel", "Task", "WithDraw", "LotteryPanel", "GoldWithDraw", "Player" }, opened);
            var kinds = Of("claim").Select(c => c.GetProperty("kind").GetString()).ToHashSet();
            Assert.Superset(new HashSet<string?> { "stage", "stage_doubled", "red_bag", "task_doubled", "draw" }, kinds);

            var end = Of("end").Single();
            Assert.Equal(end.GetProperty("cubes").GetInt32(), end.GetProperty("objects").GetInt32());
            var summary = events[^1];
            Assert.Equal("summary", summary.GetProperty("event").GetString());
            // The same balance is checked by several routes: the server's figure, the hud figure
            // in the summary, the sum of the paid entries and the last hud line. A payment missed
            // on one side shows up as a difference.
            double server = summary.GetProperty("serverReward").GetDouble();
            Assert.True(server > 0);
            Assert.Equal(server, summary.GetProperty("hudReward").GetDouble(), 6);
            double paid = summary.GetProperty("paid").EnumerateObject().Sum(p => p.Value.GetDouble());
            Assert.Equal(server, paid, 6);
            Assert.Equal(server, Of("hud")[^1].GetProperty("reward").GetDouble(), 6);
        }
        finally
        {
            Cubeclear.Engine.DataFolder.Override(null);
        }
    }

    [Fact]
    public async Task An_online_replay_keeps_its_database_where_told_and_the_same_seed_gives_the_same_prizes()
    {
        Cubeclear.Engine.DataFolder.Override(_folder);
        try
        {
            var database = Path.Combine(_folder, "kept", "replay.db");
            Directory.CreateDirectory(Path.GetDirectoryName(database)!);
            // Plays on the same database file at each call and returns the summary line. The
            // second run finds the first run's data already there, so equal summaries show that
            // earlier data does not change the prizes.
            string Summary()
            {
                var output = new StringWriter();
                var error = new StringWriter();
                // Six stages: the first lucky draw (the wheel) is among the flows.
                int code = ReplayCommand.Run(null, 6, 4, output, error, online: true, database: database);
                Assert.True(code == 0, error.ToString());
                var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
                // Makes sure the lucky draw was really reached. Without this, two runs that never
                // drew could match and say nothing about its prizes.
                Assert.Contains(lines, l => l.Contains("\"path\":\"/elimination/init/luck_draw_prize_interval\",\"status\":200", StringComparison.Ordinal));
                return lines[^1];
            }

            var first = Summary();
            var second = Summary();
            Assert.Equal(first, second);

            // Both runs' players are in the kept file, each balance the sum of its ledger.
            Assert.True(System.IO.File.Exists(database));
            await using (var store = Cubeclear.Server.Storage.GameStoreFactory.Create("Data Source=" + database))
                Assert.Empty(await store.AuditLedgerAsync(CancellationToken.None));
            double balance = JsonDocument.Parse(first).RootElement.GetProperty("serverReward").GetDouble();
            Assert.True(balance > 0);
            // The table holds whole fen, so the balance is multiplied by 100 and rounded before
            // the cast. A bare cast cuts off: 1.15 * 100 is slightly under 115 as a double and
            // would become 114. Two matches mean each run had a player of its own.
            Assert.Equal(2, PlayersWithBalance(database, (long)Math.Round(balance * 100)));
        }
        finally
        {
            Cubeclear.Engine.DataFolder.Override(null);
        }
    }

    /// <summary>
    /// Reads the table directly, without the store. Pooling is off because a pooled connection can
    /// keep the file open after Dispose, and the folder could then not be deleted on Windows.
    /// </summary>
    private static long PlayersWithBalance(string database, long fen)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + database + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM players WHERE balance_fen = $fen";
        command.Parameters.AddWithValue("$fen", fen);
        // SQLite returns a count as a boxed 64-bit integer, and unboxing that to int would throw.
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>
    /// The first case has a usable path but is not online. The second is online, but its folder is
    /// the name of a plain file, so the database cannot be created there.
    /// </summary>
    [Theory]
    [InlineData(false, "replay.db", "--db keeps the database of an online replay")]
    [InlineData(true, "a-file/replay.db", "--db")]
    public void A_database_option_without_online_or_where_no_file_can_be_made_is_one_clear_line(bool online, string file, string said)
    {
        // A file where the database's folder would be.
        System.IO.File.WriteAllText(Path.Combine(_folder, "a-file"), "");
        var output = new StringWriter();
        var error = new StringWriter();
        int code = ReplayCommand.Run(null, 1, 1, output, error, online, Path.Combine(_folder, file));
        Assert.NotEqual(0, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("replay: " + said, StringComparison.Ordinal));
        // Lines of a .NET stack trace begin with "at ", so this keeps an exception dump out of the
        // user's error text.
        Assert.DoesNotContain(lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.False(System.IO.File.Exists(Path.Combine(_folder, file)));
    }

    private static string[] Rows(JsonElement e) => e.GetProperty("grid").EnumerateArray().Select(r => r.GetString()!).ToArray();

    /// <summary>
    /// The first string names the case and the second breaks a rule while the rest stays valid: the
    /// row of eleven comes with nine good rows, so just its width is wrong. Frames 5 and 7 are too
    /// close at two apart, whereas the frame test above has 120 and 123 accepted.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not JSON", "{\"taps\": [[0, 0]" },
        { "not an object", "[1, 2]" },
        { "nine rows", "{\"grid\": [" + string.Join(",", Enumerable.Repeat(Dots, 9)) + "]}" },
        { "a row of eleven", "{\"grid\": [\"...........\"," + string.Join(",", Enumerable.Repeat(Dots, 9)) + "]}" },
        { "an unknown letter", "{\"grid\": [\"....G.....\"," + string.Join(",", Enumerable.Repeat(Dots, 9)) + "]}" },
        { "a tap right of the board", "{\"taps\": [[10, 0]]}" },
        { "a tap above the board", "{\"taps\": [[3, -1]]}" },
        { "a tap that is not a pair", "{\"taps\": [[3]]}" },
        { "a stage that is not a number", "{\"stage\": \"one\"}" },
        { "a frame tap without its frame", "{\"taps\": [{\"x\": 1, \"j\": 2}]}" },
        { "a frame tap off the board", "{\"taps\": [{\"x\": 1, \"j\": 10, \"frame\": 5}]}" },
        { "a negative frame", "{\"taps\": [{\"x\": 1, \"j\": 2, \"frame\": -1}]}" },
        { "frame taps closer than a tap takes", "{\"taps\": [{\"x\": 1, \"j\": 2, \"frame\": 5}, {\"x\": 1, \"j\": 2, \"frame\": 7}]}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_input_gets_one_error_line_and_exit_code_2(string name, string json)
    {
        // The name is there to label the case in the test results, and the discard marks it as
        // deliberately unused.
        _ = name;
        var (code, lines, errors) = Run(File(json));
        Assert.Equal(2, code);
        // No event line at all means the input was refused before the start line was written.
        Assert.Empty(lines);
        Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("{\"taps\": [[0, 0]", 1, 17)]
    [InlineData("{\n  \"stage\": 3,\n  \"score\": 1 00\n}", 3, 14)]
    [InlineData("{\"stage\": 3,}", 1, 13)]
    public void Broken_JSON_is_one_line_naming_the_file_the_line_and_the_column(string json, int line, int column)
    {
        var path = File(json);
        var (code, lines, errors) = Run(path);

        Assert.Equal(2, code);
        Assert.Empty(lines);
        // Assert.Single returns the one item it found. The \r has to go, or EndsWith would fail
        // where the newline is \r\n.
        var error = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd('\r');
        Assert.StartsWith($"replay: {path} is not valid JSON at line {line}, column {column} (", error);
        Assert.EndsWith("); fix the file (see the README's replay files)", error);
    }

    [Fact]
    public void A_file_that_cannot_be_read_or_no_file_at_all_is_bad_input()
    {
        var missing = Run(Path.Combine(_folder, "missing.json"));
        Assert.Equal(2, missing.Code);
        Assert.Contains("missing.json", missing.Errors);
        Assert.Single(missing.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, Run(null).Code);
        // An auto play of zero stages is refused just like giving neither a file nor auto play.
        Assert.Equal(2, Run(null, auto: 0).Code);
    }
}
