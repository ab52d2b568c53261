using Cubeclear.Game.Scenes;
using SkiaSharp;

namespace Cubeclear.Window.Tests;

/// <summary>Reads the board off a screenshot of a 540 × 960 window: which colour shows in each cell, and whether a colour mark does.</summary>
public static class BoardReader
{
    public const int Width = 540;
    public const int Height = 960;

    private static readonly SKColor[] CubeColours =
        [SKColor.Parse("#FF4F5E"), SKColor.Parse("#A45CFF"), SKColor.Parse("#2FA8FF"), SKColor.Parse("#FFC626"), SKColor.Parse("#3FD06A")];

    /// <summary>The screen pixel of a board cell's centre, by the same camera rule as the engine.</summary>
    public static (float X, float Y) CellOnScreen(int col, int row)
    {
        const float size = GameSceneBuilder.CameraSize;
        var ppu = MathF.Min(Height / (2f * size), Width / (2f * size * 720f / 1280f));
        var wx = GameSceneBuilder.BoardCentre.X + (col - 4.5f) * CubeTemplates.Pitch;
        var wy = GameSceneBuilder.BoardCentre.Y + (4.5f - row) * CubeTemplates.Pitch;
        return (Width / 2f + wx * ppu, Height / 2f - wy * ppu);
    }

    /// <summary>
    /// Each cell's cube colour (index into the palette), or null where no cube shows. With
    /// <paramref name="marks"/> the colour is read beside the centre, where a mark leaves the face bare.
    /// </summary>
    public static int?[,] Read(Screenshot shot, bool marks = false)
    {
        var board = new int?[10, 10];
        for (var c = 0; c < 10; c++)
            for (var r = 0; r < 10; r++)
            {
                var (x, y) = CellOnScreen(c, r);
                var (x0, y0) = marks ? ((int)x - 17, (int)y + 6) : ((int)x - 6, (int)y - 6);
                var need = marks ? 20 : 60;
                for (var k = 0; k < CubeColours.Length; k++)
                    if (shot.CountNear(x0, y0, x0 + (marks ? 6 : 12), y0 + (marks ? 6 : 12), CubeColours[k], 45) >= need)
                        board[c, r] = k;
            }
        return board;
    }

    /// <summary>How many cells show a colour mark: near-white pixels at the middle of the cube's face.</summary>
    public static int Marked(Screenshot shot)
    {
        var n = 0;
        for (var c = 0; c < 10; c++)
            for (var r = 0; r < 10; r++)
            {
                var (x, y) = CellOnScreen(c, r);
                if (shot.CountNear((int)x - 3, (int)y - 5, (int)x + 3, (int)y + 1, SKColors.White, 40) >= 24) n++;
            }
        return n;
    }

    public static (int Col, int Row)? FindPair(int?[,] b)
    {
        for (var r = 0; r < 10; r++)
            for (var c = 0; c < 10; c++)
            {
                if (b[c, r] is not { } k) continue;
                if ((c < 9 && b[c + 1, r] == k) || (r < 9 && b[c, r + 1] == k)) return (c, r);
            }
        return null;
    }

    public static int Count(int?[,] b) => b.Cast<int?>().Count(k => k is not null);

    public static bool Same(int?[,] a, int?[,] b) => a.Cast<int?>().SequenceEqual(b.Cast<int?>());

    public static string Describe(int?[,]? b)
    {
        if (b is null) return "(none)";
        var rows = Enumerable.Range(0, 10).Select(r => string.Concat(Enumerable.Range(0, 10).Select(c => b[c, r] is { } k ? "RPBYG"[k] : '.')));
        return string.Join('\n', rows);
    }
}
