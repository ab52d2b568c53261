using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// Keyboard focus over the clickable elements of one part of the interface: Tab and Shift+Tab move
/// a ring from one to the next in reading order, Enter or Space presses the one in the ring (as a
/// click on it would), Escape presses the part's cancel button. The part is what <see cref="Scope"/>
/// names unless a root canvas with anything to press is drawn over it, else the top-most such canvas. The ring shows from the first Tab and hides when the pointer moves,
/// when <see cref="Hide"/> is called, or when its element is gone from the part.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>Above every other layer, the native host's dialogs included.</summary>
    public const int SortingOrder = short.MaxValue;
    private const float Margin = 8f;

    private Image? _ring;
    private Canvas? _canvas;

    /// <summary>The part of the interface the keyboard moves in now; null for the default.</summary>
    public Func<GameObject?>? Scope { get; set; }

    /// <summary>The button Escape presses in a part; null (or no answer) for its button marked <see cref="Button.isCancel"/>.</summary>
    public Func<GameObject, Selectable?>? CancelOf { get; set; }

    public Selectable? Focused { get; private set; }

    public bool Visible { get; private set; }

    /// <summary>A ring on its own canvas above every other layer; <paramref name="sprite"/> is drawn sliced around the element.</summary>
    public static FocusRing Create(Sprite? sprite)
    {
        var root = new GameObject("FocusRing", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        var ringObject = new GameObject("Ring", typeof(RectTransform));
        ringObject.transform.SetParent(root.transform, false);
        var ring = ringObject.AddComponent<Image>();
        ring.sprite = sprite;
        ring.type = Image.ImageType.Sliced;
        ring.raycastTarget = false;
        ringObject.SetActive(false);
        var focus = root.AddComponent<FocusRing>();
        focus._ring = ring;
        focus._canvas = canvas;
        return focus;
    }

    public void Hide() => Show(false);

    /// <summary>The elements Tab moves over now.</summary>
    public List<Selectable> Candidates()
    {
        var scope = CurrentScope();
        return scope is null ? [] : Clickables.Under(scope);
    }

    private GameObject? CurrentScope()
    {
        var top = DefaultScope();
        if (Scope?.Invoke() is not { } named) return top;
        // A layer drawn over the part the game names (a dialog of the native host over a panel) takes the keys.
        return top != null && SortingOf(top) > SortingOf(named) ? top : named;
    }

    private static int SortingOf(GameObject part) => part.GetComponentInParent<Canvas>()?.EffectiveSortingOrder ?? int.MinValue;

    public override void Update()
    {
        if (Input.pointerMoved) Show(false);
        foreach (var key in Input.keysDownInOrder)
        {
            if (key == KeyCode.Tab) Step(Input.shiftHeld ? -1 : 1);
            else if (key is KeyCode.Return or KeyCode.Space && Visible && Focused != null) Clickables.Press(Focused);
            else if (key == KeyCode.Escape && CurrentScope() is { } scope && Cancel(scope) is { } cancel) Clickables.Press(cancel);
        }
    }

    public override void LateUpdate()
    {
        if (!Visible) return;
        if (Focused == null || !Candidates().Contains(Focused))
        {
            Show(false);
            return;
        }
        Place();
    }

    private Selectable? Cancel(GameObject scope) =>
        CancelOf?.Invoke(scope) ?? Clickables.Under(scope).OfType<Button>().FirstOrDefault(b => b.isCancel);

    private void Step(int direction)
    {
        var items = Candidates();
        if (items.Count == 0)
        {
            Show(false);
            return;
        }
        var at = Focused == null ? -1 : items.IndexOf(Focused);
        // From nothing (or from an element no longer here), Tab starts at the first and Shift+Tab at the last.
        var next = at < 0 ? (direction > 0 ? 0 : items.Count - 1) : ((at + direction) % items.Count + items.Count) % items.Count;
        // The first Tab shows the ring where it was rather than moving it on.
        Focused = !Visible && at >= 0 ? items[at] : items[next];
        Show(true);
        Place();
    }

    private void Place()
    {
        if (_ring == null || _canvas == null || Focused?.transform is not RectTransform target) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        target.GetWorldCorners(corners);
        var perUnit = _canvas.WorldUnitsPerCanvasUnit;
        var size = new Vector2(MathF.Abs(corners[2].X - corners[0].X), MathF.Abs(corners[2].Y - corners[0].Y)) / perUnit;
        var rect = _ring.rectTransform;
        rect.sizeDelta = size + new Vector2(Margin * 2f, Margin * 2f);
        rect.position = (corners[0] + corners[2]) / 2f;
    }

    private void Show(bool visible)
    {
        Visible = visible;
        if (_ring != null && _ring.gameObject.activeSelf != visible) _ring.gameObject.SetActive(visible);
    }

    private GameObject? DefaultScope()
    {
        Canvas? best = null;
        foreach (var c in World.Current.Enabled<Canvas>())
        {
            if (c == _canvas || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
            if (best != null && (c.sortingOrder < best.sortingOrder ||
                                 (c.sortingOrder == best.sortingOrder && c.gameObject.CreationIndex < best.gameObject.CreationIndex))) continue;
            if (Clickables.Under(c.gameObject).Count > 0) best = c;
        }
        return best?.gameObject;
    }
}
