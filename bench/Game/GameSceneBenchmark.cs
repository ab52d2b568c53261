using BenchmarkDotNet.Attributes;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Scenes;

namespace Cubeclear.Bench.Game;

/// <summary>
/// Frames of the real game scene, headless at a fixed 1/60 s step: a full board at rest, and the
/// second after a tap on a group of 20, while the cubes burst and their score stars grow and fly.
/// </summary>
[MemoryDiagnoser]
[MinColumn, Q1Column, MedianColumn, Q3Column, MaxColumn]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 100, invocationCount: 1)]
public class GameSceneBenchmark
{
    public const int FramesPerIteration = 60;

    private EngineHost _host = null!;
    private string _folder = null!;
    private CubeManger _board = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Configure(LogOptions.Silent);
        _folder = Path.Combine(Path.GetTempPath(), "cubeclear-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _host = EngineHost.CreateHeadless(seed: 1);
        StoredSettings.Use(new SettingsStore(Path.Combine(_folder, StoredSettings.FileName)));
        GameBuildList.Register();
        _host.LoadScene(GameBuildList.GameSceneName);
        _board = CubeManger.Instance;
        _host.RunUntil(() => _board.Cubes[0, 0] != null && _board.HasLanded, 2000);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        StoredSettings.Use(null);
        Directory.Delete(_folder, true);
    }

    [IterationSetup(Target = nameof(ClearingFrame))]
    public void StartClearing()
    {
        _board.PresetLayout = BenchBoard.WithYellowGroup();
        _board.GameBegin();
        _host.RunUntil(() => _board.HasLanded, 2000);
        _host.Pointer.ClickWorld(_board.CorrectPosition(0, 1));
        if (_board.CubeRemoveDict.Count != BenchBoard.GroupSize)
            throw new InvalidOperationException("the tap did not start the clearing of the group");
        Settle();
    }

    // The new board's garbage belongs to the setup, not to the frames measured after it.
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationSetup(Target = nameof(RestingFrame))]
    public void FillBoard()
    {
        _board.PresetLayout = BenchBoard.WithYellowGroup();
        _board.GameBegin();
        _host.RunUntil(() => _board.HasLanded, 2000);
        // A player's pointer rests over the board: the hover test runs every frame.
        _host.Pointer.Move(PointerDriver.ToScreen(_board.CorrectPosition(5, 6)));
        _host.Frame();
        Settle();
    }

    /// <summary>One frame while 20 cubes burst and their stars fly (the first second after the tap).</summary>
    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void ClearingFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) _host.Frame();
    }

    /// <summary>One frame of a full board waiting for a tap, the pointer over it.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerIteration)]
    public void RestingFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) _host.Frame();
    }
}
