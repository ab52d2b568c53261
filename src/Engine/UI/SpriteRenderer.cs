namespace Cubeclear.Engine;

/// <summary>A sprite in the game world, drawn at its transform, sorted by <see cref="sortingOrder"/>.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public int sortingOrder { get; set; }

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    /// <summary>Size in world units when drawn at scale 1; defaults to the sprite's size over its pixels per unit.</summary>
    public System.Numerics.Vector2? size { get; set; }

    public System.Numerics.Vector2 WorldSize =>
        size ?? (sprite is null ? System.Numerics.Vector2.One : sprite.size / sprite.pixelsPerUnit);

    // The drawer lists the world's sprites from here rather than walking every object each frame.
    public override void OnEnable() => World.Current.Enabled<SpriteRenderer>().Add(this);

    public override void OnDisable() => World.Current.Enabled<SpriteRenderer>().Remove(this);
}
