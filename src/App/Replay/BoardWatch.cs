/*
 * Subscribes to five board events on construction and turns them into counters that a caller can
 * poll between frames. The totals only grow, so a caller notes a value, acts, and waits until the
 * counter exceeds it. Dispose ends the counting.
 */
using Cubeclear.Game.Board;

namespace Cubeclear.App.Replay;

/// <summary>Counts what the board reports, so the replay can wait on it frame by frame.</summary>
public sealed class BoardWatch : IDisposable
{
    private readonly CubeManger _board;

    public BoardWatch(CubeManger board)
    {
        _board = board;
        board.StageBegun += OnStageBegun;
        board.Reopened += OnReopened;
        board.TipsShown += OnTipsShown;
        board.Settled += OnSettled;
        board.StageAdvanced += OnStageAdvanced;
    }

    public int StagesBegun { get; private set; }
    public int Reopens { get; private set; }
    public int Tips { get; private set; }
    public int Settles { get; private set; }
    public int Advances { get; private set; }

    /// <summary>Hints fired since the board last re-opened (or the stage began).</summary>
    public int TipsSinceOpen { get; private set; }

    private void OnStageBegun()
    {
        StagesBegun++;
        TipsSinceOpen = 0;
    }

    private void OnReopened()
    {
        Reopens++;
        TipsSinceOpen = 0;
    }

    private void OnTipsShown()
    {
        Tips++;
        TipsSinceOpen++;
    }

    private void OnSettled() => Settles++;

    private void OnStageAdvanced() => Advances++;

    public void Dispose()
    {
        // Mirrors the constructor's subscriptions; an event left out here would keep this object
        // referenced by the board.
        _board.StageBegun -= OnStageBegun;
        _board.Reopened -= OnReopened;
        _board.TipsShown -= OnTipsShown;
        _board.Settled -= OnSettled;
        _board.StageAdvanced -= OnStageAdvanced;
    }
}
