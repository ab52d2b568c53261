/*
 * Checks the panels that hand out rewards and the coin animation of the HUD, on a landed game
 * without a server. A test opens a panel through GameManger, takes it from LoadPanelDit and calls
 * its callback or clicks its buttons in place of a reply. Stepping the host runs the animations,
 * and the state of the HUD, the board and the sounds then shows what the panel set going.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Progression;

/// <summary>The reward panels and the HUD's reward animations, offline.</summary>
public sealed class RewardPanelTests
{
    [Fact]
    public void A_coin_flight_without_the_banner_hides_its_parts_and_the_next_with_the_banner_shows_them_again()
    {
        using var game = GameSession.Landed();
        var gold = game.Hud.goldAni!;
        // The animation object starts the flight active. It is switched on again before the second
        // flight too.
        gold.gameObject.SetActive(true);
        gold.PlayGoldAnis(false);
        Assert.All(gold.obj, part => Assert.False(part.activeSelf));
        Assert.All(gold.Gold, coin => Assert.True(coin.activeSelf));
        game.Host.Step(2);
        // Two seconds are enough for the flight to end and put its coins away.
        Assert.All(gold.Gold, coin => Assert.False(coin.activeSelf));

        gold.gameObject.SetActive(true);
        gold.PlayGoldAnis(true);
        Assert.All(gold.obj, part => Assert.True(part.activeSelf));
        Assert.True(gold.GetComponent<Animation>()!.isPlaying);
        game.Host.Step(2);
        // One sound for each flight, with or without the banner.
        Assert.Equal(2, game.Audio.Count("getmoney"));
    }

    [Theory]
    [InlineData(false, 3, false, "")]
    [InlineData(true, 3, true, "Lv3")]
    [InlineData(true, 12, true, "Lv12")]
    public void The_level_strip_shows_only_on_a_level_up(bool upgrade, int level, bool shown, string text)
    {
        using var game = GameSession.Landed();
        GameManger.Instance.LoadPanel(LoadPanelType.RedPacket);
        var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.RedPacket].GetComponent<RedPacketPanel>()!;
        // Opening the panel plays the sound; the callback that follows is not needed for it.
        Assert.Equal(1, game.Audio.Count("levelCompete"));
        panel.LevelCallBack(upgrade, level);
        Assert.Equal(shown, panel.Bottom!.activeSelf);
        if (shown) Assert.Equal(text, panel.Txt_Level!.text);

        // The rays turn a fixed step each frame, counter-clockwise.
        float before = panel.LightBg!.transform.localEulerAngles.Z;
        game.Host.Step(10 / 60.0);
        // Ten frames at 60 per second turn the rays by ten steps. The step belongs to the frame,
        // not to the elapsed time, so another frame rate would change the speed.
        Assert.Equal(before + 10 * RedPacketPanel.LightStep, panel.LightBg.transform.localEulerAngles.Z, 3);
    }

    [Fact]
    public void A_claim_that_paid_nothing_plays_no_payout_and_the_flow_goes_on()
    {
        using var game = GameSession.Landed();
        GameManger.Instance.LoadPanel(LoadPanelType.CustomsRedPanel);
        var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.CustomsRedPanel].GetComponent<CostomsRedPanel>()!;
        // A payout of 0 still closes the panel but must start neither the red bag nor the coins.
        panel.CallBack(0f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(game.Hud.goldAni!.gameObject.activeSelf);
        // Gives a delayed animation time to start, so the zero counts below mean more than that
        // nothing has happened yet.
        game.Host.Step(2);
        Assert.Equal(0, game.Hud.redBag!.FlyIns);
        Assert.Equal(0, game.Hud.goldAni.Banners);
    }

    [Fact]
    public void After_a_failed_offer_claim_the_panel_keeps_its_button_and_offers_its_close_which_brings_the_packet_home()
    {
        // Not signed in: the claim fails at once.
        using var game = GameSession.Landed();
        // Plays the server's offer by hand: the 0.8 in data becomes the amount on the panel.
        game.Player.OpenCostomsCallBack(JsonValue.Parse("{\"data\":0.8}"));
        var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.CustomsRedPanel].GetComponent<CostomsRedPanel>()!;
        Assert.Equal("+0.8元", panel.Txt_Moneny!.text);
        game.Host.Step(0.3);
        // Still hidden 0.3 seconds after opening; the failed claim below is what brings it up.
        Assert.False(panel.btn_Close!.gameObject.activeSelf);

        game.Host.Pointer.ClickUI(panel.btn_Open!.gameObject.rectTransform!);
        // The claim has already ended when the click returns, so a further try is not blocked.
        Assert.False(panel.Claiming);
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel.btn_Close.gameObject.activeSelf);
        Assert.True(panel.FailedTip!.activeSelf);

        var packet = GameManger.Instance.redMove!;
        // Cleared by hand, so that finding it true afterwards shows that closing the panel set it
        // again.
        packet.bFirstMove = false;
        game.Host.Pointer.ClickUI(panel.btn_Close.gameObject.rectTransform!);
        Assert.False(panel.gameObject.activeSelf);
        Assert.True(packet.bFirstMove);
        // Closing has to give the board back as well: taps count again and the mask is off.
        Assert.True(game.Board.bIsClick);
        Assert.False(game.Hud.Mask!.activeSelf);
    }
}
