/*
 * Checks which scene changes DrawList.SameAs reports and which it lets pass as the same frame. The
 * constructor sets up one world sprite and one label, builds their draw list and copies it into
 * _shown. Each test then alters the scene, and SameAsShown builds again and compares the result
 * with that copy. No test refreshes _shown, so small moves add up against it.
 */
using System.Numerics;
using Cubeclear.Engine.Tests.UI;

namespace Cubeclear.Engine.Tests.Rendering;

/// <summary>When two frames' draw lists count as the same frame (the desktop loop then draws nothing).</summary>
public sealed class DrawListComparisonTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless(seed: 3);
    private readonly SceneDrawer _drawer = new();
    private readonly DrawList _shown = new();
    private readonly SpriteRenderer _sprite;
    private readonly Text _label;

    public DrawListComparisonTests()
    {
        _sprite = new GameObject("cube").AddComponent<SpriteRenderer>();
        _sprite.sprite = Sprite.Blank("cube");
        _sprite.size = Vector2.One;
        var canvas = UiFixture.Canvas("canvas", 0);
        _label = UiFixture.Element("label", canvas.transform, Vector2.Zero, new Vector2(200, 60)).gameObject.AddComponent<Text>();
        _label.text = "12";
        _shown.CopyFrom(_drawer.Build(_host.World));
    }

    public void Dispose() => _host.Dispose();

    private bool SameAsShown() => _drawer.Build(_host.World).SameAs(_shown);

    [Fact]
    public void A_copy_is_the_same_and_noise_far_below_a_pixel_is_not_a_change()
    {
        Assert.True(SameAsShown());
        // At 100 pixels a unit this is 0.00001 of a pixel.
        _sprite.transform.position += new Vector3(1e-7f, 0, 0);
        Assert.True(SameAsShown());
    }

    public static TheoryData<string> Changes => new() { "moved a tenth of a pixel", "recoloured", "new text", "hidden", "clear colour" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Anything_that_shows_is_a_change(string change)
    {
        switch (change)
        {
            // 0.001 units × 100 pixels a unit = 0.1 pixel.
            case "moved a tenth of a pixel": _sprite.transform.position += new Vector3(0.001f, 0, 0); break;
            case "recoloured": _sprite.color = new Color(1, 1, 1, 0.99f); break;
            case "new text": _label.text = "13"; break;
            case "hidden": _sprite.gameObject.SetActive(false); break;
            case "clear colour": Camera.main.backgroundColor = new Color(0.5f, 0, 0); break;
        }
        Assert.False(SameAsShown(), change);
    }

    [Fact]
    public void A_slow_creep_shows_once_it_adds_up_against_the_frame_on_screen()
    {
        var frames = 0;
        // The cap ends the loop if no change is ever reported. By then the sprite would have moved
        // 1000 × 1e-6 = 0.001 units, the tenth of a pixel that counts as a change above.
        while (SameAsShown() && frames < 1000)
        {
            _sprite.transform.position += new Vector3(1e-6f, 0, 0); // a ten-thousandth of a pixel a frame at 100 px a unit
            frames++;
        }
        // At least 2 means that a single step still passed as the same frame; at most 999 means
        // that a reported change ended the loop, not the cap.
        Assert.InRange(frames, 2, 999);
    }
}
