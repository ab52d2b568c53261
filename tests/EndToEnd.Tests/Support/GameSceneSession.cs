/*
 * Starts the game scene for a test and puts back the process-wide state it replaced. The stored
 * stage and score are written after the settings store is switched to the temp file and before the
 * scene loads, so loading code can read them. ApiSettings.Current and StoredSettings are static,
 * so sessions must not overlap.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>The real game scene on a headless host, its stored settings in a temp file, talking to <paramref name="api"/>.</summary>
public sealed class GameSceneSession : IDisposable
{
    private readonly string _settingsFile = Path.Combine(Path.GetTempPath(), "cubeclear-e2e-settings-" + Guid.NewGuid().ToString("N") + ".json");
    /// <summary>
    /// Captured by the field initializer, which runs before the constructor body replaces the
    /// current settings.
    /// </summary>
    private readonly ApiSettings _previous = ApiSettings.Current;

    public GameSceneSession(ApiSettings api, int stage = 0, int score = 0, Action? beforeScene = null)
    {
        ApiSettings.Current = api;
        Host = EngineHost.CreateHeadless(seed: 3);
        StoredSettings.Use(new SettingsStore(_settingsFile));
        // The start-of-game notice was agreed to earlier.
        StoredSettings.SetInt(PlayerManger.TcpKey, 1);
        // Zero writes nothing, leaving the key absent from the new file.
        if (stage != 0) StoredSettings.SetInt(PlayerManger.StageKey, stage);
        if (score != 0) StoredSettings.SetInt(PlayerManger.ScoreKey, score);
        beforeScene?.Invoke();
        GameBuildList.Register();
        Host.LoadScene(GameBuildList.GameSceneName);
        Host.Frame();
    }

    public EngineHost Host { get; }

    public PlayerManger Player => PlayerManger.Instance;

    public void Dispose()
    {
        Host.Dispose();
        StoredSettings.Use(null);
        ApiSettings.Current = _previous;
        File.Delete(_settingsFile);
    }
}
