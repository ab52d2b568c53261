using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>The real game scene on a headless host, its stored settings in a temp file, talking to <paramref name="api"/>.</summary>
public sealed class GameSceneSession : IDisposable
{
    private readonly string _settingsFile = Path.Combine(Path.GetTempPath(), "cubeclear-e2e-settings-" + Guid.NewGuid().ToString("N") + ".json");
    private readonly ApiSettings _previous = ApiSettings.Current;
    private readonly HashSet<int> _inFlight = new();

    public GameSceneSession(ApiSettings api, int stage = 0, int score = 0, Action? beforeScene = null)
    {
        ReadJsondata.RequestSent += OnSent;
        ReadJsondata.RequestEnded += OnEnded;
        ApiSettings.Current = api;
        Host = EngineHost.CreateHeadless(seed: 3);
        StoredSettings.Use(new SettingsStore(_settingsFile));
        // The start-of-game notice was agreed to earlier.
        StoredSettings.SetInt(PlayerManger.TcpKey, 1);
        if (stage != 0) StoredSettings.SetInt(PlayerManger.StageKey, stage);
        if (score != 0) StoredSettings.SetInt(PlayerManger.ScoreKey, score);
        beforeScene?.Invoke();
        GameBuildList.Register();
        Host.LoadScene(GameBuildList.GameSceneName);
        Host.Frame();
    }

    public EngineHost Host { get; }

    public PlayerManger Player => PlayerManger.Instance;

    /// <summary>The scene's requests sent and not yet answered (nor failed).</summary>
    public int RequestsInFlight => _inFlight.Count;

    // Both are raised by the requests' routines, on the thread that runs the frames.
    private void OnSent(int number, string path) => _inFlight.Add(number);

    private void OnEnded(int number, string path, long status, string text) => _inFlight.Remove(number);

    public void Dispose()
    {
        ReadJsondata.RequestSent -= OnSent;
        ReadJsondata.RequestEnded -= OnEnded;
        Host.Dispose();
        StoredSettings.Use(null);
        ApiSettings.Current = _previous;
        File.Delete(_settingsFile);
    }
}
