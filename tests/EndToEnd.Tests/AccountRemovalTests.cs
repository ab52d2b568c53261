/*
 * Plays the account removal through the real game scenes on a headless engine, against a server
 * started inside the test. Both tests store settings in a temporary file, start the online
 * session, install the SDK host, load the entry scene and pump the engine until the game is ready.
 * One then scripts the SDK to fail the cancellation and expects the same player to remain; the
 * other goes through with it by mouse and keyboard and expects a new player and a dead token. The
 * settings, API address and SDK state are process-wide, so Dispose puts them back.
 */
using Cubeclear.App.Online;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The account-removal panel on the embedded server with the stand-in native SDK: its confirm works
/// only once the notice is ticked, and confirming cancels the account and comes back through the entry
/// screen as a new visitor.
/// </summary>
public sealed class AccountRemovalTests : IDisposable
{
    private readonly LogRecorder _log = new();
    /// <summary>
    /// The random part of the name keeps runs apart, so no test starts from settings that another
    /// left behind.
    /// </summary>
    private readonly string _settingsFile = Path.Combine(Path.GetTempPath(), "cubeclear-e2e-removal-" + Guid.NewGuid().ToString("N") + ".json");
    /// <summary>
    /// Field initialisers run before the test body, so this holds the settings from before the test
    /// replaced them.
    /// </summary>
    private readonly ApiSettings _previous = ApiSettings.Current;

    public void Dispose()
    {
        _log.Dispose();
        // The store is let go of before its file is deleted below. File.Delete accepts a file that
        // was never written.
        StoredSettings.Use(null);
        ApiSettings.Current = _previous;
        SdkProcess.Reset();
        File.Delete(_settingsFile);
    }

    /// <summary>
    /// HasInstance is tested before Instance is touched, and the scene alone is not enough: the
    /// player's numbers arrive later, and the tests read them as soon as this turns true.
    /// </summary>
    private static bool InGame() =>
        SceneManager.GetActiveScene().name == GameBuildList.GameSceneName && PlayerManger.HasInstance
        && PlayerManger.Instance.DrawNumbersKnown && PlayerManger.Instance.NumbersKnown;

    /// <summary>
    /// Looked up on each use and not kept, since the tests change scenes.
    /// </summary>
    private static FocusRing Ring => GameObject.Find("FocusRing")!.GetComponent<FocusRing>()!;

    [Fact]
    public async Task A_cancellation_the_native_sdk_does_not_complete_leaves_the_player_in_the_game_and_says_so()
    {
        StoredSettings.Use(new SettingsStore(_settingsFile));
        StoredSettings.SetInt(PlayerManger.TcpKey, 1);
        await using var online = await OnlineSession.StartAsync(apiUrl: null, developer: false);
        using var engine = EngineHost.CreateHeadless(seed: 3);
        // Overrides the outcome of one SDK operation, the cancellation, so that it ends in
        // failure; the other test installs no script.
        var script = Cubeclear.NativeHost.HostScript.Parse("""{"operations": {"cancleAccount": {"outcome": "CancleAccountFail"}}}""", "test");
        var host = SdkHostSetup.Install(online, script, headless: true);
        try
        {
            ApiSettings.Current = online.Settings;
            GameBuildList.Register();
            engine.LoadScene(GameBuildList.EntrySceneIndex);
            Pump.Until(engine, InGame);
            var before = SdkLocalCacal.Instance.GetSdkData();
            GameManger.Instance.LoadPanel(LoadPanelType.PlayerRemove);
            engine.Step(0.3);
            var removal = GameManger.Instance.LoadPanelDit[LoadPanelType.PlayerRemove].GetComponent<PlayerRemovePanel>()!;
            engine.Pointer.ClickUI(removal.toggle!.gameObject.rectTransform!);
            engine.Pointer.ClickUI(removal.btn_Confirm!.gameObject.rectTransform!);
            // The click must have started the cancellation already. Otherwise the wait below would
            // end at once and the test would prove nothing.
            Assert.True(removal.Cancelling);
            Pump.Until(engine, () => !removal.Cancelling);

            Assert.Equal(GameBuildList.GameSceneName, SceneManager.GetActiveScene().name);
            Assert.True(removal.Txt_Failed!.gameObject.activeSelf);
            Assert.Equal(PlayerRemovePanel.FailedText, removal.Txt_Failed.text);
            Assert.True(removal.btn_Confirm.interactable, "it can be tried again");
            // The same id as before shows that no new visitor was signed in.
            Assert.Equal(before.id, SdkLocalCacal.Instance.GetSdkData().id);
        }
        finally
        {
            // Runs even after a failed assertion, and before the engine and the online session are
            // disposed at the end of the method.
            host.Uninstall();
        }
    }

