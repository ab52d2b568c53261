using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>Feeds pointer events to a host through the same queue the window uses, a frame at a time.</summary>
public sealed class PointerDriver(EngineHost host)
{
    public void Move(Vector2 screen) => Send(PointerEventKind.Move, screen);

    public void Press(Vector2 screen) => Send(PointerEventKind.Down, screen);

    public void Release(Vector2 screen) => Send(PointerEventKind.Up, screen);

    public void Scroll(Vector2 screen, float notches) =>
        host.World.Input.Enqueue(new PointerEvent(PointerEventKind.Scroll, screen, new Vector2(0, notches)));

    /// <summary>Moves onto the point, presses and releases, one frame each.</summary>
    public void Click(Vector2 screen)
    {
        Move(screen);
        host.Frame();
        Press(screen);
        host.Frame();
        Release(screen);
        host.Frame();
    }

    public void ClickWorld(Vector3 world) => Click(ToScreen(world));

    /// <summary>Clicks the centre of an interface element.</summary>
    public void ClickUI(RectTransform element) => Click(ToScreen(element.TransformPoint(new Vector3(element.rect.center, 0))));

    /// <summary>Presses at one point, drags in steps to another and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Move(from);
        host.Frame();
        Press(from);
        host.Frame();
        for (var i = 1; i <= steps; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)steps));
            host.Frame();
        }
        Release(to);
        host.Frame();
    }

    /// <summary>Where a click on a world point lands on the screen, by the main camera.</summary>
    public static Vector2 ToScreen(Vector3 world) => Camera.main.WorldToScreen(world);

    private void Send(PointerEventKind kind, Vector2 screen) => host.World.Input.Enqueue(new PointerEvent(kind, screen));
}
