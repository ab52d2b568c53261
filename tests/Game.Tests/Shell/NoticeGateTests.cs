/*
 * Plays the TCP panel by pointer clicks on a headless game, once with no agreement stored and once
 * with it stored. FirstLaunch and Notice set up the first case; GameSession.Landed, or a click on
 * the HUD button after landing, gives the second. Results are read from the panel, the settings
 * file, StagesBegun and Application.quitting. Each session is disposed before another opens,
 * because they share static state such as GameManger.Instance.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Shell;

/// <summary>The start-of-game notice: a gate at the first start, a plain notice from the HUD.</summary>
public sealed class NoticeGateTests
{
    /// <summary>
    /// Open writes 1 under TcpKey before it runs this callback, so the deletion wins and the game
    /// starts with no stored agreement.
    /// </summary>
    private static GameSession FirstLaunch() =>
        GameSession.Open(storedSettings: () => StoredSettings.DeleteKey(PlayerManger.TcpKey));

    private static (GameObject Panel, TCP Tcp) Notice(GameSession game)
    {
        // The game opens this panel by itself, so the test waits for its entry in LoadPanelDit.
        game.Host.RunUntil(() => GameManger.Instance.LoadPanelDit.ContainsKey(LoadPanelType.TCP), 10);
        var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.TCP];
        // Panels grow from scale zero; 0.3 s lets the buttons reach full size before they are
        // clicked.
        game.Host.Step(0.3);
        return (panel, panel.GetComponent<TCP>()!);
    }

    [Fact]
    public void At_the_first_start_the_notice_holds_the_game_without_a_close_cross_until_the_player_agrees()
    {
        using var game = FirstLaunch();
        var (panel, tcp) = Notice(game);
        Assert.True(panel.activeSelf);
        Assert.False(tcp.btn_Exit!.gameObject.activeSelf);
        game.Host.Step(5);
        Assert.Equal(0, game.StagesBegun);

        game.Host.Pointer.ClickUI(tcp.btn_Green!.gameObject.rectTransform!);
        Assert.False(panel.activeSelf);
        // A new SettingsStore on the same path shows that the agreement reached the file.
        Assert.Equal(1, new SettingsStore(game.SettingsFile).GetInt(PlayerManger.TcpKey));
        game.WaitLanded(1);
        Assert.True(game.Player.bIsFirst);

        // From the HUD it is a notice only: the cross is back and agreeing starts nothing more.
        var button = game.Hud.GetComponentsInChildren<BtnLoadPanel>().Single(b => b.LoadPanelType == LoadPanelType.TCP);
        game.Host.Pointer.ClickUI(button.gameObject.rectTransform!);
        game.Host.Step(0.3);
        Assert.True(tcp.btn_Exit.gameObject.activeSelf);
        game.Host.Pointer.ClickUI(tcp.btn_Green.gameObject.rectTransform!);
        // Three seconds give a second stage time to begin, so a count still at 1 means something.
        game.Host.Step(3);
        Assert.Equal(1, game.StagesBegun);
    }

    [Fact]
    public void Declining_at_the_first_start_quits_and_declining_later_only_closes()
    {
        // One counter spans both sessions: the first decline raises it to 1, and the later one
        // must leave it there.
        int quits = 0;
        void Quit() => quits++;
        Application.quitting += Quit;
        try
        {
            using (var game = FirstLaunch())
            {
                var (_, tcp) = Notice(game);
                game.Host.Pointer.ClickUI(tcp.Btn_Not!.gameObject.rectTransform!);
                Assert.Equal(1, quits);
                Assert.Equal(0, new SettingsStore(game.SettingsFile).GetInt(PlayerManger.TcpKey));
            }

            using (var agreed = GameSession.Landed())
            {
                var button = agreed.Hud.GetComponentsInChildren<BtnLoadPanel>().Single(b => b.LoadPanelType == LoadPanelType.TCP);
                agreed.Host.Pointer.ClickUI(button.gameObject.rectTransform!);
                agreed.Host.Step(0.3);
                var tcp = GameManger.Instance.LoadPanelDit[LoadPanelType.TCP].GetComponent<TCP>()!;
                agreed.Host.Pointer.ClickUI(tcp.Btn_Not!.gameObject.rectTransform!);
                Assert.Equal(1, quits);
                Assert.False(tcp.gameObject.activeSelf);
            }
        }
        finally
        {
            // The event is static, so the handler would otherwise outlive this test and count the
            // quits of others.
            Application.quitting -= Quit;
        }
    }
}
