using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.Bench.Window;

/// <summary>
/// Plays the real game in its window and measures what it costs: CPU seconds of the whole process
/// and its peak memory over four spans of wall time — the dealt board at rest before the first tap,
/// the same board with its tip and the floating packet hidden (nothing moves), the board at rest
/// after ten moves (the idle hint pulsing), and stages played a tap at a time as
/// soon as the board takes one. A stage end's packet is claimed plainly, which deals the next stage,
/// and an offer of the floating packet (a tap can land on it) is taken.
/// Taps go through the engine's pointer queue, as the window's do.
/// </summary>
public sealed class IdleDriver : Behaviour
{
    private enum Phase { Dealing, Rest, Still, Moving, Hinted, Playing, Done }

    public static double Seconds { get; set; } = 20;

    /// <summary>The moves played before the span at rest with the hint pulsing.</summary>
    public static int Moves { get; set; } = 10;

    /// <summary>Frames drawn so far (whole or in part), those drawn in part, and the frame loop thread's CPU seconds (the loop's frame timing counts them).</summary>
    public static int Drawn { get; set; }
    public static int DrawnInPart { get; set; }
    public static double LoopCpu { get; set; }

    private double _loopStart;
    private int _drawnStart;
    private int _inPartStart;
    public static readonly List<string> Report = new();

    private Phase _phase = Phase.Dealing;
    private double _since;
    private double _cpuStart;
    private int _framesStart;
    private int _moves;
    private double _lastTap;

    public override void Update()
    {
        var now = Time.realtimeSinceStartupAsDouble;
        if (!CubeManger.HasInstance) return;
        var board = CubeManger.Instance;
        switch (_phase)
        {
            case Phase.Dealing:
                if (!Dealt(board) || !board.HasLanded || !board.bIsClick) { _since = now; return; }
                // A second more for the dealt board's last movements to end.
                if (now - _since > 1.0) Begin(Phase.Rest, now);
                break;
            case Phase.Rest:
                if (now - _since < Seconds) break;
                End("at rest before the first tap", now);
                // The same board with what moves on it by design hidden: what a screen standing still costs.
                ShowMotion(board, false);
                Begin(Phase.Still, now);
                break;
            case Phase.Still:
                if (now - _since < Seconds) break;
                End("the same board with the tip and the floating packet hidden (a still screen)", now);
                ShowMotion(board, true);
                _phase = Phase.Moving;
                _moves = 0;
                break;
            case Phase.Moving:
                // The moves, across a stage end when the first stage's board runs out: then the board at rest with its hint pulsing.
                if (_moves >= Moves)
                {
                    if (board.bIsTips && board.CubeRemoveTipsDict.Count > 0) Begin(Phase.Hinted, now);
                    return;
                }
                if (TryClaim(board, now)) return;
                if (TryTap(board, now)) _moves++;
                break;
            case Phase.Hinted:
                if (now - _since >= Seconds) { End(string.Create(CultureInfo.InvariantCulture, $"at rest after {Moves} moves"), now); Begin(Phase.Playing, now); }
                break;
            case Phase.Playing:
                if (!TryClaim(board, now)) TryTap(board, now);
                if (now - _since >= Seconds) { End("playing, a tap whenever the board takes one (a stage's packet claimed plainly)", now); _phase = Phase.Done; Application.Quit(); }
                break;
        }
    }

    /// <summary>Shows or hides the first stage's pulsing tip and the hopping floating packet.</summary>
    private static void ShowMotion(CubeManger board, bool shown)
    {
        if (UITool.HasInstance) UITool.Instance.FirstTips?.SetActive(shown);
        board.costomsRedMove?.gameObject.SetActive(shown);
    }

    /// <summary>
    /// With the board closed to taps, presses what a player presses to play on: a stage end's plain
    /// claim ("领取红包", which deals the next stage), or the open button of the floating packet's offer
    /// (a tap on a cube can land on the packet floating over it).
    /// </summary>
    private bool TryClaim(CubeManger board, double now)
    {
        if (board.bIsClick || now - _lastTap < 1.0) return false;
        foreach (var panel in EngineObject.FindObjectsOfType<RedPacketPanel>())
            if (!panel.Claiming && Press(panel.btn_Next, now)) return true;
        foreach (var offer in EngineObject.FindObjectsOfType<CostomsRedPanel>())
            if (!offer.Claiming && Press(offer.btn_Open, now)) return true;
        return false;
    }

