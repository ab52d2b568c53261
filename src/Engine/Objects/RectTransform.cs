using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// The transform of an interface element: a rectangle placed by anchors inside its parent's
/// rectangle. A root canvas's rectangle is mapped onto the camera view, so the world positions of
/// interface elements line up with world objects.
/// </summary>
public sealed class RectTransform : Transform
{
    private float _z;

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The root canvas this transform is the root of, when it is one.</summary>
    private Canvas? RootCanvas
    {
        get
        {
            if (parent is RectTransform) return null;
            var canvas = gameObject.GetComponent<Canvas>();
            return canvas is not null ? canvas : null;
        }
    }

    private Rect ParentRect => parent is RectTransform p ? p.rect : new Rect(0, 0, 0, 0);

    /// <summary>The rectangle in this element's own space; its pivot is at the origin.</summary>
    public Rect rect
    {
        get
        {
            var canvas = RootCanvas;
            var size = canvas is not null ? canvas.size : sizeDelta + (anchorMax - anchorMin) * ParentRect.size;
            var p = canvas is not null ? new Vector2(0.5f, 0.5f) : pivot;
            return new Rect(-p.X * size.X, -p.Y * size.Y, size.X, size.Y);
        }
    }

    private Vector2 AnchorReference
    {
        get
        {
            var pr = ParentRect;
            var a = anchorMin + (anchorMax - anchorMin) * pivot;
            return new Vector2(pr.xMin + pr.width * a.X, pr.yMin + pr.height * a.Y);
        }
    }

    public override Vector3 localPosition
    {
        get
        {
            var canvas = RootCanvas;
            if (canvas is not null) return canvas.WorldOrigin;
            var p = AnchorReference + anchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            if (RootCanvas is not null) return;
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _z = value.Z;
        }
    }

    public override Matrix4x4 LocalMatrix
    {
        get
        {
            var canvas = RootCanvas;
            // Not kept: the position follows the anchors and the parent's rectangle.
            return canvas is null
                ? ComposeLocalMatrix()
                : Matrix4x4.CreateScale(canvas.WorldUnitsPerCanvasUnit) * Matrix4x4.CreateTranslation(canvas.WorldOrigin);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect.size;
        if (axis == Axis.Horizontal)
            sizeDelta = new Vector2(size - parentSize.X * (anchorMax.X - anchorMin.X), sizeDelta.Y);
        else
            sizeDelta = new Vector2(sizeDelta.X, size - parentSize.Y * (anchorMax.Y - anchorMin.Y));
    }

    /// <summary>Stretches the element over its whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = rect;
        var m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>Whether a world point lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = InverseTransformPoint(world);
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    public enum Axis { Horizontal, Vertical }
}
