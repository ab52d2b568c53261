namespace Cubeclear.Game.Board;

/// <summary>Colour of a cube. Only 1 to 4 are ever drawn for a stage.</summary>
public enum CubeType
{
    EMPTY = 0,
    Red = 1,
    Purple = 2,
    Blue = 3,
    Yellow = 4,
    Green = 5,
}
