/*
 * Drives the cash and gold record panels in a game scene connected to a real reward server, and
 * checks their rows against the ledger the server itself returns. A test first builds the player's
 * history by requests, then creates the scene, waits until its opening numbers have arrived, and
 * opens a panel by mouse, by keyboard or directly. LedgerAsync reads the expected entries without
 * going through the game. The last test needs no scene and checks only how one entry is put into
 * words.
 */
using System.Text.Json;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The record panels on the real server: the player's own ledger, newest first, a page at a time as
/// the list is scrolled, each entry in the game's words; reached from the withdrawal and gold panels
/// by mouse and by keyboard, closed by Escape.
/// </summary>
public sealed class RecordPanelTests : IAsyncLifetime, IDisposable
{
    private readonly LogRecorder _log = new();
    private RewardServer _server = null!;
    /// <summary>
    /// Created inside the tests rather than in InitializeAsync, because the history must be on the
    /// server before the scene opens; it stays null in the test of a single entry.
    /// </summary>
    private GameSceneSession? _game;

    public async Task InitializeAsync() => _server = await RewardServer.StartAsync();

    public async Task DisposeAsync()
    {
        // The scene goes before the server it talks to. Clearing the field keeps Dispose, which
        // runs afterwards, from disposing it a second time.
        _game?.Dispose();
        _game = null;
        await _server.DisposeAsync();
    }

    public void Dispose()
    {
        _game?.Dispose();
        _log.Dispose();
    }

    private EngineHost Host => _game!.Host;

    /// <summary>
    /// A panel that was never loaded has no entry in the dictionary and counts as closed. PanelOf
    /// indexes directly instead, so it throws unless the panel has been loaded.
    /// </summary>
    private static bool IsOpen(LoadPanelType type) =>
        GameManger.Instance.LoadPanelDit.TryGetValue(type, out var panel) && panel.activeSelf;

    private static T PanelOf<T>(LoadPanelType type) where T : Component =>
        GameManger.Instance.LoadPanelDit[type].GetComponent<T>()!;

    private void Click(Component target) => Host.Pointer.ClickUI(target.gameObject.rectTransform!);

    private FocusRing Ring => GameObject.Find("FocusRing")!.GetComponent<FocusRing>()!;

    /// <summary>The player's ledger as the server lists it, all of it, newest first.</summary>
    private async Task<List<(long Id, string Kind, double Amount, int Stage)>> LedgerAsync(string currency)
    {
        // Follows the server's paging to its end: each further request asks for entries before the
        // last id received. If a page ends with id 31, the next query carries before=31, and the
        // loop stops when the reply says there is no more.
        var all = new List<(long, string, double, int)>();
        string query = "?currency=" + currency + "&limit=50";
        while (true)
        {
            using var http = new HttpClient();
            http.DefaultRequestHeaders.Authorization = new("Bearer", _server.Settings.AccessToken);
            using var reply = JsonDocument.Parse(await http.GetStringAsync(new Uri(_server.Settings.BaseUrl + "elimination/ledger" + query)));
            var data = reply.RootElement.GetProperty("data");
            foreach (var e in data.GetProperty("entries").EnumerateArray())
                all.Add((e.GetProperty("id").GetInt64(), e.GetProperty("kind").GetString()!, e.GetProperty("amount").GetDouble(), e.GetProperty("stage").GetInt32()));
            if (!data.GetProperty("more").GetBoolean()) return all;
            query = "?currency=" + currency + "&limit=50&before=" + all[^1].Item1;
        }
    }

