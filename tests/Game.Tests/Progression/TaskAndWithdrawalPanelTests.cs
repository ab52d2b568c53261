/*
 * Opens the reward and player panels in a landed game session and checks the texts, bars, row
 * positions and buttons they show. A test usually sets the player's numbers, opens a panel through
 * GameManger, feeds it data or a server reply by hand, and reads the widgets back. Loaded panels
 * stay in GameManger's LoadPanelDit under their type, so a closed panel is inactive there while
 * one never opened has no entry. The session starts offline; tests that need the online layout
 * first pass a level reply to the player.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Progression;

/// <summary>The reward panels' numbers and layouts, on the real scene (no server: its requests fail and change nothing).</summary>
public sealed class TaskAndWithdrawalPanelTests : IDisposable
{
    private readonly GameSession _game = GameSession.Landed();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Loads the panel, runs 0.3 seconds so that its start-up code has run, then takes the
    /// component from the panel registered under that type. The type and T must belong together, as
    /// the null check is suppressed.
    /// </summary>
    private T Open<T>(LoadPanelType type) where T : Component
    {
        GameManger.Instance.LoadPanel(type);
        _game.Host.Step(0.3);
        return GameManger.Instance.LoadPanelDit[type].GetComponent<T>()!;
    }

    [Theory]
    [InlineData(LoadPanelType.Task)]
    [InlineData(LoadPanelType.WithDraw)]
    [InlineData(LoadPanelType.GoldWithDraw)]
    public void Offline_a_reward_panel_says_rewards_need_the_server_and_shows_no_number_or_ready_draw(LoadPanelType type)
    {
        // The offline state is the precondition of the whole test, so it is checked before the
        // panel loads.
        Assert.True(_game.Player.IsOffline);
        GameManger.Instance.LoadPanel(type);
        _game.Host.Step(0.3);
        var panel = GameManger.Instance.LoadPanelDit[type];

        var notice = panel.GetComponentInChildren<OfflineNotice>()!;
        Assert.True(notice.gameObject.activeInHierarchy);
        Assert.StartsWith(UITool.RewardsNeedServerText, notice.Words!.text);
        // The gold panel has no case here: for it only the shared notice is checked.
        switch (type)
        {
            case LoadPanelType.Task:
                var tasks = panel.GetComponent<TaskPanel>()!;
                Assert.Empty(tasks.Rows);
                Assert.False(tasks.bIsGet);
                Assert.Equal(0f, tasks.slider!.value);
                break;
            case LoadPanelType.WithDraw:
                var withdraw = panel.GetComponent<WithDrawPanel>()!;
                Assert.False(withdraw.bIsGet);
                Assert.Empty(withdraw.LotteryData);
                break;
        }
    }

    /// <summary>
    /// The hours part appears only when it is not zero, so 125 s is 2 × 60 + 5 and reads 02:05.
    /// Whole days are dropped: 90000 s is 25 hours and reads 01:00:00. Fractions are cut, not
    /// rounded, so 2.5 reads 00:02.
    /// </summary>
    [Theory]
    [InlineData(3725f, "01:02:05")]
    [InlineData(125f, "02:05")]
    [InlineData(7f, "00:07")]
    [InlineData(90000f, "01:00:00")]
    [InlineData(2.5f, "00:02")]
    [InlineData(-0.7f, "00:00")]
    public void A_countdown_shows_hours_minutes_and_seconds_and_never_a_negative_time(float seconds, string shown) =>
        Assert.Equal(shown, LotteryItem.FormatTime(seconds));

    /// <summary>
    /// 10000 gold is 1 yuan, so 12345 is 1.2345 and shows 1.23. The case of 99 tells rounding down
    /// from rounding to the nearest: 0.0099 would otherwise show as 0.01.
    /// </summary>
    [Theory]
    [InlineData(12345, "1.23元")]
    [InlineData(99, "0.00元")]
    [InlineData(5300, "0.53元")]
    [InlineData(10000, "1.00元")]
    public void The_gold_panel_shows_the_cash_value_rounded_down_to_the_cent(int gold, string shown)
    {
        // Gold and stage are set before the panel opens, because nothing later in the test tells
        // it to refresh.
        _game.Player.Gloden = gold;
        _game.Player.Stage_num = 4;

        var panel = Open<GoldPanel>(LoadPanelType.GoldWithDraw);

        Assert.Equal(shown, panel.Txt_Moneny!.text);
        Assert.Equal(gold.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Txt_Gold!.text);
        Assert.Equal("当前为4关，元宝汇率：10000=1元", panel.Txt_StageTips!.text);
    }

    /// <summary>
    /// Unlike the gold panel's cash value, a reward is rounded to the nearest cent (1.456 gives
    /// 1.46), and trailing zeros are left off (2.0 gives 2).
    /// </summary>
    [Theory]
    [InlineData(0.5, "0.5元")]
    [InlineData(2.0, "2元")]
    [InlineData(1.456, "1.46元")]
    public void A_task_reward_shows_at_most_two_decimals(double reward, string shown)
    {
        var panel = Open<TaskPanel>(LoadPanelType.Task);
        // Rows already in the list would make the Single below fail.
        panel.ClearRows();

        // The last argument is the player's stage: stage 5 of task level 8 gives the label 5/8 and
        // a bar of 5 / 8 = 0.625.
        panel.Init(new DataItem { id = 1, task_level = 8, reward = reward, recieve_status = 0 }, 1, 5);

        var row = panel.Rows.Single().GetComponent<TaskItem>()!;
        Assert.Equal(shown, row.Txt_Moneny!.text);
        Assert.Equal("5/8", row.Level!.text);
        Assert.Equal(0.625f, row.slider!.value, 3);
    }

    [Fact]
    public void The_task_list_shows_ten_unclaimed_tasks_in_list_order_135_apart()
    {
        var panel = Open<TaskPanel>(LoadPanelType.Task);
        // Thirteen tasks, the second and the fifth claimed: they take no place.
        var items = Enumerable.Range(1, 13).Select(i =>
            $"{{\"id\":{i},\"task_level\":{i * 5},\"reward\":{i}.5,\"recieve_status\":{(i is 2 or 5 ? 2 : i <= 3 ? 1 : 0)}}}");
        // Status 2 marks a claimed task, 1 one that can be claimed and 0 one not yet reached. So
        // ids 2 and 5 are claimed, and 1 and 3 can be claimed.
        var reply = JsonValue.Parse("{\"status\":200,\"message\":\"ok\",\"data\":[" + string.Join(",", items) + "]}");

        _game.Player.Stage_num = 12;
        _game.Player.TaskData(reply);

        var rows = panel.Rows.Select(r => r.GetComponent<TaskItem>()!).ToList();
        // Eleven tasks are left after the two claimed ones; the list stops at ten, so id 13 is cut
        // off.
        Assert.Equal(new[] { 1, 3, 4, 6, 7, 8, 9, 10, 11, 12 }, rows.Select(r => r.nId));
        Assert.Equal(new[] { true, true, false }, rows.Take(3).Select(r => r.bIsGet));
        var positions = panel.Rows.Select(r => r.rectTransform!.anchoredPosition).ToList();
        Assert.Equal(new Vector2(329f, -246f), positions[0]);
        // The tenth row lies nine steps below the first: -246 - 9 × 135 = -1461. Gaps left for the
        // claimed tasks would push it lower.
        Assert.Equal(new Vector2(329f, -1461f), positions[^1]);

        // A new list replaces the rows.
        _game.Player.TaskData(JsonValue.Parse("{\"data\":[{\"id\":4,\"task_level\":20,\"reward\":0.2,\"recieve_status\":0}]}"));
        _game.Host.Frame();
        Assert.Equal(4, panel.Rows.Single().GetComponent<TaskItem>()!.nId);
    }

    /// <summary>
    /// With no draw open the label is the number of stages left, 6 - 4 = 2, and the bar is 4 / 6.
    /// When the device is past the next stage, its stage counts as one short of it: 5 - 4 = 1 and 4
    /// / 5 = 0.8. With a draw open the label is the ready stage itself and the bar is full. A next
    /// stage of 0 gives an empty bar, not a division by zero.
    /// </summary>
    [Theory]
    // stage, next_stage, the ready stage, the server's state → label, bar, ready
    [InlineData(4, 6, 6, false, "2", 0.667f, false)]
    [InlineData(6, 6, 6, true, "6", 1f, true)]
    [InlineData(7, 5, 5, true, "5", 1f, true)] // a draw from stage 5 still waits at stage 7: never "-2"
    [InlineData(7, 5, 5, false, "1", 0.8f, false)] // the device ran ahead of the server: never full without a draw
    [InlineData(1, 0, 0, false, "0", 0f, false)] // before the first refresh: no draw shows as ready
    public void The_task_panel_shows_the_stages_left_to_the_next_draw_and_is_full_only_with_a_draw_open(
        int stage, int next, int ready, bool open, string label, float bar, bool isReady)
    {
        var panel = Open<TaskPanel>(LoadPanelType.Task);

        panel.ShowDrawProgress(stage, next, ready, open);

        // The ready flag and the ready hint are both compared with isReady, so the panel cannot
        // look ready without acting ready.
        Assert.Equal((label, isReady, isReady), (panel.Txt_Level!.text, panel.bIsGet, panel.LevelTips2!.activeSelf));
        Assert.Equal(bar, panel.slider!.value, 3);
    }

    [Fact]
    public void The_draw_list_places_its_rows_175_apart_and_grows_the_scroll_content()
    {
        var panel = Open<WithDrawPanel>(LoadPanelType.WithDraw);
        // The middle row, with type_id 2, is a withdrawal chance; the two around it, with type_id
        // 1, are draws.
        var root = JsonMapper.FromJson<LotteryRoot>("""
            {"status":200,"message":"ok","data":[
              {"type_id":1,"reward":0.0,"gift_type":0,"gift_pic":"","end_time":0,"stage_num":5,"now_date":0,"date":"","state":false},
              {"type_id":2,"reward":2.9,"gift_type":300,"gift_pic":"","end_time":125,"stage_num":10,"now_date":3600,"date":"","state":true},
              {"type_id":1,"reward":0.0,"gift_type":0,"gift_pic":"","end_time":0,"stage_num":15,"now_date":0,"date":"","state":false}]}
            """);

        panel.InitLotteryData(root);

        Assert.Equal(new[] { 0f, -175f, -350f }, panel.LotteryData.Select(r => r.rectTransform!.anchoredPosition.Y));
        // Three rows take 3 × 175 = 525 on top of the base height; without the growth the lower
        // rows could not be scrolled to.
        Assert.Equal(3 * 175f + WithDrawPanel.ContentBaseHeight, panel.scrollContent!.sizeDelta.Y);
        var chance = panel.LotteryData[1].GetComponent<LotteryItem>()!;
        // The chance's amount with its decimals, as the result panel shows it.
        Assert.Equal("可提现2.9元，剩余时间：", chance.Txt_Tips!.text);
        // The countdown starts from end_time, which holds the seconds left, here 125, and not a
        // point in time.
        Assert.Equal("02:05", chance.Txt_Time!.text);
        // The search includes inactive children, so the label is found even if it is hidden. A
        // chance's button reads 提现, a draw's 抽奖.
        Assert.Equal("提现", chance.btn_Draw!.GetComponentInChildren<Text>(true)!.text);
        Assert.Equal("抽奖", panel.LotteryData[0].GetComponent<LotteryItem>()!.btn_Draw!.GetComponentInChildren<Text>(true)!.text);

        // A list without data clears the rows.
        panel.InitLotteryData(new LotteryRoot());
        Assert.Empty(panel.LotteryData);
    }

    [Fact]
    public void A_withdrawal_chance_counts_down_to_zero_and_stops_there()
    {
        var panel = Open<WithDrawPanel>(LoadPanelType.WithDraw);
        // The bar is the time left over now_date, so it starts at 2 / 4; one second later it is 1
        // / 4 = 0.25.
        panel.InitLotteryData(JsonMapper.FromJson<LotteryRoot>("""
            {"data":[{"type_id":2,"reward":1.0,"gift_type":300,"gift_pic":"","end_time":2,"stage_num":10,"now_date":4,"date":"","state":true}]}
            """));
        var row = panel.LotteryData[0].GetComponent<LotteryItem>()!;

        _game.Host.Step(1.0);
        Assert.Equal(0.25f, row.slider!.value, 2);
        Assert.Equal("00:01", row.Txt_Time!.text);
        // This runs half a second past the end, so a countdown that went on would show in the text
        // or the bar.
        _game.Host.Step(1.5);

        Assert.Equal("00:00", row.Txt_Time!.text);
        // The stored time may end slightly below zero, as a frame can step over it; the text and
        // the bar still show zero.
        Assert.True(row.nTime <= 0f);
        Assert.Equal(0f, row.slider.value);
    }

    /// <summary>
    /// Progress is balance / amount, held at 1: 1.2 of 1.0 fills the bar and reads 100 without
    /// decimals, while lower values keep two. The percent sign is the full-width one, so an ASCII %
    /// would not match.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1.0, 0.3f, "30.00％")]
    [InlineData(1.2, 1.0, 1f, "100％")]
    [InlineData(0.0, 0.3, 0f, "0.00％")]
    public void The_selected_amount_shows_the_balance_progress_toward_it(double balance, double amount, float bar, string percent)
    {
        var panel = Open<WithDrawPanel>(LoadPanelType.WithDraw);
        // The balance must be in place before the amounts arrive, since the progress is worked out
        // from it at that moment.
        _game.Player.Reward = balance;

        panel.InitWithDrawData(new WithDrawRoot { data = [new WithDrawItem { reward = amount }, new WithDrawItem { reward = 5 }] });

        // The first toggle is the selected one when the panel opens, so it carries the details; of
        // the second only the amount is checked.
        var first = panel.Toggles()[0];
        Assert.Equal(bar, first.slider!.value, 3);
        Assert.Equal("<color=\"#819BB0\">进度</color><color=\"#F53033\">" + percent + "</color>", first.Txt_Pross!.text);
        Assert.Equal(WithDrawToggle.FormatAmount(amount) + "元提现说明", first.Txt_Tips!.text);
        Assert.Equal("5元", panel.Toggles()[1].Txt_Moneny!.text);
    }

    [Fact]
    public void Before_the_amounts_arrive_no_toggle_shows_details_and_the_selected_one_fills_in_when_they_do()
    {
        var panel = Open<WithDrawPanel>(LoadPanelType.WithDraw);
        var toggles = panel.Toggles();
        // A balance of 0 with no amount yet is the case where a plain division would be 0 / 0 and
        // print NaN.
        _game.Player.Reward = 0;

        Assert.DoesNotContain("NaN", toggles[0].Txt_Pross!.text);
        Assert.Equal("", toggles[0].Txt_Pross!.text);
        // Choosing another amount before the list came: still nothing to show.
        toggles[2].GetComponent<Toggle>()!.isOn = true;
        Assert.Equal("", toggles[2].Txt_Tips!.text);

        // The third amount belongs to the toggle chosen above: the details must follow that
        // selection and not go back to the first toggle. Its progress is 0 / 5.
        panel.InitWithDrawData(new WithDrawRoot { data = [new() { reward = 0.3 }, new() { reward = 1 }, new() { reward = 5 }] });

        Assert.Equal("5元提现说明", toggles[2].Txt_Tips!.text);
        Assert.Contains("0.00％", toggles[2].Txt_Pross!.text);
    }

    [Fact]
    public void A_withdrawal_list_longer_than_the_toggles_fills_every_toggle_and_stops()
    {
        var panel = Open<WithDrawPanel>(LoadPanelType.WithDraw);
        // Two amounts more than there are toggles, so filling by the length of the list would run
        // past the last toggle.
        var amounts = Enumerable.Range(1, panel.Toggles().Count + 2).Select(i => new WithDrawItem { reward = i * 0.5 }).ToList();

        panel.InitWithDrawData(new WithDrawRoot { data = amounts });

        Assert.Equal(amounts.Take(panel.Toggles().Count).Select(a => WithDrawToggle.FormatAmount(a.reward) + "元"),
            panel.Toggles().Select(t => t.Txt_Moneny!.text));
    }

    [Fact]
    public void The_sound_switches_start_from_the_stored_settings_and_are_stored_when_the_panel_closes()
    {
        // A stored 1 means music off. It is written before the panel opens because the switches
        // take their state from the store on opening.
        StoredSettings.SetInt(PlayerPanel.MusicKey, 1);
        var panel = Open<PlayerPanel>(LoadPanelType.Player);

        // The switch works in reverse: isOn stands for silenced, so bMusic is false while it is
        // on.
        Assert.True(panel.Toggle_Music!.isOn);
        Assert.False(AudioMgr.Instance.bMusic);
        Assert.False(panel.Toggle_Music.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(panel.Toggle_Audio!.isOn);

        // A real pointer click is used, so the button's hit area and its handler are tested along
        // with the value.
        _game.Host.Pointer.ClickUI(panel.Toggle_Music.gameObject.rectTransform!);
        Assert.False(panel.Toggle_Music.isOn);
        Assert.True(AudioMgr.Instance.bMusic);
        // Closing is what writes the settings; reading them before this call would still give the
        // old 1.
        GameManger.Instance.ShutPanel(LoadPanelType.Player);

        Assert.Equal((0, 0), (StoredSettings.GetInt(PlayerPanel.MusicKey), StoredSettings.GetInt(PlayerPanel.AudioKey)));
    }

    /// <summary>
    /// The shortfall is the target minus the balance: 1.0 - 0.18 = 0.82, or 5.0 - 4.5 = 0.5 when
    /// asked is 0 and the next goal stands in. A balance equal to the amount, as in 0.3 and 0.3,
    /// already counts as enough.
    /// </summary>
    [Theory]
    // balance, the amount asked for (0: from the gold panel, the next goal), the next goal → what the notice says
    [InlineData(0.18, 1.0, 0.3, "还差0.82元")]
    [InlineData(4.5, 0.0, 5.0, "还差0.5元")]
    [InlineData(1.2, 1.0, 5.0, "不发放提现")]
    [InlineData(0.3, 0.3, 1.0, "不发放提现")]
    public void The_withdrawal_notice_names_the_shortfall_or_why_no_payout_is_sent(double balance, double asked, double next, string says)
    {
        // Online: the server's numbers came.
        _game.Player.InitLevel(JsonValue.Parse("""{"data":{"sure_luck_draw":0,"next_stage":6,"state":false,"stage_num":6}}"""));
        _game.Player.Reward = balance;
        _game.Player.NextDraw_Moneny = next;

        WithDrawPanel.OpenNotice(asked);
        // The text is read without running a frame, so OpenNotice has to fill it in before it
        // returns.
        var body = GameManger.Instance.LoadPanelDit[LoadPanelType.WithDrawScedPanel].GetComponent<WithDrawNotice>()!.Txt_Body!.text;

        Assert.Contains(says, body);
        // The shortfall wording may appear only in the shortfall cases; a notice that held both
        // messages would pass the check above but fail here.
        Assert.Equal(says.StartsWith("还差", StringComparison.Ordinal), body.Contains("还差", StringComparison.Ordinal));
        Assert.Contains(UITool.Amount(asked > 0 ? asked : next) + "元", body);
    }

    [Fact]
    public void Offline_the_withdrawal_notice_says_rewards_need_the_server()
    {
        // No level reply was given, so the session is still offline, and that message comes before
        // any talk of the amount asked for.
        WithDrawPanel.OpenNotice(1.0);
        var body = GameManger.Instance.LoadPanelDit[LoadPanelType.WithDrawScedPanel].GetComponent<WithDrawNotice>()!.Txt_Body!.text;
        Assert.StartsWith(UITool.RewardsNeedServerText, body);
    }

    [Fact]
    public void The_player_panel_finds_its_switch_sound_without_a_warning()
    {
        var warnings = new List<string>();
        void Hear(string text, string stack, LogType type)
        {
            // The handler can be called from other threads, hence the lock around the list.
            if (type is LogType.Warning or LogType.Error) lock (warnings) warnings.Add(text);
        }
        // Subscribed before the panel opens, since the clip is looked up while it loads.
        Log.MessageReceivedThreaded += Hear;
        try
        {
            var panel = Open<PlayerPanel>(LoadPanelType.Player);
            Assert.NotNull(panel.audioClip);
        }
        finally
        {
            // The log event is static, so a handler left on it would go on collecting after this
            // test.
            Log.MessageReceivedThreaded -= Hear;
        }
        Assert.DoesNotContain(warnings, w => w.Contains("resource not found", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_progress_sets_the_bar_and_shows_the_level()
    {
        var panel = Open<PlayerPanel>(LoadPanelType.Player);
        _game.Player.Lv = 3;

        // level_get is a percentage, so 62.5 becomes a bar value of 0.625.
        _game.Player.ExpCallBack(JsonValue.Parse("""{"data":{"level_get":62.5}}"""));

        Assert.Equal(0.625f, panel.slider!.value, 3);
        Assert.Equal("3", panel.Txt_Level!.text);
    }

    [Fact]
    public void The_task_panel_leads_to_the_withdrawal_panel_only_when_a_draw_is_ready()
    {
        // The server's draw numbers came: the panel is not the offline one.
        _game.Player.InitLevel(JsonValue.Parse("""{"data":{"sure_luck_draw":0,"next_stage":6,"state":false,"stage_num":6}}"""));
        var panel = Open<TaskPanel>(LoadPanelType.Task);
        var manager = GameManger.Instance;

        // Stage 4 of 6 with no draw open: the click must leave the task panel up, and the
        // withdrawal panel must not even be loaded.
        panel.ShowDrawProgress(4, 6, 6, drawOpen: false);
        _game.Host.Pointer.ClickUI(panel.WithDraw!.gameObject.rectTransform!);
        Assert.True(manager.LoadPanelDit[LoadPanelType.Task].activeSelf);
        Assert.False(manager.LoadPanelDit.ContainsKey(LoadPanelType.WithDraw));

        panel.ShowDrawProgress(6, 6, 6, drawOpen: true);
        _game.Host.Pointer.ClickUI(panel.WithDraw.gameObject.rectTransform!);
        // The panels swap: the task panel closes but keeps its entry, which is why its active flag
        // is checked.
        Assert.False(manager.LoadPanelDit[LoadPanelType.Task].activeSelf);
        Assert.True(manager.LoadPanelDit[LoadPanelType.WithDraw].activeSelf);
    }

    [Fact]
    public void A_row_not_yet_reached_opens_no_claim_and_a_reachable_one_shows_its_amount()
    {
        var panel = Open<TaskPanel>(LoadPanelType.Task);
        panel.ClearRows();
        // Stage 5 is short of level 20 and the status is 0, so this row cannot be claimed; the
        // next one has reached its level and has status 1.
        panel.Init(new DataItem { id = 3, task_level = 20, reward = 0.2, recieve_status = 0 }, 1, 5);
        panel.Init(new DataItem { id = 1, task_level = 5, reward = 0.05, recieve_status = 1 }, 2, 5);
        _game.Host.Frame();

        panel.Rows[0].GetComponent<TaskItem>()!.GetTaskRed();
        Assert.False(panel.taskRedGetPanel!.gameObject.activeSelf);

        panel.Rows[1].GetComponent<TaskItem>()!.GetTaskRed();
        Assert.True(panel.taskRedGetPanel.gameObject.activeSelf);
        // The claim panel must take both the id and the amount from the tapped row, because the id
        // says which task is being claimed.
        Assert.Equal((1, "0.05元"), (panel.taskRedGetPanel.id, panel.taskRedGetPanel.Txt_Moneny!.text));
    }

    [Fact]
    public void A_withdrawal_chance_row_says_the_cash_is_not_enough_yet()
    {
        var panel = Open<WithDrawPanel>(LoadPanelType.WithDraw);
        panel.InitLotteryData(JsonMapper.FromJson<LotteryRoot>("""
            {"data":[{"type_id":2,"reward":1.0,"gift_type":300,"gift_pic":"","end_time":600,"stage_num":10,"now_date":3600,"date":"","state":true}]}
            """));

        panel.LotteryData[0].GetComponent<LotteryItem>()!.btn_Draw!.onClick.Invoke();
        _game.Host.Frame();

        // Single also checks that one press shows exactly one message.
        var fly = UITool.Instance.GetComponentsInChildren<FlyText>().Single();
        Assert.Equal("账户现金不足~", fly.content);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), fly.color);
        // A chance row shares its button with the draw rows, so it must be shown that the press
        // did not open the wheel.
        Assert.False(GameManger.Instance.LoadPanelDit.ContainsKey(LoadPanelType.LotteryPanel));
    }
}
