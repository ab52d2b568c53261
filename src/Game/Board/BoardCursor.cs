using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Board;

/// <summary>
/// The board for the keyboard: the arrow keys move a frame over the cubes (it shows at the first
/// key, on the bottom-left cube, and passes over empty slots), Enter or Space taps the cube in it as
/// a click there would. Moving the mouse hides it; so does Tab, which hands the keys to the buttons.
/// </summary>
public sealed class BoardCursor : Behaviour
{
    public CubeManger? Board;
    public SpriteRenderer? Frame;

    /// <summary>A dark band around the frame, so it shows on the light cubes (yellow) as on the dark.</summary>
    public SpriteRenderer? Outline;
    public FocusRing? Ring;

    /// <summary>The overlay shown behind open panels: while it shows, the keys belong to the panel.</summary>
    public GameObject? PanelMask;

    public bool Visible { get; private set; }

    /// <summary>Column and slot index of the cube in the frame.</summary>
    public (int X, int J) At { get; private set; }

    public override void Update()
    {
        if (Input.pointerMoved) Visible = false;
        if (Ring is { Visible: true }) Visible = false;
        if (Board == null || PanelOpen()) return;
        foreach (var key in Input.keysDownInOrder)
        {
            var step = key switch
            {
                KeyCode.LeftArrow => (-1, 0),
                KeyCode.RightArrow => (1, 0),
                KeyCode.UpArrow => (0, -1),
                KeyCode.DownArrow => (0, 1),
                _ => ((int, int)?)null,
            };
            if (step is { } d)
            {
                Ring?.Hide();
                if (!Visible) Appear();
                else if (Next(d.Item1, d.Item2) is { } next) At = next;
            }
            else if (key is KeyCode.Return or KeyCode.Space && Visible && Ring is not { Visible: true } && Occupied(At.X, At.J))
            {
                Input.QueueTap(Camera.main.WorldToScreen(Board.CorrectPosition(At.X, At.J + 1)));
            }
        }
    }

    public override void LateUpdate()
    {
        // The cube under the frame may have been cleared or fallen away: the frame takes the nearest one.
        if (Visible && !Occupied(At.X, At.J))
        {
            if (Nearest(At) is { } near) At = near;
            else Visible = false;
        }
        var show = Visible && Board != null && !PanelOpen();
        if (Outline != null)
        {
            if (Outline.enabled != show) Outline.enabled = show;
            if (show) Outline.transform.position = Board!.CorrectPosition(At.X, At.J + 1);
        }
        if (Frame == null) return;
        if (Frame.enabled != show) Frame.enabled = show;
        if (show) Frame.transform.position = Board!.CorrectPosition(At.X, At.J + 1);
    }

    private void Appear()
    {
        // The bottom-left cube: the first column that has one, its lowest.
        for (int x = 0; x < Columns; x++)
            for (int j = Slots - 1; j >= 0; j--)
                if (Occupied(x, j))
                {
                    At = (x, j);
                    Visible = true;
                    return;
                }
    }

    /// <summary>
    /// Sideways: the nearest column that way with a cube, at the slot nearest the current one.
    /// Up and down: the next cube that way in the column. Null when there is none.
    /// </summary>
    private (int X, int J)? Next(int dx, int dj)
    {
        if (dj != 0)
        {
            for (int j = At.J + dj; j >= 0 && j < Slots; j += dj)
                if (Occupied(At.X, j)) return (At.X, j);
            return null;
        }
        for (int x = At.X + dx; x >= 0 && x < Columns; x += dx)
        {
            (int X, int J)? best = null;
            for (int j = 0; j < Slots; j++)
                if (Occupied(x, j) && (best is null || Math.Abs(j - At.J) < Math.Abs(best.Value.J - At.J))) best = (x, j);
            if (best is not null) return best;
        }
        return null;
    }

    private (int X, int J)? Nearest((int X, int J) from)
    {
        (int X, int J)? best = null;
        var bestDistance = int.MaxValue;
        for (int x = 0; x < Columns; x++)
            for (int j = 0; j < Slots; j++)
            {
                if (!Occupied(x, j)) continue;
                var distance = Math.Abs(x - from.X) + Math.Abs(j - from.J);
                if (distance < bestDistance)
                {
                    best = (x, j);
                    bestDistance = distance;
                }
            }
        return best;
    }

    private int Columns => Board?.Cubes.GetLength(0) ?? 0;

    private int Slots => Board?.Cubes.GetLength(1) ?? 0;

    private bool Occupied(int x, int j) =>
        Board != null && x >= 0 && x < Columns && j >= 0 && j < Slots && !CubeManger.IsEmpty(Board.Cubes[x, j]);

    private bool PanelOpen() => PanelMask is { activeSelf: true };
}