    private bool Press(Button? button, double now)
    {
        if (button is null || !button.isActiveAndEnabled || !button.IsInteractable() || button.transform is not RectTransform rect) return false;
        Tap(PointerDriver.ToScreen(rect.TransformPoint(new Vector3(rect.rect.center, 0))), now);
        return true;
    }

    /// <summary>Moves onto the point, presses and releases, all in one frame, as a touchpad tap does.</summary>
    private void Tap(Vector2 at, double now)
    {
        Input.QueuePointer(new PointerEvent(PointerEventKind.Move, at));
        Input.QueuePointer(new PointerEvent(PointerEventKind.Down, at));
        Input.QueuePointer(new PointerEvent(PointerEventKind.Up, at));
        _lastTap = now;
    }

    private static bool Dealt(CubeManger board)
    {
        foreach (var cube in board.Cubes)
            if (CubeManger.IsEmpty(cube)) return false;
        return true;
    }

    private void Begin(Phase phase, double now)
    {
        _phase = phase;
        _since = now;
        _cpuStart = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
        _framesStart = Time.frameCount;
        _drawnStart = Drawn;
        _inPartStart = DrawnInPart;
        _loopStart = LoopCpu;
    }

    private void End(string what, double now)
    {
        var cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - _cpuStart;
        var wall = now - _since;
        Report.Add(string.Create(CultureInfo.InvariantCulture,
            $"{what}: {cpu:0.000} CPU-s in {wall:0.0} s ({cpu / wall * 20:0.000} per 20 s), {Time.frameCount - _framesStart} frames ({Drawn - _drawnStart} drawn, {DrawnInPart - _inPartStart} of them in part; the frame loop's thread {LoopCpu - _loopStart:0.000} CPU-s), peak memory {PeakMegabytes():0} MB"));
        Console.WriteLine(Report[^1]);
    }

    /// <summary>Taps a cube of the smallest group of three or more (of two when none), so that a board lasts many moves; only when the board takes taps.</summary>
    private bool TryTap(CubeManger board, double now)
    {
        if (!board.bIsClick || !board.HasLanded || board.CubeRemoveDict.Count > 0 || now - _lastTap < 0.3) return false;
        if (SmallestGroup(board) is not { } cube) return false;
        Tap(PointerDriver.ToScreen(cube.transform.position), now);
        return true;
    }

    private static GameCubeCollect? SmallestGroup(CubeManger board)
    {
        var cubes = board.Cubes;
        int columns = cubes.GetLength(0), slots = cubes.GetLength(1);
        var seen = new bool[columns, slots];
        GameCubeCollect? best = null;
        var bestSize = int.MaxValue;
        for (var x = 0; x < columns; x++)
            for (var j = 0; j < slots; j++)
            {
                if (seen[x, j] || CubeManger.IsEmpty(cubes[x, j])) continue;
                var type = cubes[x, j]!.type;
                var size = 0;
                var stack = new Stack<(int X, int J)>();
                stack.Push((x, j));
                seen[x, j] = true;
                while (stack.TryPop(out var p))
                {
                    size++;
                    foreach (var (nx, nj) in new[] { (p.X + 1, p.J), (p.X - 1, p.J), (p.X, p.J + 1), (p.X, p.J - 1) })
                    {
                        if (nx < 0 || nj < 0 || nx >= columns || nj >= slots || seen[nx, nj]) continue;
                        if (CubeManger.IsEmpty(cubes[nx, nj]) || cubes[nx, nj]!.type != type) continue;
                        seen[nx, nj] = true;
                        stack.Push((nx, nj));
                    }
                }
                // Pairs rank after every larger group: tapping only pairs breaks the board up into single cubes.
                var rank = size >= 3 ? size : size == 2 ? 1000 : int.MaxValue;
                if (rank < bestSize)
                {
                    bestSize = rank;
                    best = cubes[x, j];
                }
            }
        return best;
    }

    /// <summary>The process's peak resident memory (VmHWM), in MB.</summary>
    public static double PeakMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }
}
