using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// An orthographic camera looking down the z axis. Screen coordinates are pixels from the top-left
/// corner of the window, y growing downwards; world y grows upwards.
/// </summary>
public sealed class Camera : Behaviour
{
    private static Camera? _fallback;

    /// <summary>Half the height of the view in world units.</summary>
    public float orthographicSize { get; set; } = 6.4f;

    public Color backgroundColor { get; set; } = new(0.12f, 0.14f, 0.22f);

    /// <summary>The first enabled camera in the loaded scenes, else a default view at the origin.</summary>
    public static Camera main
    {
        get
        {
            foreach (var cam in World.Current.Enabled<Camera>())
                if (cam.isActiveAndEnabled) return cam;
            if (_fallback is null || _fallback.IsDestroyed || _fallback.World != World.Current)
            {
                var go = new GameObject("Default Camera");
                go.SetActive(false);
                World.Current.Scenes.KeepAcrossLoads(go);
                _fallback = go.AddComponent<Camera>();
                _fallback.World = World.Current;
            }
            return _fallback;
        }
    }

    internal World? World { get; set; }

    /// <summary>
    /// The shape the view is laid out for. In a window narrower than it the view grows taller, so
    /// the reference width still fits, as a canvas with the same reference resolution does; world
    /// and interface then stay in step.
    /// </summary>
    public Vector2 referenceResolution { get; set; } = new(720f, 1280f);

    public float PixelsPerUnit
    {
        get
        {
            var byHeight = Screen.height / (2f * orthographicSize);
            if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f) return byHeight;
            var referenceWidth = 2f * orthographicSize * referenceResolution.X / referenceResolution.Y;
            return MathF.Min(byHeight, Screen.width / referenceWidth);
        }
    }

    private Vector3 Center => transform.position;

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Center;
        var ppu = PixelsPerUnit;
        return new Vector3((world.X - c.X) * ppu + Screen.width / 2f, Screen.height / 2f - (world.Y - c.Y) * ppu, world.Z);
    }

    /// <summary>The screen pixel of a world point, its depth dropped.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Center;
        var ppu = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - Screen.width / 2f) / ppu, c.Y - (screen.Y - Screen.height / 2f) / ppu, 0f);
    }

    public override void OnEnable() => World.Current.Enabled<Camera>().Add(this);

    public override void OnDisable() => World.Current.Enabled<Camera>().Remove(this);
}
