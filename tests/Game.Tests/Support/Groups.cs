using Cubeclear.Game.Board;

namespace Cubeclear.Game.Tests.Support;

public static class Groups
{
    /// <summary>
    /// A board of lone cubes with one yellow group of <paramref name="n"/> cells in reading order from
    /// the top-left corner, and a purple pair at the bottom right so that the stage goes on.
    /// </summary>
    public static string[] Yellow(int n)
    {
        var rows = Layout.Checker().Select(r => r.ToCharArray()).ToArray();
        for (int k = 0; k < n; k++) rows[k / 10][k % 10] = 'Y';
        rows[9][8] = 'P';
        rows[9][9] = 'P';
        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>A board of lone cubes with the given letter painted on cells ([x, j]), in order.</summary>
    public static string[] Paint(params (char Letter, (int X, int J)[] Cells)[] strokes)
    {
        var rows = Layout.Checker().Select(r => r.ToCharArray()).ToArray();
        foreach (var (letter, cells) in strokes)
            foreach (var (x, j) in cells) rows[j][x] = letter;
        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>A board of lone cubes with yellow at the given cells ([x, j]).</summary>
    public static string[] YellowAt(params (int X, int J)[] cells)
    {
        var rows = Layout.Checker().Select(r => r.ToCharArray()).ToArray();
        foreach (var (x, j) in cells) rows[j][x] = 'Y';
        return rows.Select(r => new string(r)).ToArray();
    }
}
