using Cubeclear.App.Online;
using Cubeclear.Engine;
using Cubeclear.Game.Harness;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Sdk;
using Cubeclear.NativeHost;

namespace Cubeclear.App.Harness;

/// <summary>
/// "harness --headless": the function-test scene without a window, at a fixed 1/60 s frame, on the
/// embedded (or named) server, the native host answering from its script. Prints one JSON line per row
/// as it settles, in task order, then the end line.
/// </summary>
public static class HeadlessHarness
{
    public const int Finished = 0;
    public const int OutOfFrames = 1;
    public const int BadInput = 2;
    public const int Stalled = 3;
    public const int DefaultFrames = 6000;

    /// <summary>
    /// Whether the task still moves towards its end: not started yet, timed by itself, or with an
    /// answer on its way (owed by the native SDK, or waiting in the main-thread queue). A task refused
    /// by the risk-control guard never does.
    /// </summary>
    private static bool Progressing(FunctionTask task, NativeSdkHost? host) =>
        task.RefusedCall is null && (!task.isDoWork || task.EndsByItself || host?.Busy == true || MainThreadTask.Existing is { Count: > 0 });

    public static int Run(HarnessOptions options, int? maxFrames, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        HostScript? script;
        try
        {
            if (options.Scene != HarnessOptions.FunctionTestScene) throw new HostScriptException("--headless runs the scene \"function-test\" only (give --scene function-test)");
            if (maxFrames is < 1) throw new HostScriptException("--max-frames needs a frame count of 1 or more");
            script = options.HostScriptPath is null ? null : HostScript.Load(options.HostScriptPath);
        }
        catch (HostScriptException bad)
        {
            error.WriteLine("harness: " + bad.Message);
            return BadInput;
        }

        Log.Configure(new LogOptions { ConsoleWriter = error });
        var writer = new HarnessRowWriter(output);
        using var engine = EngineHost.CreateHeadless();
        StoredSettings.Use(null);
        var batch = new List<(string Row, FunctionTask Task)>();
        var printed = new HashSet<string>(StringComparer.Ordinal);
        void OnStarted(IReadOnlyList<(string Row, FunctionTask Task)> queued) => batch.AddRange(queued);
        void OnEnded(OnceTaskQueue.ITask ended)
        {
            var entry = batch.FirstOrDefault(b => ReferenceEquals(b.Task, ended));
            if (entry.Task is null) return;
            writer.Row(entry.Row, entry.Task.toggle, Time.frameCount);
            printed.Add(entry.Row);
        }
        FunctionTest.Started += OnStarted;
        var online = OnlineRun.Begin(options.ApiUrl, options.Developer);
        try
        {
            var host = online.Install(script, headless: true);
            HarnessSetup.Apply(options);
            OnceTaskQueue.Instance.TaskEnded += OnEnded;
            if (options.Start) HarnessSetup.PressStartWhenLoaded();
            engine.LoadScene(HarnessBuildList.FunctionTestSceneName);
            var limit = maxFrames ?? DefaultFrames;
            var ran = 0;
            bool Ended() => batch.Count > 0 && OnceTaskQueue.Instance.IsIdle && batch.All(b => printed.Contains(b.Row));
            while (ran < limit && !engine.World.QuitRequested)
            {
                engine.Frame();
                ran++;
                if (Ended()) break;
                // Without the start button nothing is queued: the rows show their first state.
                if (!options.Start && ran >= 2) break;
            }
            if (options.Start && !Ended())
            {
                var waiting = OnceTaskQueue.Instance.CurrentTask ?? batch.FirstOrDefault(b => !printed.Contains(b.Row)).Task;
                var row = batch.FirstOrDefault(b => ReferenceEquals(b.Task, waiting)).Row;
                if (row is null || waiting is FunctionTask task && Progressing(task, host))
                {
                    var reason = row is null ? "ran out of frames before the start button was pressed"
                        : $"ran out of frames while {row} was {((FunctionTask)waiting!).Doing}";
                    writer.End(false, null, ran, reason);
                    error.WriteLine($"harness: {reason} (--max-frames {limit}); give it more frames");
                    return OutOfFrames;
                }
                var stalled = (FunctionTask)waiting!;
                writer.End(false, row, ran, stalled.RefusedCall is not null
                    ? $"{row} was {stalled.Doing}; its answer will never come"
                    : $"{row} was {stalled.Doing}, and nothing is on its way to it");
                return Stalled;
            }
            var test = EngineObject.FindObjectsOfType<FunctionTest>().FirstOrDefault();
            foreach (var (row, toggle) in test?.Rows ?? [])
            {
                if (!printed.Contains(row)) writer.Row(row, toggle, Time.frameCount);
            }
            writer.End(true, null, ran);
            return Finished;
        }
        finally
        {
            FunctionTest.Started -= OnStarted;
            OnceTaskQueue.Instance.TaskEnded -= OnEnded;
            HarnessSetup.Reset();
            online.Dispose();
            StoredSettings.Save();
        }
    }
}
