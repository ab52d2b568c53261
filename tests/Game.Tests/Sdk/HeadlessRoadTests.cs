/*
 * Runs HeadlessPlay.Run inside the test process and judges it by its exit code, its JSON event
 * lines, its error text, the log and the files it leaves. Play writes the script to a temporary
 * folder and passes two string writers in place of the console. The data folder, log, stored
 * settings and SDK state are static, so the constructor redirects what the run needs and Dispose
 * resets them for the next test.
 */
using System.Text;
using Cubeclear.App.Play;
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Tests.Sdk;

/// <summary>The whole road, headless, on the embedded server and the stand-in native SDK, as "play --headless" runs it.</summary>
public sealed class HeadlessRoadTests : IDisposable
{
    private const string Canary = "CANARY-tok-4d9e1f0b7a";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeclear-headless-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();
    private readonly List<string> _logLines = new();

    public HeadlessRoadTests()
    {
        Directory.CreateDirectory(_folder);
        DataFolder.Override(Path.Combine(_folder, "data"));
        Log.MessageReceivedThreaded += OnLine;
    }

    public void Dispose()
    {
        // The shared state is released before the folder is deleted. A folder that cannot be
        // removed raises an IOException, which is swallowed so that cleanup does not fail a test
        // that passed.
        Log.MessageReceivedThreaded -= OnLine;
        Log.Configure(LogOptions.Silent);
        StoredSettings.Use(null);
        SdkProcess.Reset();
        DataFolder.Override(null);
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private void OnLine(string message, string trace, LogType type)
    {
        // The event can be raised from threads other than the test's, and List is not thread-safe,
        // so writers and the reader take the same lock. The trace is kept too, so the token search
        // covers it.
        lock (_logLines) _logLines.Add(message + "\n" + trace);
    }

    private int Play(string script, int frames)
    {
        var path = Path.Combine(_folder, "script.json");
        File.WriteAllText(path, script);
        return HeadlessPlay.Run(path, frames, apiUrl: null, developer: false, _out, _err);
    }

    /// <summary>
    /// The script file lies beside this folder, not in it. That matters for the token search,
    /// because the script itself may contain the token in plain text.
    /// </summary>
    private string DataPath => Path.Combine(_folder, "data");

    private string[] Lines => _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"login\":{\"access_token\":\"" + Canary + "\"}}")]
    public void After_a_full_run_the_token_is_cached_encrypted_and_in_no_file_and_no_log_line(string script)
    {
        var exit = Play(script, 400);

        Assert.Equal(HeadlessPlay.ReachedGame, exit);
        Assert.Contains(Lines, l => l.Contains("\"event\":\"scene\",\"name\":\"GameScene\"", StringComparison.Ordinal));
        Assert.All(Lines, l => Assert.StartsWith("{\"event\":", l));

        // This reads the raw entry without the cache, so it shows the stored form. Cache() then
        // opens the same file to get the decrypted token.
        var stored = new SettingsStore(Path.Combine(DataPath, StoredSettings.FileName)).GetString(SdkLocalCacal.key);
        Assert.False(stored.StartsWith('{'));
        Assert.NotEmpty(Convert.FromBase64String(stored));
        var token = Cache().GetSdkData().access_token;
        // The searches below prove something only if there is a real token to look for. With the
        // empty script its value is not known beforehand, so only the scripted case compares it
        // exactly.
        Assert.True(token.Length >= 16, "the run cached a login token");
        if (script.Contains(Canary, StringComparison.Ordinal)) Assert.Equal(Canary, token);

        Log.Configure(LogOptions.Silent);
        var bytes = Encoding.UTF8.GetBytes(token);
        // Searching raw bytes covers files that are not text as well.
        foreach (var file in Directory.EnumerateFiles(DataPath, "*", SearchOption.AllDirectories))
            Assert.False(File.ReadAllBytes(file).AsSpan().IndexOf(bytes) >= 0, file + " holds the token in clear");
        Assert.DoesNotContain(token, _out.ToString());
        Assert.DoesNotContain(token, _err.ToString());
        lock (_logLines) Assert.DoesNotContain(_logLines, l => l.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void The_road_prints_each_scene_native_call_callback_and_gate_code()
    {
        Assert.Equal(HeadlessPlay.ReachedGame, Play("{}", 300));
        var lines = Lines;
        // Only the opening lines and the last one are checked by position. The lines between are
        // searched for, so their exact order and number may change without breaking the test.
        Assert.Equal("{\"event\":\"scene\",\"name\":\"MainScreen\",\"index\":0,\"frame\":0}", lines[0]);
        Assert.StartsWith("{\"event\":\"call\",\"name\":\"init3rdSdk\",\"class\":\"com.example.KelmRiskControlSystemCenter\",\"args\":[", lines[1]);
        Assert.Contains(lines, l => l.StartsWith("{\"event\":\"callback\",\"name\":\"onSuccess\",\"interface\":\"com.example.tourist.callback.TouristLoginCallBack\",\"thread\":\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("{\"event\":\"gate\",\"code\":\"LoginComplate\",\"value\":6,", StringComparison.Ordinal));
        Assert.EndsWith("\"exit\":0}", lines[^1]);
        var scenes = lines.Where(l => l.StartsWith("{\"event\":\"scene\"", StringComparison.Ordinal)).ToList();
        // A complete road loads three scenes, from MainScreen to GameScene; a repeated load would
        // raise the count.
        Assert.Equal(3, scenes.Count);
    }

    /// <summary>
    /// Failures at init3rdSdk and at touristLogin share the exit code EndedOnEntry, so the last
    /// gate code is what tells them apart. A minor who is forced offline has an exit code of its
    /// own.
    /// </summary>
    [Theory]
    [InlineData("{\"operations\":{\"init3rdSdk\":{\"outcome\":\"onInitFail\"}}}", HeadlessPlay.EndedOnEntry, "InitFail")]
    [InlineData("{\"operations\":{\"touristLogin\":{\"outcome\":\"onFail\",\"status\":\"401006\"}}}", HeadlessPlay.EndedOnEntry, "DeviceForbidden")]
    [InlineData("{\"verdict\":\"minor\",\"minorLimit\":2}", HeadlessPlay.ForcedOffline, "TooYoung")]
    public void The_exit_code_says_where_the_road_ended(string script, int expected, string lastCode)
    {
        Assert.Equal(expected, Play(script, 2000));
        var gate = Lines.Last(l => l.StartsWith("{\"event\":\"gate\"", StringComparison.Ordinal));
        Assert.StartsWith("{\"event\":\"gate\",\"code\":\"" + lastCode + "\"", gate);
    }

    /// <summary>
    /// One script is valid JSON with an unknown operation, the other is not JSON. Both must be
    /// rejected before any event is printed, so the output stays empty and the error names the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{\"operations\":{\"nope\":{}}}")]
    [InlineData("not json")]
    public void A_bad_script_is_one_error_line_and_exit_2(string script)
    {
        Assert.Equal(HeadlessPlay.BadInput, Play(script, 10));
        Assert.Equal("", _out.ToString());
        var error = Assert.Single(_err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("play: ", error);
        Assert.Contains("script.json", error);
    }

    /// <summary>
    /// The settings are pointed at the run's file first and the old singleton is dropped next, so
    /// the instance created on return works on what the run saved.
    /// </summary>
    private SdkLocalCacal Cache()
    {
        StoredSettings.Use(new SettingsStore(Path.Combine(DataPath, StoredSettings.FileName)));
        SdkLocalCacal.DestroyInstance();
        return SdkLocalCacal.Instance;
    }
}
