using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// Scrolls a content rectangle inside a clipping viewport, by dragging and by the mouse wheel,
/// never past the content's edges.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content { get; set; }

    /// <summary>Clips the content; defaults to this object's own rectangle.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }

    public bool vertical { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    private RectTransform View => viewport ?? (RectTransform)transform;

    public override void Awake()
    {
        if (View.gameObject.GetComponent<RectMask2D>() is null) View.gameObject.AddComponent<RectMask2D>();
    }

    /// <summary>How far the content can move on each axis, in canvas units.</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (content is null) return Vector2.Zero;
            var c = content.rect.size * new Vector2(content.localScale.X, content.localScale.Y);
            var v = View.rect.size;
            return new Vector2(MathF.Max(0, c.X - v.X), MathF.Max(0, c.Y - v.Y));
        }
    }

    /// <summary>0..1 on each axis: x 0 = left edge shown, y 1 = top edge shown.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            var (offset, range) = (ContentOffset, ScrollRange);
            return new Vector2(range.X > 0 ? -offset.X / range.X : 0f, range.Y > 0 ? 1f - offset.Y / range.Y : 1f);
        }
        set
        {
            var range = ScrollRange;
            ContentOffset = new Vector2(-Mathf.Clamp01(value.X) * range.X, (1f - Mathf.Clamp01(value.Y)) * range.Y);
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = normalizedPosition with { Y = value };
    }

    /// <summary>
    /// The content's displacement from its resting place (top-left aligned): x ≤ 0 moves it left,
    /// y ≥ 0 moves it up.
    /// </summary>
    public Vector2 ContentOffset
    {
        get => _offset;
        set
        {
            var range = ScrollRange;
            var clamped = new Vector2(Math.Clamp(value.X, -range.X, 0f), Math.Clamp(value.Y, 0f, range.Y));
            if (clamped == _offset) { Apply(); return; }
            _offset = clamped;
            Apply();
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    private Vector2 _offset;

    private void Apply()
    {
        // The content is laid out anchored to the viewport's top edge (pivot at its top), so its
        // anchored position is exactly the scroll offset.
        if (content is not null) content.anchoredPosition = _offset;
    }

    public void ScrollBy(Vector2 canvasDelta)
    {
        var d = new Vector2(horizontal ? canvasDelta.X : 0, vertical ? canvasDelta.Y : 0);
        ContentOffset += d;
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = gameObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
        // Screen y grows downwards; dragging down pulls the content down (towards its top).
        ScrollBy(new Vector2(eventData.delta.X / scale, -eventData.delta.Y / scale));
    }

    public void OnEndDrag(PointerEventData eventData) { }

    public void OnScroll(PointerEventData eventData) =>
        ScrollBy(new Vector2(0, -eventData.scrollDelta.Y * scrollSensitivity));

    public override void Start() => Apply();
}
