/*
 * Checks the interface widgets: coloured text, slider, toggle group, text input, scroll area and
 * canvas scaling. Tests on plain values set properties directly and read the result back, while
 * those on input go through the headless host's pointer and keyboard drivers. Change events are
 * collected in lists or counters, so that missing and repeated notices both show. Canvas positions
 * are turned into screen pixels by UiFixture.ScreenOf.
 */
using System.Numerics;

namespace Cubeclear.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row holds the text, the expected runs and their colours, where null means no colour.
    /// Quotes round the value are optional, and a closing tag returns to the outer colour, so "c"
    /// in the nested case is green again. A named colour or a stray closing tag stays as literal
    /// text, and an unclosed tag colours the rest.
    /// </summary>
    public static TheoryData<string, string[], string?[]> TaggedTexts => new()
    {
        { "plain", new[] { "plain" }, new string?[] { null } },
        { "第3关 <color=\"#FF0000\">目标:4500</color> 再赚", new[] { "第3关 ", "目标:4500", " 再赚" }, new string?[] { null, "#FF0000", null } },
        { "<color=#00FF00>a<color=#0000FF>b</color>c</color>", new[] { "a", "b", "c" }, new string?[] { "#00FF00", "#0000FF", "#00FF00" } },
        { "<color=red>x</color>", new[] { "<color=red>x</color>" }, new string?[] { null } },
        { "a</color>b", new[] { "a</color>b" }, new string?[] { null } },
        { "<color=\"#FFD700\">unclosed", new[] { "unclosed" }, new string?[] { "#FFD700" } },
    };

    [Theory]
    [MemberData(nameof(TaggedTexts))]
    public void Colour_tags_become_coloured_runs(string text, string[] runs, string?[] colours)
    {
        var parsed = RichText.Parse(text);
        Assert.Equal(runs, parsed.Select(r => r.Text));
        Assert.Equal(colours, parsed.Select(r => r.Color?.ToHex()));
    }

    /// <summary>
    /// 12 is cut to the maximum 10, -3 rises to the minimum 0, and 4.6 rounds to 5 with whole
    /// numbers. NaN gives the minimum, and a minimum of 1 tells that apart from a plain zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(1f, 3f, false, float.NaN, 1f)]
    public void Slider_clamps_and_rounds_its_value(float min, float max, bool whole, float set, float expected)
    {
        var slider = new GameObject("s", typeof(RectTransform)).AddComponent<Slider>();
        slider.wholeNumbers = whole;
        slider.maxValue = max;
        slider.minValue = min;
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void Slider_fill_follows_the_value_and_changes_are_announced_once()
    {
        var slider = new GameObject("s", typeof(RectTransform)).AddComponent<Slider>();
        var fill = new GameObject("fill", typeof(RectTransform)).rectTransform!;
        slider.fillRect = fill;
        slider.maxValue = 4;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        // Only the first assignment is announced: the second changes nothing and
        // SetValueWithoutNotify is silent. The fill follows the silent change all the same, to 3 /
        // 4 = 0.75.
        slider.value = 1;
        slider.value = 1;
        slider.SetValueWithoutNotify(3);
        Assert.Equal(new[] { 1f }, changes);
        Assert.Equal(0.75f, fill.anchorMax.X);
    }

    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_each_change()
    {
        var group = new GameObject("g").AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = new GameObject($"t{i}", typeof(RectTransform)).AddComponent<Toggle>();
            t.group = group;
            // ToArray matters: Select is lazy, and enumerating it again would create new toggles.
            return t;
        }).ToArray();
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its passes, so without this copy each listener
            // would report the final value, 3.
            var n = i;
            toggles[i].onValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
        }
        toggles[0].isOn = true;
        // Switching on 2 switches off 0, and the off notice comes before the on notice.
        toggles[2].isOn = true;
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.isOn));
        // The refused change raises no notice either, which is why the list ends with "2:True".
        toggles[2].isOn = false; // the last one on stays on
        Assert.True(toggles[2].isOn);
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);
        // With allowSwitchOff the same assignment succeeds and leaves no toggle on.
        group.allowSwitchOff = true;
        toggles[2].isOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Text_input_takes_typing_at_the_caret_and_ends_its_edit_on_return()
    {
        var canvas = UiFixture.Canvas("c");
        var image = UiFixture.Panel("input", canvas.transform, Vector2.Zero, new Vector2(300, 60));
        var field = image.gameObject.AddComponent<InputField>();
        field.characterLimit = 5;
        field.contentType = InputField.ContentType.IntegerNumber;
        string? ended = null;
        field.onEndEdit.AddListener(s => ended = s);

        _host.Pointer.ClickUI(image.rectTransform);
        Assert.True(field.isFocused);
        // The field needs the focus from the click before it takes typing. The letter is dropped
        // without using up the limit of 5, so 12345 gets in and 67 does not.
        _host.Keyboard.Type("12a34567");
        Assert.Equal("12345", field.text);
        // Backspace removes the 5 before the caret, and Return then hands 1234 to onEndEdit and
        // gives up the focus.
        _host.Keyboard.Press(KeyCode.Backspace);
        _host.Keyboard.Press(KeyCode.Return);
        Assert.Equal("1234", ended);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Scroll_area_moves_its_content_by_wheel_and_drag_within_its_bounds_and_clips_hits()
    {
        var canvas = UiFixture.Canvas("c");
        var view = UiFixture.Panel("view", canvas.transform, Vector2.Zero, new Vector2(400, 400));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Element("content", view.transform, Vector2.Zero, new Vector2(400, 1000));
        // Anchor and pivot at the top centre hang the content from the viewport's top edge. Its
        // height of 1000 less the 400 visible leaves the scroll range of 600.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        var far = UiFixture.Panel("far", content, new Vector2(0, -900), new Vector2(400, 100));
        far.rectTransform.anchorMin = far.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        var hits = 0;
        far.gameObject.AddComponent<Button>().onClick.AddListener(() => hits++);
        _host.Frame();

        Assert.Equal(new Vector2(0, 600), scroll.ScrollRange);
        // The viewport ends at y = -200, so this point is outside it.
        _host.Pointer.Click(UiFixture.ScreenOf(new Vector2(0, -650))); // "far" lies below the viewport: clipped
        Assert.Equal(0, hits);

        _host.Pointer.Scroll(UiFixture.ScreenOf(Vector2.Zero), -3); // wheel down three notches
        _host.Frame();
        // Three notches move the content by 180, which is 60 a notch.
        Assert.Equal(180f, scroll.ContentOffset.Y);
        // The drag goes up by 1000 pixels, far more than the 420 still left after the wheel, so
        // the offset stops at 600.
        _host.Pointer.Drag(UiFixture.ScreenOf(new Vector2(0, -100)), UiFixture.ScreenOf(new Vector2(0, 900)));
        Assert.Equal(600f, scroll.ContentOffset.Y); // clamped at the bottom edge
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // Scrolled by 600, "far" has moved from y = -700 to -100, inside the viewport, and can now
        // be clicked.
        _host.Pointer.ClickUI(far.rectTransform);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void A_canvas_maps_its_reference_resolution_onto_the_camera_so_ui_and_world_positions_agree()
    {
        // 540 / 720 and 960 / 1280 are both 0.75, the expected scale factor, while the canvas
        // keeps its size of 720 by 1280 in its own units.
        Screen.SetSize(540, 960);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 5f;
        var canvas = UiFixture.Canvas("c");
        var corner = UiFixture.Element("corner", canvas.transform, Vector2.Zero, new Vector2(10, 10));
        // Anchored to the top right corner, the element must project to pixel (540, 0), as screen
        // y runs downwards from the top.
        corner.anchorMin = corner.anchorMax = new Vector2(1, 1);
        Assert.Equal(0.75f, canvas.scaleFactor, 4);
        Assert.Equal(new Vector2(720, 1280), canvas.size);
        var world = corner.position;
        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(540f, screen.X, 2);
        Assert.Equal(0f, screen.Y, 2);
    }
}
