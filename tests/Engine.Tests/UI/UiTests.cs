using System.Numerics;

namespace Cubeclear.Engine.Tests.UI;

/// <summary>
/// The interface builders, judged by where the pointer finds what they built: a 400 × 300 parent at
/// canvas (100, -50) spans x -100 to 300 and y -200 to 100.
/// </summary>
public sealed class UiTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly Transform _parent;

    public UiTests()
    {
        var canvas = UiFixture.Canvas("canvas");
        _parent = UiFixture.Element("parent", canvas.transform, new Vector2(100, -50), new Vector2(400, 300));
    }

    public void Dispose() => _host.Dispose();

    private GameObject Build(string kind) => kind switch
    {
        // 56 × 56 in the top right corner, 12 in from both edges: x 232 to 288, y 32 to 88.
        "corner" => Ui.Rect("corner", _parent, Ui.TopRight, new Vector2(-12, -12), new Vector2(56, 56), pivot: Ui.TopRight),
        // Centred 20 right of and 30 above the bottom left corner: x -85 to -75, y -175 to -165.
        "anchored" => Ui.Rect("anchored", _parent, Ui.BottomLeft, new Vector2(20, 30), new Vector2(10, 10)),
        // A tenth to nine tenths across, a fifth to three fifths up: x -60 to 260, y -140 to -20.
        "span" => Ui.Span("span", _parent, new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.6f)),
        _ => Ui.Stretched("stretched", _parent),
    };

    private int Clicks(Button button, Vector2 canvasPoint)
    {
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _host.Pointer.Click(UiFixture.ScreenOf(canvasPoint));
        return clicks;
    }

    [Theory]
    [InlineData("corner", 260, 60, 1)]
    [InlineData("corner", 295, 95, 0)] // in the margin: a centre pivot would reach here
    [InlineData("anchored", -80, -170, 1)]
    [InlineData("anchored", -72, -162, 0)] // a corner pivot would reach here
    [InlineData("span", 250, -30, 1)]
    [InlineData("span", 250, -10, 0)] // a span that kept a size of its own would reach here
    [InlineData("stretched", 295, 95, 1)]
    [InlineData("stretched", 305, 0, 0)]
    public void A_rectangle_lies_where_it_was_asked_in_its_parents_space(string kind, float x, float y, int clicks)
    {
        var button = Ui.Button(Ui.Image(Build(kind), null, Color.white, raycast: true));
        Assert.Equal(clicks, Clicks(button, new Vector2(x, y)));
    }

    [Fact]
    public void A_label_laid_over_a_button_leaves_it_the_pointer()
    {
        var button = Ui.Button("button", _parent, null, "", Ui.Center, Vector2.Zero, new Vector2(200, 80));
        Ui.Label("label", _parent, "领取", 30, Color.white, Ui.Center, Vector2.Zero, new Vector2(300, 100));
        Assert.Equal(1, Clicks(button, new Vector2(100, -50)));
    }

    [Fact]
    public void A_button_takes_clicks_over_its_rectangle_and_its_caption_fills_it_in_the_size_asked()
    {
        var button = Ui.Button("button", _parent, null, "提交", Ui.Top, new Vector2(0, -40), new Vector2(200, 80), fontSize: 36);
        var caption = Assert.Single(button.GetComponentsInChildren<Text>());
        Assert.Equal(("提交", 36, true), (caption.text, caption.fontSize, caption.bold));
        Assert.Equal(new Vector2(200, 80), caption.rectTransform.rect.size);
        // The top of the parent is at y 100: the button spans y 20 to 100 around x 100.
        Assert.Equal(1, Clicks(button, new Vector2(180, 25)));
    }
}
