using System.Collections.Concurrent;
using Cubeclear.Engine;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Tests.Sdk.Support;

/// <summary>
/// A fresh headless world for the SDK layer: its own data folder (stored settings, key store), the
/// fake native SDK on the bridge, the SDK configuration asset, the process singletons made anew, and
/// every log line recorded.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    private readonly ConcurrentQueue<(string Message, LogType Type)> _lines = new();

    public SdkWorld(bool withNative = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "cubeclear-sdk-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log.Configure(LogOptions.Silent);
        Log.MessageReceivedThreaded += OnLine;
        Host = EngineHost.CreateHeadless(3);
        StoredSettings.Use(new SettingsStore(SettingsFile));
        ResetSingletons();
        SdkLocalCacal.Instance.UseKeyStore(KeyStore.Open(Path.Combine(Folder, KeyStore.FileName)));
        Native = withNative ? new FakeNativeSdk() : null;
        SdkConfigAsset.Register();
    }

    public string Folder { get; }

    public string SettingsFile => Path.Combine(Folder, StoredSettings.FileName);

    public EngineHost Host { get; }

    public FakeNativeSdk? Native { get; }

    public FakeNativeSdk Fake => Native ?? throw new InvalidOperationException("this world has no native SDK");

    public IReadOnlyList<(string Message, LogType Type)> Lines => _lines.ToArray();

    public bool Logged(string message, LogType? type = null) =>
        _lines.Any(l => l.Message == message && (type is null || l.Type == type));

    public bool LoggedStarting(string prefix) => _lines.Any(l => l.Message.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Runs frames until the condition holds (at most <paramref name="frames"/>).</summary>
    public void RunUntil(Func<bool> condition, int frames = 600) => Host.RunUntil(condition, frames);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Frame();
    }

    /// <summary>The stored "sdklocal" text as it is on disk.</summary>
    public string StoredEntryOnDisk()
    {
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(SettingsFile));
        return document.RootElement.TryGetProperty(SdkLocalCacal.key, out var entry) ? entry.GetString() ?? "" : "";
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnLine;
        Native?.Dispose();
        ResetSingletons();
        Host.Dispose();
        StoredSettings.Use(null);
        try { Directory.Delete(Folder, true); }
        catch (IOException) { }
    }

    private static void ResetSingletons()
    {
        SdkProcess.Reset();
        FunctionAnalysis.times.Clear();
    }

    private void OnLine(string message, string stackTrace, LogType type) => _lines.Enqueue((message, type));
}
