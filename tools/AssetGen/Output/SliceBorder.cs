namespace Cubeclear.AssetGen.Output;

/// <summary>Nine-slice insets in pixels: the corners keep their size, the edges and centre stretch.</summary>
public readonly record struct SliceBorder(int Left, int Top, int Right, int Bottom)
{
    public static SliceBorder All(int inset) => new(inset, inset, inset, inset);

    public override string ToString() => $"{Left},{Top},{Right},{Bottom}";
}
