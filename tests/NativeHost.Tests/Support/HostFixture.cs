/*
 * Builds the engine and then the host on top of it, and gives tests short ways to the Java-side
 * objects they call. A test calls a method on Center with a RecordingProxy as the callback, then
 * uses UntilCalled to run frames until the proxy's total number of calls reaches the count; the
 * count is cumulative, not counted from the moment of waiting. Dispose takes host and engine down
 * in the reverse order.
 */
using System.Collections.Concurrent;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Tests.Support;

/// <summary>A headless engine with the native host installed in a fresh data folder; uninstalls and cleans up on dispose.</summary>
internal sealed class HostFixture : IDisposable
{
    public HostFixture(HostScript? script = null, Uri? accountService = null, bool headless = true, string? dataFolder = null,
        Func<DateOnly>? today = null, TimeSpan? httpTimeout = null)
    {
        // A folder passed in belongs to the caller and outlives the fixture, which lets a test
        // plant files in it or install a second host on it.
        _ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "cubeclear-host-tests-" + Guid.NewGuid().ToString("N"));
        Engine = EngineHost.CreateHeadless(seed: 1);
        Host = NativeSdkHost.Install(new NativeHostOptions
        {
            DataFolder = DataFolder,
            AccountServiceUrl = accountService,
            Script = script,
            Headless = headless,
            WaitForNetwork = true,
            Today = today,
            HttpTimeout = httpTimeout ?? TimeSpan.FromSeconds(10),
        });
        // Subscribed after Install has returned, so events raised during the installation are not
        // in the queue.
        Host.Observed += e => Events.Enqueue(e);
    }

    private readonly bool _ownsFolder;

    public EngineHost Engine { get; }

    public NativeSdkHost Host { get; }

    public string DataFolder { get; }

    public ConcurrentQueue<NativeHostEvent> Events { get; } = new();

    /// <summary>
    /// Looked up through the Java class on each read, the way a game would reach it.
    /// </summary>
    public AndroidJavaObject Center => new AndroidJavaClass("com.example.KelmRiskControlSystemCenter").CallStatic<AndroidJavaObject>("getInstance");

    public AndroidJavaObject Activity => new AndroidJavaClass(JavaPlatform.PlayerClass).GetStatic<AndroidJavaObject>(JavaPlatform.CurrentActivityField);

    /// <summary>Runs frames until the proxy has had <paramref name="count"/> callbacks; gives up after a number of frames.</summary>
    public int UntilCalled(RecordingProxy proxy, int count = 1, int maxFrames = 2_000) => Engine.RunUntil(() => proxy.Calls.Count >= count, maxFrames);

    public static HostScript Script(string json) => HostScript.Parse(json, "test.json");

    public void Dispose()
    {
        // The host goes first, while the engine it is installed in still exists.
        Host.Uninstall();
        Engine.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { }
    }
}
