using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>The game's own interface builders on the engine's <see cref="Ui"/>, laid out in reference units (720 × 1280).</summary>
internal static class GameUi
{
    /// <summary>
    /// A read-only progress bar: a sliced track with a fill that spans it, the value setting the fill's
    /// right edge (the slider sizes its fill by anchors).
    /// </summary>
    public static Slider ProgressBar(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string fillSprite, float maxValue)
    {
        var bar = Ui.Rect(name, parent, anchor, position, size);
        Ui.Image(bar, GameArt.SliderTrack, Color.white, sliced: true);
        var fill = Ui.Image(Ui.Stretched("Fill", bar.transform), fillSprite, Color.white, sliced: true);
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.minValue = 0f;
        slider.maxValue = maxValue;
        slider.interactable = false;
        return slider;
    }
}
