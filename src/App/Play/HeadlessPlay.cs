using Cubeclear.App.Configuration;
using Cubeclear.App.Online;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Shell;
using Cubeclear.NativeHost;

namespace Cubeclear.App.Play;

/// <summary>
/// "play --headless": the player's road (entry screen, loading screen, game) without a window, at a
/// fixed 1/60 s frame, with the native host answering from its script and the embedded (or named)
/// server behind it. Prints JSON Lines; the exit code says where the road ended.
/// </summary>
public static class HeadlessPlay
{
    public const int ReachedGame = 0;
    public const int StillLoading = 1;
    public const int BadInput = 2;
    public const int EndedOnEntry = 3;
    public const int ForcedOffline = 4;
    public const int DefaultFrames = 600;

    public static int Run(string? scriptPath, int? frames, string? apiUrl, bool developer, TextWriter output, TextWriter error)
    {
        HostScript? script;
        try
        {
            if (frames is < 1) throw new HostScriptException("--frames needs a frame count of 1 or more");
            script = scriptPath is null ? null : HostScript.Load(scriptPath);
        }
        catch (HostScriptException bad)
        {
            error.WriteLine("play: " + bad.Message);
            return BadInput;
        }

        DeveloperMode.Enabled = developer;
        // Standard output stays pure JSON Lines; log lines go to the error stream and the log file.
        Log.Configure(new LogOptions { ConsoleWriter = error, ConsoleLevel = ConsoleLogging.EngineLevel });
        var writer = new PlayEventWriter(output);
        using var engine = EngineHost.CreateHeadless();
        // The stored settings of this run's data folder, also when an earlier run in this process used another.
        StoredSettings.Use(null);
        var reachedGame = false;
        var forcedOffline = false;
        void OnGate(ESdkLoginCode code)
        {
            if (code == ESdkLoginCode.TooYoung) forcedOffline = true;
            writer.Gate(code, Time.frameCount);
        }
        MainScreen.GateCode += OnGate;
        var online = OnlineRun.Begin(apiUrl, developer);
        try
        {
            var host = online.Install(script, headless: true);
            host.Observed += writer.Native;
            SceneManager.sceneLoaded += scene =>
            {
                if (scene.name == GameBuildList.GameSceneName) reachedGame = true;
                writer.Scene(scene, Time.frameCount);
            };
            GameBuildList.Register();
            engine.LoadScene(GameBuildList.EntrySceneIndex);
            var limit = frames ?? DefaultFrames;
            var ran = 0;
            while (ran < limit && !engine.World.QuitRequested)
            {
                engine.Frame();
                ran++;
            }
            var active = SceneManager.GetActiveScene().name;
            var exit = forcedOffline && engine.World.QuitRequested ? ForcedOffline
                : reachedGame ? ReachedGame
                : active == GameBuildList.EntrySceneName ? EndedOnEntry
                : StillLoading;
            writer.End(active, ran, reachedGame, forcedOffline, exit);
            return exit;
        }
        finally
        {
            MainScreen.GateCode -= OnGate;
            online.Dispose();
            StoredSettings.Save();
        }
    }
}
