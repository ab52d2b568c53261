/*
 * Plays the game scene against a server started for each test and checks the floating red packet
 * from appearance to claim, then the HUD after a refresh. The packet tests prepare the player's
 * offers by direct server calls, land the scene on a stage, and alternate between stepping frames
 * and pumping until a network reply has arrived. They compare the scene's state with the server's
 * balance and request counts. The refresh test instead records three real replies and feeds them
 * by hand to an offline scene in each possible order.
 */
using System.Text.Json;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>The floating red packet and the refresh on the real server.</summary>
public sealed class FloatingPacketTests : IAsyncLifetime, IDisposable
{
    private readonly LogRecorder _log = new();
    /// <summary>
    /// Null until InitializeAsync has run. xUnit builds a new instance of the class for each test
    /// case and awaits that method first, so request counts and balances start afresh.
    /// </summary>
    private RealServer _server = null!;

    public async Task InitializeAsync() => _server = await RealServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the scene now running; it needs a GameManger whose
    /// redMove is set.
    /// </summary>
    private static CostomsRedMove Packet => GameManger.Instance.redMove!;

    /// <summary>Runs until the packet has shown up and rests at a spot, then taps it through the pointer.</summary>
    private static void TapPacket(GameSceneSession game)
    {
        // All three flags are needed: the first move is over, the packet is in its moving state,
        // and it is not hidden by an earlier tap. The limit of 1800 frames is 30 s at 60 frames a
        // second, well beyond the 10 s before it appears.
        game.Host.RunUntil(() => !Packet.bFirstMove && Packet.bIsMove && Packet.gameObject.activeSelf, 60 * 30);
        game.Host.Pointer.ClickWorld(Packet.transform.position);
    }

