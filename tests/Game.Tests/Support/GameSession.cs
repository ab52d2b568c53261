using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Tests.Support;

/// <summary>
/// The real game scene on a headless host with a fixed 1/60 s frame, its own stored settings in a
/// temp folder, short synthetic clips for every registered sound and a recording sound device.
/// </summary>
public sealed class GameSession : IDisposable
{
    public const float ClipLength = 0.2f;

    private readonly string _folder;
    private readonly bool _ownsFolder;

    private GameSession(int seed, Action? beforeScene, string? settingsFolder, int screenWidth, int screenHeight)
    {
        _ownsFolder = settingsFolder is null;
        _folder = settingsFolder ?? Path.Combine(Path.GetTempPath(), "cubeclear-game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Log.Configure(LogOptions.Silent);
        Host = EngineHost.CreateHeadless(seed, screenWidth, screenHeight);
        StoredSettings.Use(new SettingsStore(Path.Combine(_folder, StoredSettings.FileName)));
        AudioSource.Device = Audio;
        beforeScene?.Invoke();
        GameBuildList.Register();
    }

    public EngineHost Host { get; }

    public RecordingAudioDevice Audio { get; } = new();

    public CubeManger Board => CubeManger.Instance;

    public UITool Hud => UITool.Instance;

    public PlayerManger Player => PlayerManger.Instance;

    public int StagesBegun { get; private set; }

    public string SettingsFile => Path.Combine(_folder, StoredSettings.FileName);

    public string SettingsFolder => _folder;

    /// <summary>
    /// Opens the game scene. <paramref name="grid"/> replaces the first stage's draw;
    /// <paramref name="configure"/> runs after every object has woken, before the first stage starts.
    /// <paramref name="settingsFolder"/> keeps the stored settings of an earlier session (a relaunch).
    /// </summary>
    public static GameSession Open(string[]? grid = null, int stage = 0, int score = 0, int seed = 7,
        Action<GameSession>? configure = null, Action? storedSettings = null, string? settingsFolder = null,
        int screenWidth = 720, int screenHeight = 1280)
    {
        var session = new GameSession(seed, () =>
        {
            // The start-of-game notice was agreed to earlier; its own tests take it away.
            StoredSettings.SetInt(PlayerManger.TcpKey, 1);
            if (stage != 0) StoredSettings.SetInt(PlayerManger.StageKey, stage);
            if (score != 0) StoredSettings.SetInt(PlayerManger.ScoreKey, score);
            storedSettings?.Invoke();
        }, settingsFolder, screenWidth, screenHeight);
        session.Host.LoadScene(GameBuildList.GameSceneName);
        foreach (var entry in AudioMgr.Instance.data.Values)
            entry.clip = new AudioClip(entry.type, null, ClipLength);
        session.Board.StageBegun += () => session.StagesBegun++;
        if (grid != null) session.Board.PresetLayout = Layout.Parse(grid);
        configure?.Invoke(session);
        return session;
    }

    /// <summary>Opens the scene and runs until the first stage's cubes have landed.</summary>
    public static GameSession Landed(string[]? grid = null, int stage = 0, int score = 0, int seed = 7,
        Action<GameSession>? configure = null)
    {
        var session = Open(grid, stage, score, seed, configure);
        session.WaitLanded(1);
        return session;
    }

    public void WaitLanded(int stages) => Host.RunUntil(() => StagesBegun >= stages && Board.HasLanded, 2000);

    /// <summary>Moves onto the cube in column x, slot j, presses and releases (one frame each).</summary>
    public void Tap(int x, int j) => Host.Pointer.ClickWorld(Board.CorrectPosition(x, j + 1));

    /// <summary>Runs until the board has re-opened after a clearing.</summary>
    public void WaitOpen() => Host.RunUntil(() => Board.bIsClick && Board.CubeRemoveDict.Count == 0, 2000);

    public string[] Grid => Layout.Of(Board);

    public void Dispose()
    {
        Host.Dispose();
        StoredSettings.Use(null);
        if (!_ownsFolder) return;
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }
}
