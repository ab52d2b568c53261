using Cubeclear.Game.Board;

namespace Cubeclear.App.Replay;

/// <summary>
/// The one-letter cube colours of replay grids, read and written from the one table, so a grid the
/// replay prints can be given back to it. Only the colours a board can hold have a letter.
/// </summary>
public static class CubeLetters
{
    public static readonly IReadOnlyList<(char Letter, CubeType Type)> Table =
    [
        ('R', CubeType.Red), ('P', CubeType.Purple), ('B', CubeType.Blue), ('Y', CubeType.Yellow), ('.', CubeType.EMPTY),
    ];

    /// <summary>"R, P, B, Y or .", for messages.</summary>
    public static string Listed => string.Join(", ", Table.Take(Table.Count - 1).Select(t => t.Letter)) + " or " + Table[^1].Letter;

    public static CubeType? FromLetter(char letter)
    {
        foreach (var (l, type) in Table)
            if (l == letter) return type;
        return null;
    }

    /// <exception cref="ArgumentOutOfRangeException">A colour no board holds.</exception>
    public static char ToLetter(CubeType type)
    {
        foreach (var (letter, t) in Table)
            if (t == type) return letter;
        throw new ArgumentOutOfRangeException(nameof(type), type, "no board holds this colour");
    }
}
