using Cubeclear.Game.Board;

namespace Cubeclear.App.Replay;

/// <summary>The one-letter cube colours of replay grids.</summary>
public static class CubeLetters
{
    public static CubeType? FromLetter(char letter) => letter switch
    {
        'R' => CubeType.Red,
        'P' => CubeType.Purple,
        'B' => CubeType.Blue,
        'Y' => CubeType.Yellow,
        '.' => CubeType.EMPTY,
        _ => null,
    };

    public static char ToLetter(CubeType type) => type switch
    {
        CubeType.Red => 'R',
        CubeType.Purple => 'P',
        CubeType.Blue => 'B',
        CubeType.Yellow => 'Y',
        CubeType.Green => 'G',
        _ => '.',
    };
}
