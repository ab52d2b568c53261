/*
 * Drives FocusRing and the key queue beneath it through a headless engine host. Tests build
 * canvases with UiFixture, queue keys through the host's keyboard driver or Input, and run frames
 * so that the ring can react. Buttons log their names to a shared list when pressed, which shows
 * both what was pressed and in which order. The host is made afresh for each test and disposed
 * after it.
 */
using System.Numerics;

namespace Cubeclear.Engine.Tests.UI;

/// <summary>Tab moves a ring over what can be pressed, in reading order; Enter presses it as a click would.</summary>
public sealed class FocusRingTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Makes a 100 by 60 button whose click appends its name to the list. Without a list the click
    /// does nothing, which suits tests that look only at which buttons are reachable.
    /// </summary>
    private static Button Button(string name, Transform parent, Vector2 at, List<string>? pressed = null)
    {
        var rt = UiFixture.Element(name, parent, at, new Vector2(100, 60));
        var image = rt.gameObject.AddComponent<Image>();
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(() => pressed?.Add(name));
        return button;
    }

    /// <summary>
    /// Keyboard.Press runs frames itself, so a plain Tab needs none here. Shift is queued before
    /// it, so that it is already held when Tab goes down, and its release needs one more frame to
    /// take effect before the next key.
    /// </summary>
    private void Tab(bool shift = false)
    {
        if (shift) Input.QueueKey(KeyCode.LeftShift, true);
        _host.Keyboard.Press(KeyCode.Tab);
        if (!shift) return;
        Input.QueueKey(KeyCode.LeftShift, false);
        _host.Frame();
    }

    [Fact]
    public void Only_what_can_be_pressed_is_reached_in_reading_order()
    {
        new GameObject("Camera").AddComponent<Camera>().orthographicSize = 6.4f;
        var canvas = UiFixture.Canvas("ui");
        var t = canvas.transform;
        Button("right", t, new Vector2(150, 200));
        Button("left", t, new Vector2(-150, 205)); // a little lower, still the same row
        Button("below", t, new Vector2(0, -100));
        // This button and the next two are left out for different reasons: not interactable
        // itself, inactive, and placed under a CanvasGroup that is not interactable.
        Button("off", t, new Vector2(0, 0)).interactable = false;
        Button("hidden", t, new Vector2(0, 50)).gameObject.SetActive(false);
        var group = UiFixture.Element("group", t, new Vector2(0, -300), new Vector2(400, 100));
        group.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Button("grouped", group, Vector2.Zero);
        var toggle = UiFixture.Element("toggle", t, new Vector2(0, -200), new Vector2(100, 60)).gameObject.AddComponent<Toggle>();
        _host.Frame();

        // "left" at y 205 and "right" at y 200 count as one row, so x decides between them.
        // "below" at -100 and the toggle at -200 follow as rows of their own.
        Assert.Equal(["left", "right", "below", "toggle"], Clickables.Under(canvas.gameObject).Select(s => s.name));
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Tab_and_shift_tab_go_round_the_top_canvas_enter_presses_and_a_pointer_move_hides_the_ring()
    {
        new GameObject("Camera").AddComponent<Camera>().orthographicSize = 6.4f;
        var pressed = new List<string>();
        var under = UiFixture.Canvas("under");
        // Lies on the lower canvas (order 0 against 5), so Tab must never land on it, though it is
        // interactable.
        Button("beneath", under.transform, new Vector2(0, 0), pressed);
        var top = UiFixture.Canvas("top", sortingOrder: 5);
        Button("a", top.transform, new Vector2(0, 100), pressed);
        Button("b", top.transform, new Vector2(0, -100), pressed);
        var ring = FocusRing.Create(null);
        _host.Frame();

        // The first Tab shows the ring on the first button. The next goes to b, the third wraps
        // round to a, and Shift+Tab from a wraps backwards to b.
        Tab();
        Assert.True(ring.Visible);
        Assert.Equal("a", ring.Focused!.name);
        Tab();
        Assert.Equal("b", ring.Focused!.name);
        Tab();
        Assert.Equal("a", ring.Focused!.name);
        Tab(shift: true);
        Assert.Equal("b", ring.Focused!.name);

        _host.Keyboard.Press(KeyCode.Return);
        _host.Frame();
        Assert.Equal(["b"], pressed);

        // Hiding the ring also disarms Return: the press below adds no second "b" to the list.
        _host.Pointer.Move(new Vector2(10, 10));
        _host.Frame();
        Assert.False(ring.Visible);
        _host.Keyboard.Press(KeyCode.Return);
        _host.Frame();
        Assert.Equal(["b"], pressed);
    }

    [Fact]
    public void Escape_presses_the_cancel_button_of_the_top_canvas_or_the_one_the_game_names()
    {
        new GameObject("Camera").AddComponent<Camera>().orthographicSize = 6.4f;
        var pressed = new List<string>();
        var under = UiFixture.Canvas("under");
        // The lower canvas has a cancel button too, so a search across both canvases would show up
        // in the list.
        Button("under-cancel", under.transform, new Vector2(0, 0), pressed).isCancel = true;
        var top = UiFixture.Canvas("dialog", sortingOrder: 5);
        Button("ok", top.transform, new Vector2(0, 100), pressed);
        Button("cancel", top.transform, new Vector2(0, -100), pressed).isCancel = true;
        var ring = FocusRing.Create(null);
        _host.Frame();

        _host.Keyboard.Press(KeyCode.Escape);
        _host.Frame();
        Assert.Equal(["cancel"], pressed);

        // CancelOf takes precedence over the isCancel mark: "ok" is pressed although "cancel"
        // still carries the mark. The callback receives the object in which the ring looks for
        // buttons.
        ring.CancelOf = scope => scope.GetComponentsInChildren<Button>().Single(b => b.name == "ok");
        _host.Keyboard.Press(KeyCode.Escape);
        _host.Frame();
        Assert.Equal(["cancel", "ok"], pressed);
    }

    [Fact]
    public void A_layer_drawn_over_the_part_the_game_names_takes_the_keys_until_it_goes()
    {
        new GameObject("Camera").AddComponent<Camera>().orthographicSize = 6.4f;
        var pressed = new List<string>();
        var game = UiFixture.Canvas("game");
        var panel = UiFixture.Element("panel", game.transform, Vector2.Zero, new Vector2(400, 400));
        Button("panel-ok", panel, new Vector2(0, 100), pressed);
        Button("panel-close", panel, new Vector2(0, -100), pressed).isCancel = true;
        var dialog = UiFixture.Canvas("dialog", sortingOrder: 30000);
        Button("dialog-ok", dialog.transform, new Vector2(0, 100), pressed);
        Button("dialog-cancel", dialog.transform, new Vector2(0, -100), pressed).isCancel = true;
        var ring = FocusRing.Create(null);
        // Scope names the panel on the canvas of order 0, but the dialog at order 30000 is drawn
        // over it. While the dialog is active, Tab and Escape go to it and not to the panel.
        ring.Scope = () => panel.gameObject;
        _host.Frame();

        Tab();
        Assert.Equal("dialog-ok", ring.Focused!.name);
        _host.Keyboard.Press(KeyCode.Escape);
        _host.Frame();
        Assert.Equal(["dialog-cancel"], pressed);

        // With the dialog inactive the named panel gets the keys back, and the ring starts at its
        // first button.
        dialog.gameObject.SetActive(false);
        _host.Frame();
        Tab();
        Assert.Equal("panel-ok", ring.Focused!.name);
        _host.Keyboard.Press(KeyCode.Escape);
        _host.Frame();
        Assert.Equal(["dialog-cancel", "panel-close"], pressed);
    }

    /// <summary>
    /// Five events are queued for a single frame. Releases leave no entry, and Tab appears twice
    /// because the list records presses rather than distinct keys. The final Tab is never released,
    /// so the empty list after the next frame shows that a held key is not a new press.
    /// </summary>
    [Fact]
    public void Two_presses_of_a_key_within_one_frame_are_both_seen_in_order()
    {
        Input.QueueKey(KeyCode.Tab, true);
        Input.QueueKey(KeyCode.Tab, false);
        Input.QueueKey(KeyCode.Return, true);
        Input.QueueKey(KeyCode.Return, false);
        Input.QueueKey(KeyCode.Tab, true);
        _host.Frame();
        Assert.Equal([KeyCode.Tab, KeyCode.Return, KeyCode.Tab], Input.keysDownInOrder);
        _host.Frame();
        Assert.Empty(Input.keysDownInOrder);
    }
}
