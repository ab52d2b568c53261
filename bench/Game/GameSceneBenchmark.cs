using BenchmarkDotNet.Attributes;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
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

    private EngineHost? _host;
    private CubeManger _board = null!;

    /// <summary>The frames the setup waits for the dealt board to land.</summary>
    public int DealFrames { get; set; } = 2000;

    /// <summary>The run's own data folder in the temporary folder; gone after the cleanup, or after a failed setup.</summary>
    public string? Folder { get; private set; }

    private EngineHost Host => _host ?? throw new InvalidOperationException("the benchmark has not been set up");

    [GlobalSetup]
    public void Setup()
    {
        Log.Configure(LogOptions.Silent);
        Folder = Directory.CreateTempSubdirectory("cubeclear-bench-game-").FullName;
        try
        {
            // Nothing of the player's own data is read or written.
            DataFolder.Override(Folder);
            _host = EngineHost.CreateHeadless(seed: 1);
            var settings = new SettingsStore(Path.Combine(Folder, StoredSettings.FileName));
            // A player who agreed to the start-of-game notice on an earlier launch: the board is dealt at once.
            settings.SetInt(PlayerManger.TcpKey, 1);
            StoredSettings.Use(settings);
            GameBuildList.Register();
            _host.LoadScene(GameBuildList.GameSceneName);
            _board = CubeManger.Instance;
            _host.RunUntil(() => _board.Cubes[0, 0] != null && _board.HasLanded, DealFrames);
        }
        catch
        {
            // BenchmarkDotNet runs no cleanup after a failed setup.
            Cleanup();
            throw;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _host = null;
        StoredSettings.Use(null);
        DataFolder.Override(null);
        if (Folder is not null && Directory.Exists(Folder)) Directory.Delete(Folder, true);
    }

    [IterationSetup(Target = nameof(ClearingFrame))]
    public void StartClearing()
    {
        _board.PresetLayout = BenchBoard.WithYellowGroup();
        _board.GameBegin();
        Host.RunUntil(() => _board.HasLanded, DealFrames);
        Host.Pointer.ClickWorld(_board.CorrectPosition(0, 1));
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
        Host.RunUntil(() => _board.HasLanded, DealFrames);
        // A player's pointer rests over the board: the hover test runs every frame.
        Host.Pointer.Move(PointerDriver.ToScreen(_board.CorrectPosition(5, 6)));
        Host.Frame();
        Settle();
    }

    /// <summary>One frame while 20 cubes burst and their stars fly (the first second after the tap).</summary>
    [Benchmark(OperationsPerInvoke = FramesPerIteration)]
    public void ClearingFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) Host.Frame();
    }

    /// <summary>One frame of a full board waiting for a tap, the pointer over it.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerIteration)]
    public void RestingFrame()
    {
        for (int i = 0; i < FramesPerIteration; i++) Host.Frame();
    }
}
