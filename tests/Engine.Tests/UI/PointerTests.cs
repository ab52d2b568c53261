/*
 * Checks how pointer input is routed to world colliders and interface elements, and how long a key
 * press lasts. Tests place Probe components, which log the handlers called on them, then move,
 * press and release through the host's pointer driver and compare the logs. Pointer events can be
 * queued and handled in one frame, or sent by a click helper. Each test gets its own headless
 * host.
 */
using System.Numerics;

namespace Cubeclear.Engine.Tests.UI;

public sealed class PointerTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Logs handler calls in the order they arrive. A release also stores whether the pointer was
    /// still over the pressed object, since the event name alone does not tell.
    /// </summary>
    private sealed class Probe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public bool LastReleaseOver;
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) { Events.Add("up"); LastReleaseOver = e.isPointerOverPressTarget; }
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
    }

    /// <summary>
    /// The collider is a square of 0.4 world units around the given position, so cubes placed 2
    /// units apart never overlap.
    /// </summary>
    private static Probe Cube(string name, Vector3 world, int order = 0)
    {
        var go = new GameObject(name);
        go.transform.position = world;
        go.AddComponent<BoxCollider2D>().size = new Vector2(0.4f, 0.4f);
        go.AddComponent<SpriteRenderer>().sortingOrder = order;
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void A_world_collider_gets_enter_press_release_and_click_in_order()
    {
        var cube = Cube("cube", new Vector3(1, 1, 0));
        _host.Pointer.ClickWorld(new Vector3(1, 1, 0));
        Assert.Equal(new[] { "enter", "down", "up", "click" }, cube.Events);
        Assert.True(cube.LastReleaseOver);
    }

    [Fact]
    public void Presses_and_releases_queued_for_one_frame_each_count_so_two_taps_are_two_clicks()
    {
        var cube = Cube("cube", new Vector3(1, 1, 0));
        var at = PointerDriver.ToScreen(new Vector3(1, 1, 0));
        // The five events wait in the queue and a single Frame handles them one by one. Looking
        // only at the final state would show no press at all. "enter" comes once because the
        // pointer stays in place between the taps.
        _host.Pointer.Move(at);
        _host.Pointer.Press(at);
        _host.Pointer.Release(at);
        _host.Pointer.Press(at);
        _host.Pointer.Release(at);
        _host.Frame();
        Assert.Equal(new[] { "enter", "down", "up", "click", "down", "up", "click" }, cube.Events);
    }

    [Fact]
    public void Release_goes_to_the_pressed_object_and_says_whether_the_pointer_is_still_over_it()
    {
        var a = Cube("a", new Vector3(0, 0, 0));
        var b = Cube("b", new Vector3(2, 0, 0));
        var pa = PointerDriver.ToScreen(new Vector3(0, 0, 0));
        var pb = PointerDriver.ToScreen(new Vector3(2, 0, 0));
        _host.Pointer.Move(pa);
        _host.Pointer.Press(pa);
        // Moving to b while pressed gives a its exit and b its enter. The release still goes to a,
        // without a click because the pointer is elsewhere, and b sees neither down nor up.
        _host.Pointer.Move(pb);
        _host.Pointer.Release(pb);
        _host.Frame();
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, a.Events);
        Assert.False(a.LastReleaseOver);
        Assert.Equal(new[] { "enter" }, b.Events);
    }

    [Fact]
    public void Interface_above_the_world_wins_and_the_higher_canvas_wins_over_the_lower()
    {
        var cube = Cube("cube", Vector3.Zero);
        var low = UiFixture.Canvas("low", 0);
        var lowPanel = UiFixture.Panel("lowPanel", low.transform, Vector2.Zero, new Vector2(200, 200)).gameObject.AddComponent<Probe>();
        var high = UiFixture.Canvas("high", 5);
        // The low panel spans x from -100 to 100 and the high one from 50 to 250, so x = 80 lies
        // in both and x = -10 in the low one only.
        var highPanel = UiFixture.Panel("highPanel", high.transform, new Vector2(150, 0), new Vector2(200, 200)).gameObject.AddComponent<Probe>();

        _host.Pointer.Click(UiFixture.ScreenOf(new Vector2(80, 0))); // overlap of both panels
        Assert.Contains("click", highPanel.Events);
        Assert.Empty(lowPanel.Events);
        // At 100 pixels to the world unit the cube covers 20 pixels either side of the centre, so
        // x = -10 hits it as well, and the panel must win.
        _host.Pointer.Click(UiFixture.ScreenOf(new Vector2(-10, 0))); // low panel only, over the cube
        Assert.Contains("click", lowPanel.Events);
        Assert.DoesNotContain("click", cube.Events);

        // An image that is no raycast target lets the pointer through, so the same point now
        // reaches the cube.
        lowPanel.GetComponent<Image>()!.raycastTarget = false;
        _host.Pointer.Click(UiFixture.ScreenOf(new Vector2(-10, 0)));
        Assert.Contains("click", cube.Events);
    }

    [Fact]
    public void Among_many_canvases_the_highest_order_wins_then_the_latest_made_and_a_nested_override_counts_alone()
    {
        var probes = new List<Probe>();
        // The highest order, 7, occurs at indexes 2 and 4. The tie goes to the canvas made later,
        // so only the probe at index 4 gets the click.
        foreach (var order in new[] { 3, 0, 7, -2, 7, 1 })
        {
            var canvas = UiFixture.Canvas("c" + probes.Count, order);
            probes.Add(UiFixture.Panel("p" + probes.Count, canvas.transform, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<Probe>());
        }
        _host.Pointer.Click(UiFixture.ScreenOf(Vector2.Zero));
        Assert.Equal(new[] { false, false, false, false, true, false }, probes.Select(p => p.Events.Contains("click")));

        // An override inside the lowest canvas lifts its part above all of them; the order is read afresh each time.
        var nested = UiFixture.Element("nested", probes[3].transform.parent!, Vector2.Zero, new Vector2(100, 100));
        var layer = nested.gameObject.AddComponent<Canvas>();
        layer.overrideSorting = true;
        layer.sortingOrder = 9;
        var top = UiFixture.Panel("top", nested, Vector2.Zero, new Vector2(50, 50)).gameObject.AddComponent<Probe>();
        _host.Pointer.Click(UiFixture.ScreenOf(Vector2.Zero));
        Assert.Contains("click", top.Events);
        // At 5 the layer falls below 7 again, so the probe at index 4 gets its second click, after
        // the first one of this test. The click in between went to "top".
        layer.sortingOrder = 5;
        _host.Pointer.Click(UiFixture.ScreenOf(Vector2.Zero));
        Assert.Equal(2, probes[4].Events.Count(e => e == "click"));
    }

    [Fact]
    public void A_button_clicks_through_its_child_label_only_while_interactable()
    {
        var canvas = UiFixture.Canvas("c");
        var image = UiFixture.Panel("btn", canvas.transform, new Vector2(0, -300), new Vector2(240, 90));
        var button = image.gameObject.AddComponent<Button>();
        var label = UiFixture.Element("label", image.transform, Vector2.Zero, new Vector2(240, 90)).gameObject.AddComponent<Text>();
        // The label covers the whole button and takes the hit, but has no click handler, so the
        // click has to pass up to the button on its parent.
        label.raycastTarget = true;
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _host.Pointer.ClickUI(button.gameObject.rectTransform!);
        Assert.Equal(1, clicks);
        button.interactable = false;
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);
        _host.Pointer.ClickUI(button.gameObject.rectTransform!);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Keyboard_key_is_down_for_one_frame_and_held_until_released()
    {
        var seen = new List<(bool Down, bool Held)>();
        var probe = new GameObject("k").AddComponent<KeyProbe>();
        probe.Seen = seen;
        _host.Frame();
        _host.Keyboard.Press(KeyCode.Escape);
        // The first sample comes from the frame before the press and is skipped. Press itself runs
        // the two frames compared here: down and held in the first, neither in the second, since
        // it also releases the key.
        Assert.Equal(new[] { (true, true), (false, false) }, seen.Skip(1).Take(2));
    }

    private sealed class KeyProbe : Behaviour
    {
        /// <summary>
        /// Must be set before the first frame, because Update adds to it without a null check.
        /// </summary>
        public List<(bool, bool)> Seen = null!;
        public override void Update() => Seen.Add((Input.GetKeyDown(KeyCode.Escape), Input.GetKey(KeyCode.Escape)));
    }
}
