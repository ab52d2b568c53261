using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// The root of a tree of interface elements. A root canvas covers the screen: its reference
/// resolution is scaled to the window (by the smaller ratio, so the reference rectangle always
/// fits) and placed on the main camera's view. A nested canvas with <see cref="overrideSorting"/>
/// draws and receives the pointer by its own sorting order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder { get; set; }

    public bool overrideSorting { get; set; }

    public Vector2 referenceResolution { get; set; } = new(720f, 1280f);

    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var root = RootOf();
            var reference = root.referenceResolution;
            return MathF.Max(1e-4f, MathF.Min(Screen.width / reference.X, Screen.height / reference.Y));
        }
    }

    /// <summary>The size of a root canvas in canvas units.</summary>
    public Vector2 size => new(Screen.width / scaleFactor, Screen.height / scaleFactor);

    internal Vector3 WorldOrigin
    {
        get
        {
            var c = Camera.main.transform.position;
            return new Vector3(c.X, c.Y, 0f);
        }
    }

    internal float WorldUnitsPerCanvasUnit => scaleFactor / Camera.main.PixelsPerUnit;

    /// <summary>The order this canvas sorts by: its own when it is a root or overrides sorting, else its parent canvas's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (isRootCanvas || overrideSorting) return sortingOrder;
            return transform.parent!.gameObject.GetComponentInParent<Canvas>()!.EffectiveSortingOrder;
        }
    }

    /// <summary>Whether this canvas forms its own drawing and pointer layer.</summary>
    public bool IsSortingRoot => isRootCanvas || overrideSorting;

    private Canvas RootOf()
    {
        var c = this;
        while (!c.isRootCanvas) c = c.transform.parent!.gameObject.GetComponentInParent<Canvas>()!;
        return c;
    }

    /// <summary>Converts a screen point into this canvas's world space (z = 0).</summary>
    public Vector3 ScreenToWorld(Vector2 screen) => Camera.main.ScreenToWorldPoint(new Vector3(screen, 0));

    public override void OnEnable() => World.Current.Enabled<Canvas>().Add(this);

    public override void OnDisable() => World.Current.Enabled<Canvas>().Remove(this);
}
