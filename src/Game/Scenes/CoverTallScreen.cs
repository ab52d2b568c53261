using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>
/// Grows a full-screen picture, keeping its shape, when the screen is taller than the reference
/// shape, so no band of bare background shows above or below it. Wider screens keep it as built.
/// </summary>
public sealed class CoverTallScreen : Behaviour
{
    private Vector2 _built;
    private RectTransform? _rect;
    private Canvas? _canvas;

    public override void Awake()
    {
        _rect = gameObject.rectTransform;
        _built = _rect?.sizeDelta ?? Vector2.Zero;
        _canvas = GetComponentInParent<Canvas>();
    }

    public override void LateUpdate()
    {
        if (_rect == null || _canvas == null || _built.Y <= 0f) return;
        float grow = MathF.Max(1f, _canvas.size.Y / _built.Y);
        var size = _built * grow;
        if (_rect.sizeDelta != size) _rect.sizeDelta = size;
    }
}
