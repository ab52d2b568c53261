using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>A rectangle in the game world that receives the pointer.</summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 size { get; set; } = Vector2.One;

    public Vector2 offset { get; set; }

    public bool ContainsWorldPoint(Vector3 world)
    {
        // Only the plane matters: a zero depth scale (a flat sprite) leaves the rectangle whole, and a
        // rectangle shrunk to nothing in the plane contains no point at all.
        var m = transform.localToWorldMatrix;
        float det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f) return false;
        float dx = world.X - m.M41, dy = world.Y - m.M42;
        var local = new Vector2((dx * m.M22 - dy * m.M21) / det, (dy * m.M11 - dx * m.M12) / det);
        var half = size / 2f;
        return MathF.Abs(local.X - offset.X) <= half.X && MathF.Abs(local.Y - offset.Y) <= half.Y;
    }

    public override void OnEnable() => World.Current.Colliders.Add(this);

    public override void OnDisable() => World.Current.Colliders.Remove(this);
}
