/*
 * Takes a device through the entry screen's sign-in, against either the embedded server or a port
 * that refuses connections, and checks the login that is left behind. Road does the shared work:
 * it creates an engine, installs the SDK host, loads the entry scene and pumps until a condition
 * holds. The login data and ApiSettings.Current are static and outlive that engine, so the tests
 * read them after Road returns. The last two tests need no engine and check how
 * OnlineSession.ParseBaseUrl treats an address.
 */
using System.Net;
using System.Net.Sockets;
using Cubeclear.App.Online;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Sdk;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The App's embedded server and the stand-in native SDK signing this device in at the entry screen,
/// then the game's requests on that real server with the cached login.
/// </summary>
public sealed class OnlineSessionTests : IDisposable
{
    private readonly LogRecorder _log = new();
    /// <summary>
    /// A new file for each test, so a login cached by one cannot sign another in.
    /// </summary>
    private readonly string _settingsFile = Path.Combine(Path.GetTempPath(), "cubeclear-e2e-road-" + Guid.NewGuid().ToString("N") + ".json");
    /// <summary>
    /// Read while the test instance is being built, before Road replaces the static value, so that
    /// Dispose can restore it.
    /// </summary>
    private readonly ApiSettings _previous = ApiSettings.Current;

    public void Dispose()
    {
        _log.Dispose();
        StoredSettings.Use(null);
        ApiSettings.Current = _previous;
        SdkProcess.Reset();
        // Deleted after StoredSettings has let go of it; File.Delete does not throw if the file
        // was never written.
        File.Delete(_settingsFile);
    }

    /// <summary>Opens the entry screen with the host installed and runs until <paramref name="done"/>.</summary>
    private static void Road(OnlineSession online, Func<bool> done)
    {
        using var engine = EngineHost.CreateHeadless(seed: 3);
        var host = SdkHostSetup.Install(online, script: null, headless: true);
        try
        {
            // The address and the build list have to be in place before LoadScene, which finds the
            // entry scene by its index.
            ApiSettings.Current = online.Settings;
            GameBuildList.Register();
            engine.LoadScene(GameBuildList.EntrySceneIndex);
            Pump.Until(engine, done);
        }
        finally
        {
            // Runs before the engine is disposed, because the using declaration ends with the
            // method, after this block.
            host.Uninstall();
        }
    }

    [Fact]
    public async Task The_entry_screen_signs_this_device_in_and_the_game_reads_its_numbers_with_the_cached_login()
    {
        StoredSettings.Use(new SettingsStore(_settingsFile));
        // A null address makes the session start its own server; with an address given,
        // EmbeddedAddress is null, as the unreachable-server test shows.
        await using var online = await OnlineSession.StartAsync(apiUrl: null, developer: false);
        Assert.NotNull(online.EmbeddedAddress);
        Assert.EndsWith("/", online.Settings.BaseUrl);
        Assert.True(File.Exists(DataFolder.Combine(OnlineSession.DatabaseFile)));

        string? uid = null;
        // The condition also carries a result out: the uid is copied on the poll that ends the
        // wait, while the scene's PlayerManger still exists.
        Road(online, () =>
        {
            // The scene refreshes the numbers of a signed-in player as it opens; the replies arrive in either
            // order, so the wait is for both the level (stages reply) and the draw's stage (lucky-draw reply).
            if (SceneManager.GetActiveScene().name != GameBuildList.GameSceneName) return false;
            if (PlayerManger.Instance.Lv < 1 || PlayerManger.Instance.NextStage == 0) return false;
            uid = PlayerManger.Instance.GetPlayerInfo().uid;
            return true;
        });
        var first = SdkLocalCacal.Instance.GetSdkData();
        Assert.Equal(first.id, uid);
        Assert.Equal(first.id, ApiSettings.Current.Uid);
        Assert.Equal(first.access_token, ApiSettings.Current.AccessToken);
        Assert.Empty(_log.Errors);

        // The same device signs in as the same player next time, with a new token.
        await using var again = await OnlineSession.StartAsync(apiUrl: online.EmbeddedAddress!.AbsoluteUri, developer: false);
        // Reaching the loading scene is enough here: the sign-in is over by then, and the player
        // numbers are not needed.
        Road(again, () => SceneManager.GetActiveScene().name == GameBuildList.LoadingSceneName);
        var second = SdkLocalCacal.Instance.GetSdkData();
        Assert.Equal(first.id, second.id);
        Assert.NotEqual(first.access_token, second.access_token);
    }

    [Fact]
    public async Task An_unreachable_server_ends_the_login_on_the_entry_screen_and_play_offline_goes_on()
    {
        StoredSettings.Use(new SettingsStore(_settingsFile));
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Bound without listening, so the port stays taken and a connection to it fails at once.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var closed = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}";

        await using var online = await OnlineSession.StartAsync(closed, developer: false);
        Assert.Null(online.EmbeddedAddress);
        Assert.Equal(closed + "/", online.Settings.BaseUrl);

        Road(online, () =>
        {
            var screen = EngineObject.FindObjectOfType<MainScreen>();
            // Until the screen and its label exist the left side is null, which differs from the
            // text, so the wait goes on.
            if (screen?.json?.text != MainScreen.LoginFailText) return false;
            // Pressed a single time, because returning true ends the polling.
            screen.OnClickPlayOffline();
            return true;
        });
        Assert.Equal("", ApiSettings.Current.AccessToken);
        Assert.Equal(0, SdkLocalCacal.Instance.GetSdkData().loginType);
    }

    /// <summary>
    /// A path and a port are kept, and a slash already there is not doubled.
    /// </summary>
    [Theory]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("http://example.org/api", "http://example.org/api/")]
    [InlineData("https://example.org:8443/api/", "https://example.org:8443/api/")]
    public void An_api_address_always_ends_in_a_slash(string given, string expected) =>
        Assert.Equal(expected, OnlineSession.ParseBaseUrl(given).AbsoluteUri);

    /// <summary>
    /// The cases are a missing scheme, a scheme other than HTTP, a query and a file path. On Unix
    /// .NET reads "/tmp/server" as an absolute file address, so testing for an absolute address
    /// alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("example.org")]
    [InlineData("ftp://example.org/")]
    [InlineData("http://example.org/?x=1")]
    [InlineData("/tmp/server")]
    public void A_bad_api_address_is_refused_with_a_clear_message(string given)
    {
        var error = Assert.Throws<ArgumentException>(() => OnlineSession.ParseBaseUrl(given));
        // The message has to repeat the input, so the user can see which value was refused.
        Assert.Contains(given, error.Message);
    }
}