    [Fact]
    public async Task A_tapped_packet_offers_an_amount_and_its_claim_plays_the_payout_without_starting_a_stage()
    {
        var player = await _server.NewPlayerAsync();
        // An offer opens once per stage played: the packet shows once the server says one is ready.
        await _server.PassAsync(player, 2);
        // Read before the scene starts, as the base for the exact payout check further down.
        double before = await _server.BalanceAsync(player);
        using var game = StageDriver.Landed(player, stage: 2, out var begun);
        var hud = UITool.Instance;
        Assert.True(game.Player.RedBagReady);

        TapPacket(game);
        // Checked straight after the tap, before any reply is pumped: counting the offer, hiding
        // the packet and raising the mask do not wait for the server.
        Assert.Equal(1, Packet.Offers);
        Assert.False(Packet.gameObject.activeSelf);
        Assert.True(hud.Mask!.activeSelf);
        Pump.Until(game.Host, () => StageDriver.Panel(LoadPanelType.CustomsRedPanel) is { activeSelf: true });
        var panel = StageDriver.Panel(LoadPanelType.CustomsRedPanel)!.GetComponent<CostomsRedPanel>()!;
        Assert.StartsWith("+", panel.Txt_Moneny!.text);
        Assert.EndsWith("元", panel.Txt_Moneny.text);
        // The label has the form "+0.12元". Trimming both signs leaves the number, parsed with the
        // invariant culture so that the decimal point is read alike on every machine.
        double offered = double.Parse(panel.Txt_Moneny.text.Trim('+', '元'), System.Globalization.CultureInfo.InvariantCulture);

        game.Host.Step(0.3);
        StageDriver.Click(game, panel.btn_Open);
        // The second click on the same button must have no effect: the count of receive requests
        // below stays at 1.
        StageDriver.Click(game, panel.btn_Open);
        Pump.Until(game.Host, () => !panel.gameObject.activeSelf);
        // The text speaks of a doubled reward, but its amount is the one offered, and the balance
        // later rises by that amount once.
        Assert.Equal("获得翻倍奖励+" + UITool.Amount((float)offered) + "元", hud.goldAni!.Moneny!.text);
        Assert.False(hud.Mask.activeSelf);
        Assert.True(Packet.gameObject.activeSelf);
        // The packet object is active again but back before its first move, the same state as a
        // packet that has not yet appeared.
        Assert.True(Packet.bFirstMove);

        game.Host.Step(1.1);
        Assert.Equal(1, hud.redBag!.FlyIns);
        game.Host.Step(3);
        // The counter already stood at 1 from the stage the scene landed on, so 1 after the whole
        // payout animation means the claim started no stage.
        Assert.Equal(1, begun.Value);
        Assert.True(hud.goldAni.bIsBegin);

        double balance = await _server.BalanceAsync(player);
        Assert.Equal(before + offered, balance, 6);
        // The HUD gets its figure from a later reply, so it may lag behind the balance just read
        // and has to be pumped for.
        Pump.Until(game.Host, () => hud.Txt_Moneny!.text == UITool.Amount(balance) + "元");
        Assert.Equal(1, _server.Count("POST", "/elimination/red_bag/receive"));
        // The offer is taken: the packet waits for the next stage played.
        Assert.False(game.Player.RedBagReady);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task Without_a_stage_played_since_the_last_offer_the_packet_stays_away_and_asks_for_nothing()
    {
        var player = await _server.NewPlayerAsync();
        await _server.PassAsync(player, 2);
        // Opens and claims the one offer that passing stage 2 earned, so the server has none ready
        // when the scene loads.
        await _server.PostAsync(player, "/elimination/red_bag", RealServer.Ids(player));
        await _server.PostAsync(player, "/elimination/red_bag/receive", RealServer.Ids(player, ",\"user_video\":\"1\""));
        using var game = StageDriver.Landed(player, stage: 3, out _);
        Assert.False(game.Player.RedBagReady);

        // Far past the 10 s: no packet, no refused request, no error line.
        game.Host.Step(3 * CostomsRedMove.AppearAfter);
        Assert.True(Packet.bFirstMove);
        // Before it appears the packet is kept invisible by a zero scale, so the scale is what
        // shows that it stayed away.
        Assert.Equal(System.Numerics.Vector3.Zero, Packet.transform.localScale);
        Assert.Equal(0, Packet.Offers);
        // This one request is the test's own from the preparation above; any request from the
        // scene would make it 2.
        Assert.Equal(1, _server.Count("POST", "/elimination/red_bag"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task An_offer_claimed_elsewhere_since_the_refresh_sends_the_packet_back_and_it_stays_away()
    {
        var player = await _server.NewPlayerAsync();
        await _server.PassAsync(player, 2);
        using var game = StageDriver.Landed(player, stage: 2, out _);
        // The same wait as in TapPacket but without the tap, which leaves room for the claim from
        // elsewhere while the packet is already on screen.
        game.Host.RunUntil(() => !Packet.bFirstMove && Packet.bIsMove && Packet.gameObject.activeSelf, 60 * 30);
        // The same account takes the offer on another device meanwhile.
        await _server.PostAsync(player, "/elimination/red_bag", RealServer.Ids(player));
        await _server.PostAsync(player, "/elimination/red_bag/receive", RealServer.Ids(player, ",\"user_video\":\"1\""));

        game.Host.Pointer.ClickWorld(Packet.transform.position);
        // The tap hides the packet at once, so its being active again marks the arrival of the
        // refusal.
        Pump.Until(game.Host, () => Packet.gameObject.activeSelf);
        Assert.True(Packet.bFirstMove);
        Assert.False(UITool.Instance.Mask!.activeSelf);
        Assert.Null(StageDriver.Panel(LoadPanelType.CustomsRedPanel));
        // The scene had read the offer as ready when it loaded. The refusal must clear that flag,
        // or the packet would come back after its next wait.
        Assert.False(game.Player.RedBagReady);
        game.Host.Step(2 * CostomsRedMove.AppearAfter);
        Assert.Equal(System.Numerics.Vector3.Zero, Packet.transform.localScale);
    }

    [Fact]
    public async Task The_packet_refuses_taps_from_the_stage_end_to_the_next_stage_start()
    {
        var player = await _server.NewPlayerAsync();
        await _server.PassAsync(player, 2);
        using var game = StageDriver.Landed(player, stage: 2, out var begun);
        game.Host.RunUntil(() => !Packet.bFirstMove && Packet.bIsMove, 60 * 30);
        // Too soon for a verification: the next stage follows at once.
        StageDriver.EndStage(game);
        Assert.False(Packet.bClick);
        // The refusal comes over the network; the next stage's banner then takes frames only.
        Pump.Until(game.Host, () => !game.Player.StageAwaited);
        // Between two stages: the old one is settled and the new one has not begun, so taps must
        // still be refused.
        Assert.Equal(1, begun.Value);
        Assert.False(Packet.bClick);
        game.Host.RunUntil(() => begun.Value == 2, 600);
        Assert.True(Packet.bClick);
    }

    /// <summary>
    /// The six orders of three replies: S is the stages reply, W the withdrawal list, L the draw
    /// status. "WSL" delivers the list first.
    /// </summary>
    public static TheoryData<string> Orders => new() { "SWL", "SLW", "WSL", "WLS", "LSW", "LWS" };

    /// <summary>A player whose balance has passed the first goal (0.3), with the three refresh replies as the server gives them.</summary>
    private async Task<(ApiSettings Player, double Balance, string Stages, string List, string Draws)> RichPlayerAsync()
    {
        var player = await _server.NewPlayerAsync();
        for (int stage = 1; stage <= 40; stage++)
        {
            // Moves the server's clock on before each verification, since one that comes too soon
            // is refused.
            _server.Advance(20);
            await _server.PostAsync(player, "/elimination/stages/verify_stage", RealServer.Ids(player, $",\"stage_num\":{stage}.0,\"acc_source\":{stage * 1000}"));
            await _server.PostAsync(player, "/elimination/stages/receive", RealServer.Ids(player, $",\"stage_num\":{stage}.0,\"is_excitation\":true,\"acc_source\":{stage * 1000}"));
            // Stops at the first balance above 0.3. If 40 stages do not get there the loop simply
            // ends, and the caller's own assertion reports the balance reached.
            if (await _server.BalanceAsync(player) > 0.3) break;
        }
        double balance = await _server.BalanceAsync(player);
        // The three replies are fetched after the last payout, so they all describe the same
        // balance and can be delivered in any order without contradiction.
        return (player, balance,
            await _server.PostAsync(player, "/elimination/stages", RealServer.Ids(player)),
            await _server.GetAsync(player, "/elimination/withdraw_list"),
            await _server.PostAsync(player, "/elimination/init/luck_draw", RealServer.Ids(player)));
    }

    [Theory]
    [MemberData(nameof(Orders))]
    public async Task Every_order_of_the_three_refresh_replies_leaves_the_hud_on_the_servers_numbers(string order)
    {
        var (_, balance, stages, list, draws) = await RichPlayerAsync();
        Assert.True(balance > 0.3, $"balance {balance}");
        // The goal is the first amount in the server's list above the balance; First throws if the
        // player has outgrown the whole list.
        double goal = JsonDocument.Parse(list).RootElement.GetProperty("data").EnumerateArray()
            .Select(item => item.GetProperty("reward").GetDouble()).First(amount => amount > balance);

        // An offline scene: only these replies reach it.
        using var game = new GameSceneSession(new ApiSettings { BaseUrl = "http://127.0.0.1:9/" });
        game.Host.RunUntil(() => CubeManger.Instance.HasLanded, 2000);
        var p = game.Player;
        foreach (char reply in order)
        {
            switch (reply)
            {
                case 'S': p.Init(JsonValue.Parse(stages)); break;
                case 'W': p.NextWithDrawDataCallBack(JsonValue.Parse(list)); break;
                case 'L': p.InitLevel(JsonValue.Parse(draws)); break;
            }
        }

        var hud = UITool.Instance;
        Assert.Equal(UITool.Amount(balance) + "元", hud.Txt_Moneny!.text);
        Assert.Equal(goal, p.NextDraw_Moneny);
        // The numbers sit between markup tags, so including the brackets pins the whole figure:
        // ">0.2元<" cannot match inside ">10.2元<".
        Assert.Contains(">" + UITool.Amount(goal - balance) + "元<", hud.Txt_Draw!.text);
        Assert.Contains(">" + UITool.Amount(goal) + "<", hud.Txt_Draw.text);
        // The counter in the server's stage numbers (the device here is still on stage 1): full exactly
        // while a draw is open, never past its goal.
        var status = JsonDocument.Parse(draws).RootElement.GetProperty("data");
        int next = status.GetProperty("next_stage").GetInt32();
        if (status.GetProperty("state").GetBoolean())
        {
            Assert.Equal(next + "/" + next, hud.RedLevel!.text);
            Assert.Equal(1f, hud.slider!.value);
        }
        else
        {
            // The stage is capped one below the goal while no draw is open. With a goal of 6,
            // stage 1 shows "1/6" and stage 9 would show "5/6"; an open draw shows "6/6" with a
            // full slider.
            Assert.Equal(Math.Min(p.Stage_num, next - 1) + "/" + next, hud.RedLevel!.text);
            Assert.True(hud.slider!.value < 1f);
        }
    }
}
