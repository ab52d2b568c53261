using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>A rectangle in the game world that receives the pointer.</summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 size { get; set; } = Vector2.One;

    public Vector2 offset { get; set; }

    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        var half = size / 2f;
        return MathF.Abs(local.X - offset.X) <= half.X && MathF.Abs(local.Y - offset.Y) <= half.Y;
    }

    public override void OnEnable() => World.Current.Enabled<BoxCollider2D>().Add(this);

    public override void OnDisable() => World.Current.Enabled<BoxCollider2D>().Remove(this);
}
