using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// The interface elements the keyboard can press: buttons, toggles and every other selectable that
/// takes a click, shown and interactable, in reading order (rows top to bottom, each left to right).
/// </summary>
public static class Clickables
{
    public static List<Selectable> Under(GameObject scope)
    {
        var found = new List<(Selectable Item, Vector2 Centre, float Height)>();
        foreach (var s in scope.GetComponentsInChildren<Selectable>())
        {
            if (s is not IPointerClickHandler || !s.isActiveAndEnabled || !s.IsInteractable() || !Blocks(s)) continue;
            if (s.transform is not RectTransform rect) continue;
            var (centre, size) = ScreenBox(rect);
            found.Add((s, centre, size.Y));
        }
        found.Sort((a, b) => a.Centre.Y.CompareTo(b.Centre.Y));
        // Elements whose centres lie within half a height of a row's first one read as that row.
        var ordered = new List<Selectable>(found.Count);
        for (var i = 0; i < found.Count;)
        {
            var end = i + 1;
            while (end < found.Count && found[end].Centre.Y - found[i].Centre.Y < MathF.Min(found[i].Height, found[end].Height) / 2f) end++;
            ordered.AddRange(found.GetRange(i, end - i).OrderBy(f => f.Centre.X).Select(f => f.Item));
            i = end;
        }
        return ordered;
    }

    /// <summary>The element's centre and size in screen pixels.</summary>
    public static (Vector2 Centre, Vector2 Size) ScreenBox(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var camera = Camera.main;
        var a = camera.WorldToScreen(corners[0]);
        var b = camera.WorldToScreen(corners[2]);
        return ((a + b) / 2f, Vector2.Abs(b - a));
    }

    /// <summary>Presses the element as a click on its centre would, through the pointer's path.</summary>
    public static void Press(Selectable element)
    {
        if (element.transform is RectTransform rect) Input.QueueTap(ScreenBox(rect).Centre);
    }

    // An element under a group that lets the pointer through cannot be clicked either.
    private static bool Blocks(Selectable s)
    {
        for (var t = s.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return false;
        return true;
    }
}
