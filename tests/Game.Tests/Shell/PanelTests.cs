/*
 * Checks how the panel manager creates, scales, hides and reuses panels on the real game scene,
 * and what each opening and closing does to the overlay, the board and the HUD canvas order. A
 * test starts its session with Open, which has to come first because the manager is then reached
 * through a static instance. It drives LoadPanel and ShutPanel directly or clicks buttons on the
 * HUD, and compares the shared side effects as one View taken by Look. Time moves when a test
 * steps the host, so the order of steps and assertions matters.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Shell;

public class PanelTests
{
    /// <summary>
    /// The object is built when the prefab's factory runs, not when this method is called. The
    /// optional dress action gets the new object before it is handed over; without it the panel is
    /// a bare RectTransform.
    /// </summary>
    private static Prefab Panel(string name, Action<GameObject>? dress = null) => new("Test/" + name, () =>
    {
        var go = new GameObject(name, typeof(RectTransform));
        dress?.Invoke(go);
        return go;
    });

    // The scene's own templates serve for the panels it has; the record sub-panels and the floating
    // packet's panel get plain stand-ins, enough for the manager's rules.
    private static GameSession Open()
    {
        // Landed returns after the first stage's cubes have come to rest, so the fall is over
        // before a test reads the board's state.
        var game = GameSession.Landed();
        var prefabs = GameManger.Instance.LoadPrefabs;
        if (prefabs.All(p => p.type != LoadPanelType.WithDrawRecord))
            prefabs.Add(new LoadPanelPrefab(LoadPanelType.WithDrawRecord, Panel("Record")));
        if (prefabs.All(p => p.type != LoadPanelType.CustomsRedPanel))
            prefabs.Add(new LoadPanelPrefab(LoadPanelType.CustomsRedPanel, Panel("CustomsRed")));
        return game;
    }

    /// <summary>
    /// Being a record, it compares by value, so one Assert.Equal checks the three effects together.
    /// An open main panel gives (true, false, 100); closing it gives (false, true, 0).
    /// </summary>
    private sealed record View(bool Overlay, bool BoardOpen, int Order);

    private static View Look(GameSession game) =>
        new(GameManger.Instance.obj_Mask!.activeSelf, game.Board.bIsClick, GameManger.HudCanvas()!.sortingOrder);

    [Fact]
    public void A_panel_is_created_once_under_the_hud_and_scales_in_at_every_opening()
    {
        using var game = Open();
        var manager = GameManger.Instance;
        manager.LoadPanel(LoadPanelType.Task);
        var panel = manager.LoadPanelDit[LoadPanelType.Task];
        Assert.Same(game.Hud.transform, panel.transform.parent);
        Assert.Equal(Vector2.Zero, ((RectTransform)panel.transform).anchoredPosition);
        // The scale is zero right after loading. At 0.1 s it must be part way, between 0.2 and
        // 0.8, and by 0.22 s in total it must have reached 1.
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        game.Host.Step(0.1);
        Assert.InRange(panel.transform.localScale.X, 0.2f, 0.8f);
        game.Host.Step(0.12);
        Assert.Equal(1f, panel.transform.localScale.X, 3);
        Assert.Equal(new View(true, false, 100), Look(game));

        manager.ShutPanel(LoadPanelType.Task);
        Assert.False(panel.activeSelf);
        Assert.Equal(new View(false, true, 0), Look(game));

        manager.LoadPanel(LoadPanelType.Task);
        Assert.Same(panel, manager.LoadPanelDit[LoadPanelType.Task]);
        // Passing true includes inactive objects, so a hidden duplicate left by the first opening
        // would be counted too.
        Assert.Single(game.Hud.GetComponentsInChildren<Transform>(true), t => t.gameObject.name == "Task");
        Assert.True(panel.activeSelf);
        // The first opening left the scale at 1, so zero here shows that a reused panel restarts
        // its animation.
        Assert.Equal(Vector3.Zero, panel.transform.localScale);
        game.Host.Step(0.25);
        Assert.Equal(1f, panel.transform.localScale.X, 3);
    }

    [Fact]
    public void Sub_panels_keep_the_overlay_and_the_closed_board_when_they_close()
    {
        using var game = Open();
        var manager = GameManger.Instance;
        manager.LoadPanel(LoadPanelType.WithDraw);
        // The withdrawal panel has a mask of its own, apart from the manager's overlay. It is on
        // only while the lottery panel lies over it.
        var withDrawMask = manager.LoadPanelDit[LoadPanelType.WithDraw].GetComponent<WithDrawPanel>()!.Mask!;
        Assert.False(withDrawMask.activeSelf);

        manager.LoadPanel(LoadPanelType.LotteryPanel);
        Assert.True(withDrawMask.activeSelf);
        manager.ShutPanel(LoadPanelType.LotteryPanel);
        Assert.False(withDrawMask.activeSelf);
        // Closing the sub-panel leaves the state of the main panel beneath it: overlay on, board
        // closed, order 100. Only the close of WithDraw at the end releases them.
        Assert.Equal(new View(true, false, 100), Look(game));

        manager.LoadPanel(LoadPanelType.WithDrawRecord);
        manager.ShutPanel(LoadPanelType.WithDrawRecord);
        Assert.Equal(new View(true, false, 100), Look(game));

        manager.ShutPanel(LoadPanelType.WithDraw);
        Assert.Equal(new View(false, true, 0), Look(game));
    }

    [Fact]
    public void Closing_any_main_panel_opens_the_board_even_with_another_still_shown()
    {
        using var game = Open();
        var manager = GameManger.Instance;
        manager.LoadPanel(LoadPanelType.WithDraw);
        manager.LoadPanel(LoadPanelType.Task);
        // Open panels are not counted: closing Task releases the overlay and the board although
        // WithDraw is still active.
        manager.ShutPanel(LoadPanelType.Task);
        Assert.True(manager.LoadPanelDit[LoadPanelType.WithDraw].activeSelf);
        Assert.Equal(new View(false, true, 0), Look(game));
    }

    [Fact]
    public void A_type_without_a_template_opens_nothing_but_still_closes_the_board()
    {
        using var game = Open();
        var manager = GameManger.Instance;
        // No panel is stored for None, yet the overlay, board and canvas order change as they do
        // for a real panel.
        manager.LoadPanel(LoadPanelType.None);
        Assert.False(manager.LoadPanelDit.ContainsKey(LoadPanelType.None));
        Assert.Equal(new View(true, false, 100), Look(game));
        // Closing a type never opened only resets the canvas order.
        manager.ShutPanel(LoadPanelType.Task);
        // The overlay and the closed board remain from the None call; only the order drops from
        // 100 to 0.
        Assert.Equal(new View(true, false, 0), Look(game));
    }

    [Fact]
    public void Closing_the_floating_red_packet_panel_brings_the_packet_home_and_hides_the_hud_overlay()
    {
        using var game = Open();
        var manager = GameManger.Instance;
        var packet = new GameObject("CostomsRedMove").AddComponent<CostomsRedMove>();
        // The packet starts away from home, with its first move spent and hidden, and the HUD mask
        // is switched on below. Every later assertion therefore needs a real change to pass.
        packet.transform.localPosition = new Vector3(2f, 2f, 0f);
        packet.bFirstMove = false;
        packet.gameObject.SetActive(false);
        manager.redMove = packet;
        game.Hud.Mask!.SetActive(true);

        manager.LoadPanel(LoadPanelType.CustomsRedPanel);
        manager.ShutPanel(LoadPanelType.CustomsRedPanel);
        Assert.True(packet.gameObject.activeSelf);
        Assert.True(packet.bFirstMove);
        Assert.Equal(CostomsRedMove.HomePosition, packet.transform.localPosition);
        Assert.False(game.Hud.Mask.activeSelf);
        Assert.Equal(new View(false, true, 0), Look(game));
    }

    [Fact]
    public void The_notice_panel_opens_and_closes_from_its_buttons_with_the_click_sound()
    {
        using var game = Open();
        var manager = GameManger.Instance;
        var notice = game.Hud.GetComponentsInChildren<BtnLoadPanel>().Single(b => b.LoadPanelType == LoadPanelType.TCP);
        game.Host.Pointer.ClickUI(notice.gameObject.rectTransform!);
        // The count is cumulative over the session: 1 after opening, 2 after the exit button.
        Assert.Equal(1, game.Audio.Count("btn"));
        var panel = manager.LoadPanelDit[LoadPanelType.TCP];
        var tcp = panel.GetComponent<TCP>()!;
        Assert.True(panel.activeSelf);
        // The panel opens at scale zero, so it needs time to grow before its exit button can be
        // hit.
        game.Host.Step(0.3);

        game.Host.Pointer.ClickUI(tcp.btn_Exit!.gameObject.rectTransform!);
        Assert.False(panel.activeSelf);
        Assert.Equal(2, game.Audio.Count("btn"));
        Assert.Equal(new View(false, true, 0), Look(game));
    }

    [Fact]
    public void The_notices_document_buttons_show_their_texts_and_lead_back()
    {
        using var game = Open();
        var notice = game.Hud.GetComponentsInChildren<BtnLoadPanel>().Single(b => b.LoadPanelType == LoadPanelType.TCP);
        game.Host.Pointer.ClickUI(notice.gameObject.rectTransform!);
        game.Host.Step(0.3);
        var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.TCP];
        var tcp = panel.GetComponent<TCP>()!;
        var body = panel.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "Body");
        // Reads the label afresh at each call, because the captions change as documents are opened
        // and left.
        string Caption(Button b) => b.GetComponentInChildren<Text>()!.text;
        // Kept before any document is opened, to compare with the body after the way back.
        var notes = body.text;
        Assert.Contains("点击“同意”", notes);

        game.Host.Pointer.ClickUI(tcp.btn_TCP!.gameObject.rectTransform!);
        Assert.StartsWith("<color=\"#F92E2C\">《用户协议》</color>", body.text);
        Assert.Equal("返回", Caption(tcp.btn_TCP));
        Assert.Equal("隐私政策", Caption(tcp.btn_Priv!));

        // Goes straight from one document to the other. The button of the document on show reads
        // 返回 and the other gets its own title back, so the two captions swap roles.
        game.Host.Pointer.ClickUI(tcp.btn_Priv!.gameObject.rectTransform!);
        Assert.StartsWith("<color=\"#F92E2C\">《隐私政策》</color>", body.text);
        Assert.Equal("用户协议", Caption(tcp.btn_TCP));
        Assert.Equal("返回", Caption(tcp.btn_Priv));

        game.Host.Pointer.ClickUI(tcp.btn_Priv.gameObject.rectTransform!);
        Assert.Equal(notes, body.text);
        Assert.Equal("隐私政策", Caption(tcp.btn_Priv));
        Assert.True(panel.activeSelf, "the document buttons leave the notice open");
        // One click opened the notice and three were on document buttons, which makes four.
        Assert.Equal(4, game.Audio.Count("btn"));
    }
}