    [Fact]
    public async Task Confirming_the_ticked_notice_cancels_the_account_and_the_device_comes_back_as_a_new_visitor()
    {
        StoredSettings.Use(new SettingsStore(_settingsFile));
        StoredSettings.SetInt(PlayerManger.TcpKey, 1);
        // Any stage other than 1 would serve: a new visitor starts at 1, so the later check can
        // tell the old progress from the new.
        StoredSettings.SetInt(PlayerManger.StageKey, 7);
        await using var online = await OnlineSession.StartAsync(apiUrl: null, developer: false);
        using var engine = EngineHost.CreateHeadless(seed: 3);
        var host = SdkHostSetup.Install(online, script: null, headless: true);
        try
        {
            ApiSettings.Current = online.Settings;
            GameBuildList.Register();
            engine.LoadScene(GameBuildList.EntrySceneIndex);
            Pump.Until(engine, InGame);
            // Kept from before the cancellation, because the id and token are needed at the end to
            // try the old account again.
            var before = SdkLocalCacal.Instance.GetSdkData();
            Assert.Equal(7, PlayerManger.Instance.Stage_num);

            GameManger.Instance.LoadPanel(LoadPanelType.Player);
            engine.Step(0.3);
            engine.Pointer.ClickUI(GameManger.Instance.LoadPanelDit[LoadPanelType.Player].GetComponent<PlayerPanel>()!.btn_Remove!.gameObject.rectTransform!);
            engine.Step(0.3);
            var removal = GameManger.Instance.LoadPanelDit[LoadPanelType.PlayerRemove].GetComponent<PlayerRemovePanel>()!;
            Assert.True(removal.gameObject.activeSelf);

            // Not ticked: the confirm does nothing.
            Assert.False(removal.btn_Confirm!.interactable);
            // The click goes to a button that is not interactable, and Cancelling staying false
            // shows that it was not acted on.
            engine.Pointer.ClickUI(removal.btn_Confirm.gameObject.rectTransform!);
            Assert.False(removal.Cancelling);

            // By keyboard: Tab reaches the tick, Enter ticks it, and the confirm is next.
            for (int i = 0; i < 6 && Ring.Focused != removal.toggle; i++) engine.Keyboard.Press(KeyCode.Tab);
            // The loop gives up after six Tabs, so focus that never gets there fails here and does
            // not hang the test.
            Assert.Same(removal.toggle, Ring.Focused);
            engine.Keyboard.Press(KeyCode.Return);
            Assert.True(removal.toggle!.isOn);
            Assert.False(removal.Image!.activeSelf);
            Assert.True(removal.btn_Confirm.interactable);
            for (int i = 0; i < 6 && Ring.Focused != removal.btn_Confirm; i++) engine.Keyboard.Press(KeyCode.Tab);
            Assert.Same(removal.btn_Confirm, Ring.Focused);
            engine.Keyboard.Press(KeyCode.Return);
            Assert.True(removal.Cancelling);

            // Back through the entry screen into the game, as someone new.
            Pump.Until(engine, () => SceneManager.GetActiveScene().name != GameBuildList.GameSceneName);
            // InGame is still true of the old game right after the confirm, so this wait alone
            // could end at once. The wait before it makes sure that scene has been left.
            Pump.Until(engine, InGame);
            var after = SdkLocalCacal.Instance.GetSdkData();
            Assert.NotEqual(before.id, after.id);
            Assert.Equal(1, PlayerManger.Instance.Stage_num);
            Assert.Equal(0.0, PlayerManger.Instance.Reward);

            // The old account's token is refused.
            using var http = new HttpClient();
            // The token and the uid in the body both belong to the old account, so the request
            // fails only on the account being gone, not on a mismatch between them.
            http.DefaultRequestHeaders.Authorization = new("Bearer", before.access_token);
            using var reply = await http.PostAsync(new Uri(online.Settings.BaseUrl + "elimination/stages"),
                new StringContent("{\"uid\":\"" + before.id + "\",\"product_id\":\"10003\"}", System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(System.Net.HttpStatusCode.Unauthorized, reply.StatusCode);
        }
        finally
        {
            host.Uninstall();
        }
    }
}
