namespace Cubeclear.Engine;

/// <summary>
/// The per-frame work of the world and of the facilities that registered with it, kept by phase
/// and, within a phase, by order number (ties run in the order they were added).
/// </summary>
/// <remarks>
/// A facility registers when it is first used, which may be in the middle of a frame. It then runs
/// in this frame exactly when it would have run had it been there from the start: a system added
/// behind the one now running still runs, one added ahead of it waits for the next frame.
/// </remarks>
internal sealed class FrameSystems
{
    private readonly List<(int Order, Action Run)>[] _byPhase;
    private List<(int Order, Action Run)>? _running;
    private int _runningIndex;

    public FrameSystems()
    {
        _byPhase = new List<(int Order, Action Run)>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _byPhase.Length; i++) _byPhase[i] = new();
    }

    public void Add(FramePhase phase, int order, Action run)
    {
        var list = _byPhase[(int)phase];
        var at = list.Count;
        while (at > 0 && list[at - 1].Order > order) at--;
        list.Insert(at, (order, run));
        if (ReferenceEquals(list, _running) && at <= _runningIndex) _runningIndex++;
    }

    public void Run(FramePhase phase)
    {
        var list = _byPhase[(int)phase];
        _running = list;
        try
        {
            for (_runningIndex = 0; _runningIndex < list.Count; _runningIndex++) list[_runningIndex].Run();
        }
        finally
        {
            _running = null;
        }
    }
}
