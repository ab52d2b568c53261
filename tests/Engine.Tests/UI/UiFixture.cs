using System.Numerics;

namespace Cubeclear.Engine.Tests.UI;

/// <summary>Builds small interface trees on a 720 × 1280 screen whose camera shows 12.8 world units of height.</summary>
internal static class UiFixture
{
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = go.rectTransform!;
        rt.SetParent(parent, false);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = Element(name, parent, position, size).gameObject.AddComponent<Image>();
        return image;
    }

    /// <summary>Screen pixel of a canvas point (canvas origin at the screen centre, y up).</summary>
    public static Vector2 ScreenOf(Vector2 canvasPoint) => new(360 + canvasPoint.X, 640 - canvasPoint.Y);
}
