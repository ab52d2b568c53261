/*
 * Compares the HUD's texts, slider, praise and floating text with the player's numbers and the
 * board's events, in headless game sessions. A test sets up the player, either by its fields and
 * UpdateData or by passing a reply shaped like the server's to InitLevel, and then reads the
 * widgets. Until InitLevel has received draw numbers the player counts as offline and the HUD
 * shows placeholders, so tests of amounts must call it first. Animations and delays run on game
 * time, which the tests move on with Step and RunUntil.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Shell;

public class HudTests
{
    [Fact]
    public void The_stage_banner_names_the_stage_and_its_target_and_the_board_fills_after_it()
    {
        using var game = GameSession.Open(stage: 3, score: 1234);
        game.Host.Step();
        var hud = game.Hud;
        Assert.Equal("第3关\n目标:4500", hud.Txt_Count!.text);
        Assert.Equal("1234", hud.Score!.text);
        Assert.Equal("3", hud.CustomsScore!.text);
        Assert.Equal("4500", hud.TargetScore!.text);

        // The fill waits for the banner's animation state to stop.
        var banner = hud.Txt_Count.GetComponent<Animation>()!;
        Assert.True(banner.IsPlaying("TxtAni"));
        // No stage may have begun while the banner plays. Together with the check after the wait
        // this ties the fill to the end of the clip.
        Assert.Equal(0, game.StagesBegun);
        game.Host.RunUntil(() => game.StagesBegun == 1, 600);
        Assert.False(banner.IsPlaying("TxtAni"));
    }

    [Fact]
    public void Money_texts_show_amounts_in_their_shortest_form()
    {
        using var game = GameSession.Landed();
        var player = game.Player;
        // The server's draw numbers came: the game is online.
        player.InitLevel(JsonValue.Parse("""{"data":{"sure_luck_draw":7,"next_stage":5,"state":false,"stage_num":5}}"""));
        player.Reward = 0.3;
        player.NextDraw_Moneny = 1;
        player.Gloden = 2500;
        player.NextLevel = 7;
        // The fields were set directly, so the refresh is called by hand before the texts are
        // read.
        game.Hud.UpdateData();
        Assert.Equal("0.3元", game.Hud.Txt_Moneny!.text);
        Assert.Equal("2500", game.Hud.Txt_Golden!.text);
        Assert.Equal("7", game.Hud.Txt_LevelCount!.text);
        // The middle amount is what is still missing to the next draw: 1 - 0.3 = 0.7. It is shown
        // without trailing zeros or float noise.
        Assert.Equal(
            "<color=\"#726F5C\">再赚</color><color=\"#F92E2C\">0.7元</color><color=\"#726F5C\">自动提现</color>"
            + "<color=\"#F92E2C\">1</color><color=\"#726F5C\">元</color>",
            game.Hud.Txt_Draw!.text);

        // Two decimals are kept when they are needed: 12 - 1.25 = 10.75.
        player.Reward = 1.25;
        player.NextDraw_Moneny = 12;
        game.Hud.UpdateData();
        Assert.Equal("1.25元", game.Hud.Txt_Moneny.text);
        Assert.Contains(">10.75元<", game.Hud.Txt_Draw.text);
    }

    /// <summary>
    /// With a draw open, the goal in the label is stage_num and not next_stage: stage 7 with
    /// next_stage 9 and stage_num 7 reads "7/7". With no draw open, a stage past the goal is held
    /// one below it, so stage 6 with goal 5 reads "4/5" and fills 0.8. A goal of 0 must give an
    /// empty bar and not a division by zero.
    /// </summary>
    public static TheoryData<int, int, int, bool, string, float, bool> RedPacketProgress => new()
    {
        // stage, next_stage, stage_num, state → label, slider, goal reached (ready child, LevelTips2, pulsing)
        { 4, 6, 6, false, "4/6", 4f / 6f, false },
        { 6, 6, 6, true, "6/6", 1f, true },
        { 7, 9, 7, true, "7/7", 1f, true },
        // The device's stage ahead of the server's: the counter never passes its goal, and it is full
        // only while a draw is open.
        { 6, 5, 5, false, "4/5", 0.8f, false },
        { 10, 5, 5, true, "5/5", 1f, true },
        // Before the draw numbers: nothing shows as ready.
        { 1, 0, 0, false, "1/0", 0f, false },
    };

    [Theory]
    [MemberData(nameof(RedPacketProgress))]
    public void The_red_packet_progress_follows_the_stage_and_the_draw_goal(
        int stage, int nextStage, int nextStageNum, bool open, string label, float ratio, bool reached)
    {
        using var game = GameSession.Landed(stage: stage);
        // Stands in for the server's answer, with the case's numbers in the same fields the real
        // reply carries.
        game.Player.InitLevel(JsonValue.Parse(
            $"{{\"data\":{{\"sure_luck_draw\":0,\"next_stage\":{nextStage},\"state\":{(open ? "true" : "false")},\"stage_num\":{nextStageNum}}}}}"));
        var hud = game.Hud;
        game.Host.Step();
        Assert.Equal(label, hud.RedLevel!.text);
        Assert.Equal(ratio, hud.slider!.value, 3);
        // The first child of the packet button is the mark that shows it as ready. It, the second
        // tip and the pulse must switch together, while the first tip does the opposite.
        Assert.Equal(reached, hud.btn_Red!.transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(reached, hud.LevelTips2!.activeSelf);
        Assert.Equal(!reached, hud.LevelTips1!.activeSelf);
        Assert.Equal(reached, hud.btn_Red.GetComponent<Animation>()!.isPlaying);

        // The drawn fill covers that share of the bar, from its left end.
        var bar = hud.slider.gameObject.rectTransform!;
        var fill = hud.slider.fillRect!;
        // The last argument rounds to one decimal place. At 0.8 the fill must be four fifths as
        // wide as the bar.
        Assert.Equal(ratio * bar.rect.width, fill.rect.width, 1);
        // Each rect's xMin is in its own local space, so both left ends are turned into world
        // positions before they are compared.
        Assert.Equal(bar.TransformPoint(new System.Numerics.Vector3(bar.rect.xMin, 0f, 0f)).X,
            fill.TransformPoint(new System.Numerics.Vector3(fill.rect.xMin, 0f, 0f)).X, 1);
    }

    [Fact]
    public void Offline_the_hud_shows_no_reward_number_no_packet_as_ready_and_no_floating_packet()
    {
        // No sign-in: the server's numbers never come, so nothing may look claimable or earned.
        using var game = GameSession.Landed();
        var hud = game.Hud;
        game.Host.Step();
        Assert.True(game.Player.IsOffline);
        Assert.Equal(UITool.OfflineText, hud.RedLevel!.text);
        Assert.Equal((UITool.UnknownNumber, UITool.UnknownNumber, UITool.UnknownNumber),
            (hud.Txt_Moneny!.text, hud.Txt_Golden!.text, hud.Txt_LevelCount!.text));
        Assert.Contains(UITool.RewardsNeedServerText, hud.Txt_Draw!.text);
        // An amount of zero would read as a real balance, so the text must not contain one while
        // the numbers are unknown.
        Assert.DoesNotContain("0元", hud.Txt_Draw.text);
        Assert.Equal(0f, hud.slider!.value);
        Assert.False(hud.btn_Red!.transform.GetChild(0).gameObject.activeSelf);
        Assert.False(hud.LevelTips2!.activeSelf);
        Assert.True(hud.LevelTips1!.activeSelf);
        Assert.False(hud.btn_Red.GetComponent<Animation>()!.isPlaying);

        // Far past the floating packet's 10 s: it never shows up.
        var packet = GameManger.Instance.redMove!;
        game.Host.Step(3 * CostomsRedMove.AppearAfter);
        // bFirstMove still set and a scale of zero both mean that the packet has not begun to
        // appear, even after three times its delay.
        Assert.True(packet.bFirstMove);
        Assert.Equal(Vector3.Zero, packet.transform.localScale);
    }

    /// <summary>
    /// The rows stand on both sides of each limit: 5 to 8 cubes earn tier 1, 9 to 15 tier 2, 16 to
    /// 24 tier 3, and 25 tier 4. A limit moved by one fails a row.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(15, 2)]
    [InlineData(16, 3)]
    [InlineData(24, 3)]
    [InlineData(25, 4)]
    public void A_large_clearing_is_praised_by_its_tier(int groupSize, int tier)
    {
        using var game = GameSession.Landed(Groups.Yellow(groupSize));
        var hud = game.Hud;
        bool settled = false;
        game.Board.Settled += () => settled = true;
        game.Tap(0, 0);
        game.Host.RunUntil(() => settled, 300);

        // Exactly the tier's own sound plays, and once. For tier 0 no t matches, so all four
        // counts must be 0.
        for (int t = 1; t <= 4; t++) Assert.Equal(t == tier ? 1 : 0, game.Audio.Count("Audio" + t));
        Assert.Equal(tier > 0, hud.Tips!.activeSelf);
        Assert.Equal(tier > 0, hud.framesAnimation!.gameObject.activeSelf);
        if (tier > 0)
        {
            Assert.Equal("Tips/Tips" + tier, hud.Tips.GetComponent<Image>()!.sprite!.name);
            Assert.True(hud.Tips.GetComponent<Animation>()!.isPlaying);
            Assert.Equal(anim_status.running, hud.framesAnimation.status);
        }
    }

    [Fact]
    public void A_floating_text_rises_fades_and_is_gone_after_about_a_second()
    {
        using var game = GameSession.Landed();
        var hud = game.Hud;
        hud.flyText(new Vector3(0.5f, 0.5f, 0f), new Color(1f, 0.2f, 0.2f, 1f), "+0.3元");
        var fly = hud.GetComponentsInChildren<FlyText>().Single();
        var rect = fly.transform as RectTransform;
        Assert.Equal(Vector3.One, fly.transform.localScale);
        game.Host.Step();
        Assert.Equal("+0.3元", fly.t!.text);
        // Measured after the first frame, so that y0 belongs to a text already on its way.
        float y0 = rect!.anchoredPosition.Y;
        game.Host.Step(0.5);
        float y1 = rect.anchoredPosition.Y;
        Assert.True(y1 > y0);
        // Half a second into a life of about one second the text should be about half faded.
        Assert.InRange(fly.t.color.a, 0.4f, 0.6f);
        game.Host.Step(0.4);
        Assert.True(fly.IsAlive());
        // The second stretch lasts 0.4 s against 0.5 s for the first, yet must cover more
        // distance, which a steady speed could not do.
        Assert.True(rect.anchoredPosition.Y - y1 > y1 - y0, "the text rises ever faster");
        // Brings the total to 1.05 s after the first frame, just past the end of the text's life.
        game.Host.Step(0.15);
        Assert.False(fly.IsAlive());
    }
}
