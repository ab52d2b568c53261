namespace Cubeclear.Engine;

/// <summary>An interface element that draws something and can receive the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"{name}: interface elements need a RectTransform");

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The colour with the alpha of every enclosing <see cref="CanvasGroup"/> applied.</summary>
    public Color EffectiveColor
    {
        get
        {
            var a = color.a;
            for (var t = transform; t is not null; t = t.parent)
            {
                var group = t.gameObject.GetComponent<CanvasGroup>();
                if (group is not null) a *= group.alpha;
            }
            return color with { a = a };
        }
    }
}
