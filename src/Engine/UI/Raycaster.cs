using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// Finds what the pointer is over: the top-most interface element of the canvas layer with the
/// highest sorting order, else the top-most world collider.
/// </summary>
internal static class Raycaster
{
    // Sorted by keys taken once per canvas: a canvas's order is found by walking its parents.
    private static readonly List<(int Order, long Created, Canvas Canvas)> Layers = new();

    public static GameObject? Hit(World world, Vector2 screen)
    {
        var worldPoint = Camera.main.ScreenToWorldPoint(new Vector3(screen, 0));
        return HitInterface(world, worldPoint) ?? HitWorld(world, worldPoint);
    }

    private static GameObject? HitInterface(World world, Vector3 point)
    {
        Layers.Clear();
        foreach (var c in world.Enabled<Canvas>())
            if (c.isActiveAndEnabled && c.IsSortingRoot) Layers.Add((c.EffectiveSortingOrder, c.gameObject.CreationIndex, c));
        Layers.Sort(static (a, b) =>
        {
            var order = b.Order.CompareTo(a.Order);
            return order != 0 ? order : b.Created.CompareTo(a.Created);
        });
        foreach (var (_, _, layer) in Layers)
        {
            GameObject? top = null;
            Visit(layer.gameObject, layer, point, ref top);
            if (top is not null) return top;
        }
        return null;
    }

    /// <summary>Walks in drawing order, so the last element hit is the one drawn on top.</summary>
    private static void Visit(GameObject go, Canvas layer, Vector3 point, ref GameObject? top)
    {
        if (!go.activeInHierarchy) return;
        if (go.GetComponent<Canvas>() is { } nested && nested != layer && nested.IsSortingRoot) return;
        if (go.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return;
        if (go.GetComponent<RectMask2D>() is { isActiveAndEnabled: true } && go.transform is RectTransform maskRect && !maskRect.ContainsWorldPoint(point))
            return;
        if (go.GetComponent<Graphic>() is { raycastTarget: true, isActiveAndEnabled: true } g && g.transform is RectTransform rt && rt.ContainsWorldPoint(point))
            top = go;
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].gameObject, layer, point, ref top);
    }

    private static GameObject? HitWorld(World world, Vector3 point)
    {
        GameObject? best = null;
        var bestOrder = int.MinValue;
        foreach (var collider in world.Enabled<BoxCollider2D>())
        {
            if (!collider.isActiveAndEnabled || !collider.ContainsWorldPoint(point)) continue;
            var go = collider.gameObject;
            var order = go.GetComponent<SpriteRenderer>()?.sortingOrder ?? 0;
            if (best is null || order > bestOrder || (order == bestOrder && go.CreationIndex > best.CreationIndex))
            {
                best = go;
                bestOrder = order;
            }
        }
        return best;
    }
}
