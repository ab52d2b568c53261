/*
 * Measures the cost of one engine frame under a fixed load. Setup builds the scene and runs it
 * past its start before the measured method steps the same host one frame per call. State carries
 * over between calls, so the load has to stay constant.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cubeclear.Engine;

namespace Cubeclear.Bench.Engine;

/// <summary>
/// One headless frame with 1,000 active objects whose components update, 200 running tweens and
/// 100 waiting routines.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private EngineHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Configure(LogOptions.Silent);
        _host = EngineHost.CreateHeadless(seed: 1);
        _host.Build(() =>
        {
            var root = new GameObject("root");
            for (var i = 0; i < 1000; i++)
            {
                var go = new GameObject($"obj{i}");
                go.transform.SetParent(root.transform, false);
                go.AddComponent<Spinner>();
            }
        });
        _host.Frame();
        var targets = EngineObject.FindObjectsOfType<Spinner>();
        // The duration is huge, so no tween finishes and drops out of the load while frames are
        // measured.
        for (var i = 0; i < 200; i++)
            targets[i].transform.TweenLocalMove(new Vector3(i, i, 0), 1e6f);
        var waiter = new GameObject("waiter").AddComponent<Waiter>();
        for (var i = 0; i < 50; i++) waiter.StartCoroutine(waiter.EveryFrame());
        for (var i = 0; i < 50; i++) waiter.StartCoroutine(waiter.Sleeping());
        // Lets start-up work happen outside the measurement.
        for (var i = 0; i < 120; i++) _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame();
}