    /// <summary>
    /// Posts as the given player, with that player's token and ids. The members text is spliced
    /// into the JSON body as it stands, so it must be valid members without outer braces. A failing
    /// status throws, which stops a test whose history could not be built.
    /// </summary>
    private static async Task PostAsync(ApiSettings player, string path, string members)
    {
        using var http = new HttpClient();
        http.DefaultRequestHeaders.Authorization = new("Bearer", player.AccessToken);
        var body = "{\"uid\":\"" + player.Uid + "\",\"product_id\":\"" + player.ProductId + "\"," + members + "}";
        using var reply = await http.PostAsync(new Uri(player.BaseUrl + path.TrimStart('/')), new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        reply.EnsureSuccessStatusCode();
    }

    [Fact]
    public async Task The_cash_record_lists_the_players_own_ledger_newest_first_and_pages_as_it_is_scrolled()
    {
        // Twenty-five stages reached and claimed plainly (stages 2 to 26): more entries than one page.
        await _server.PassStagesAsync(2, 26);
        // Read before the scene exists, as the expected content of the panel. The next assertion
        // makes sure the history really needs a second page.
        var ledger = await LedgerAsync(LedgerEntry.Cash);
        Assert.True(ledger.Count > RecordPanel.PageSize);
        // Someone else's entries are on the same server, newer than all of them.
        var other = await Cubeclear.App.Replay.ReplayLogin.SignInAsync(new Uri(_server.Settings.BaseUrl), "record-other-" + Guid.NewGuid().ToString("N"));
        // Verifying grants the stage packet and receiving pays it, so the order matters. These
        // entries would head the list if the ledger were not kept per player.
        await PostAsync(other, ApiPaths.VerifyStagePath, "\"stage_num\":2.0,\"acc_source\":200");
        await PostAsync(other, ApiPaths.StageReceivePath, "\"stage_num\":2.0,\"acc_source\":200");
        _game = new GameSceneSession(_server.Settings, stage: 26);
        Pump.Until(Host, () => _game.Player.DrawNumbersKnown);

        Click(GameObject.Find("btn_WithDraw")!.GetComponent<Button>()!);
        Host.Step(0.3);
        var withdraw = PanelOf<WithDrawPanel>(LoadPanelType.WithDraw);
        Click(withdraw.btn_Record!);
        Host.Step(0.3);
        Assert.True(IsOpen(LoadPanelType.WithDrawRecord));
        // A sub-panel: the withdrawal panel stays beneath it.
        Assert.True(IsOpen(LoadPanelType.WithDraw));
        var record = PanelOf<RecordPanel>(LoadPanelType.WithDrawRecord);
        Pump.Until(Host, () => !record.Loading);

        Assert.Equal(RecordPanel.PageSize, record.Rows.Count);
        Assert.True(record.HasMore);
        Assert.True(record.btn_More!.gameObject.activeSelf);
        // Stage 26 was claimed last, so it must be on top.
        var first = record.Rows[0];
        Assert.Equal(("关卡红包", "+" + UITool.Amount(ledger[0].Amount) + "元", "第26关"),
            (first.Txt_Kind!.text, first.Txt_Moneny!.text, first.Txt_Stage!.text));
        Assert.Equal(ledger.Take(RecordPanel.PageSize).Select(e => e.Id), record.Rows.Select(r => r.Entry!.Id));

        // Scrolled to the end: the next page comes under the first.
        record.Scroll!.verticalNormalizedPosition = 0f;
        // One frame lets the panel notice the scroll position. Loading has to be seen as true
        // first, or the wait below could end before the second page was requested.
        Host.Frame();
        Assert.True(record.Loading);
        Pump.Until(Host, () => !record.Loading);
        // Comparing the full id sequence shows that no entry is repeated or skipped where the two
        // pages meet.
        Assert.Equal(ledger.Select(e => e.Id), record.Rows.Select(r => r.Entry!.Id));
        Assert.False(record.HasMore);
        Assert.False(record.btn_More.gameObject.activeSelf);
        // The content grows with the rows, one pitch for each, so the last row can be scrolled to.
        Assert.Equal(RecordPanel.RowPitch * ledger.Count, record.Content!.sizeDelta.Y);

        // Escape closes it; the withdrawal panel is there again.
        Host.Keyboard.Press(KeyCode.Escape);
        Assert.False(IsOpen(LoadPanelType.WithDrawRecord));
        Assert.True(IsOpen(LoadPanelType.WithDraw));
        Assert.True(GameManger.Instance.obj_Mask!.activeSelf);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task The_gold_record_opens_from_the_gold_panel_by_keyboard_and_shows_the_gold_in_ingots()
    {
        // Two packets claimed doubled: 100 gold each.
        for (int stage = 2; stage <= 3; stage++)
        {
            // The doubled claim is the one sent with is_excitation set. The empty using body only
            // disposes the reply.
            using (await _server.PostAsync(ApiPaths.VerifyStagePath, new PlayerManger.Affirm { stage_num = stage, acc_source = 100 * stage })) { }
            using (await _server.PostAsync(ApiPaths.StageReceivePath, new PlayerManger.Affirm { stage_num = stage, is_excitation = true, acc_source = 100 * stage })) { }
        }
        _game = new GameSceneSession(_server.Settings, stage: 3);
        Pump.Until(Host, () => _game.Player.DrawNumbersKnown);
        GameManger.Instance.LoadPanel(LoadPanelType.GoldWithDraw);
        Host.Step(0.3);
        var gold = PanelOf<GoldPanel>(LoadPanelType.GoldWithDraw);

        // Tab to the record button, Enter presses it.
        for (int i = 0; i < 8 && Ring.Focused != gold.btn_Record; i++) Host.Keyboard.Press(KeyCode.Tab);
        Assert.Same(gold.btn_Record, Ring.Focused);
        Host.Keyboard.Press(KeyCode.Return);
        Host.Step(0.3);
        Assert.True(IsOpen(LoadPanelType.GoldRecordPanel));
        var record = PanelOf<RecordPanel>(LoadPanelType.GoldRecordPanel);
        Pump.Until(Host, () => !record.Loading);

        // Stage 3 was claimed after stage 2, so it comes first.
        Assert.Equal(new[] { "第3关", "第2关" }, record.Rows.Select(r => r.Txt_Stage!.text));
        Assert.All(record.Rows, r => Assert.Equal(("翻倍红包", "+100元宝"), (r.Txt_Kind!.text, r.Txt_Moneny!.text)));
        Assert.False(record.HasMore);
        // Tab moves over the record panel's own buttons now; Escape closes it.
        Host.Keyboard.Press(KeyCode.Tab);
        Assert.True(Ring.Focused!.transform.IsChildOf(record.transform));
        Host.Keyboard.Press(KeyCode.Escape);
        Assert.False(IsOpen(LoadPanelType.GoldRecordPanel));
        Assert.True(IsOpen(LoadPanelType.GoldWithDraw));
    }

    [Fact]
    public async Task A_record_that_cannot_be_read_says_so_and_its_button_tries_again()
    {
        _game = new GameSceneSession(_server.Settings, stage: 1);
        Pump.Until(Host, () => _game.Player.DrawNumbersKnown);
        // Stopped only after the opening numbers have arrived, so the scene opens normally and the
        // failure falls on the record's own request.
        await _server.StopAsync();
        GameManger.Instance.LoadPanel(LoadPanelType.WithDrawRecord);
        Host.Step(0.3);
        var record = PanelOf<RecordPanel>(LoadPanelType.WithDrawRecord);
        Pump.Until(Host, () => !record.Loading);

        Assert.Empty(record.Rows);
        Assert.Equal(RecordPanel.FailedText, record.Txt_Status!.text);
        // With no rows to show, the button that otherwise fetches more entries stays visible as
        // the way to retry.
        Assert.True(record.btn_More!.gameObject.activeSelf);
        // The refused connection may be told within the click's own frame: the retry is seen by its request.
        Assert.Equal(1, SentRequests.During(ApiPaths.LedgerPath, () => Click(record.btn_More)));
        Pump.Until(Host, () => !record.Loading);
        // The server is still down, so the retry ends in the same message and not in an endless
        // loading state.
        Assert.Equal(RecordPanel.FailedText, record.Txt_Status!.text);
    }

    /// <summary>
    /// The rows cover both currencies, gains and losses, and stage 0, which gives an empty stage
    /// text. A kind the game has no words for is shown under its raw name.
    /// </summary>
    [Theory]
    [InlineData("stage", "cash", 0.05, 3, "关卡红包", "+0.05元", "第3关")]
    [InlineData("stage_doubled", "gold", 100, 4, "翻倍红包", "+100元宝", "第4关")]
    [InlineData("offer", "cash", 0.3, 0, "漂浮红包", "+0.3元", "")]
    [InlineData("task_doubled", "cash", 0.1, 0, "任务奖励（翻倍）", "+0.1元", "")]
    [InlineData("draw", "gold", 1000, 10, "抽奖", "+1000元宝", "第10关")]
    [InlineData("reset", "cash", -1.25, 0, "数据重置", "-1.25元", "")]
    [InlineData("cancel", "gold", -2500, 0, "账户注销", "-2500元宝", "")]
    [InlineData("a_later_kind", "cash", 0.01, 0, "a_later_kind", "+0.01元", "")]
    public void An_entry_reads_in_the_games_words(string kind, string currency, double amount, int stage, string words, string shown, string stageText)
    {
        // Gold is written as a whole number and cash with one or two decimals: 100 stays 100, 0.3
        // stays 0.3 and -1.25 keeps both digits. The invariant culture keeps the decimal point
        // valid JSON on any machine.
        var amountJson = currency == "gold" ? ((long)amount).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : amount.ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture);
        var entry = LedgerEntry.From(JsonValue.Parse(
            $"{{\"id\":7,\"kind\":\"{kind}\",\"currency\":\"{currency}\",\"amount\":{amountJson},\"stage\":{stage},\"time\":\"2027-01-03T10:04:05Z\"}}"));

        Assert.Equal((words, shown, stageText), (entry.KindText, entry.AmountText, entry.StageText));
        // DateTime equality ignores the kind, so the parsed time is converted to UTC first;
        // otherwise the result could depend on the machine's time zone.
        Assert.Equal(new DateTime(2027, 1, 3, 10, 4, 5, DateTimeKind.Utc), entry.Time.ToUniversalTime());
    }
}
