/*
 * Presses the about-us button in a running game scene with NativeSdkHost installed as the native
 * side, then reads the captured log to see which outcome came back. Installing the host comes
 * before the bridge is reset, and the bridge must be reset before the panel is used.
 */
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Shell;
using Cubeclear.NativeHost;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>The player panel's about-us button, through the SDK layer, to the stand-in native SDK and back.</summary>
public sealed class AboutUsTests : IDisposable
{
    private readonly LogRecorder _log = new();
    /// <summary>
    /// A name of its own for each test case, so that no case finds another's data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "cubeclear-about-us-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _log.Dispose();
        // A folder that was never created also ends here, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData(null, PlayerPanel.AboutUsShownLog)]
    [InlineData("AboutUsFail", PlayerPanel.AboutUsFailedLog)]
    public void The_about_us_button_opens_the_native_page_and_logs_its_outcome(string? outcome, string logged)
    {
        using var game = new GameSceneSession(new ApiSettings());
        // Without a script the host answers in its default way, which the first case expects to be
        // the success line.
        var script = outcome is null ? null : HostScript.Parse("{\"operations\": {\"aboutUs\": {\"outcome\": \"" + outcome + "\"}}}", "test.json");
        var host = NativeSdkHost.Install(new NativeHostOptions { DataFolder = _folder, Headless = true, Script = script });
        // The bridge lives for the process: it finds this host's centre afresh.
        KelmRNative.DestroyInstance();
        try
        {
            GameManger.Instance.LoadPanel(LoadPanelType.Player);
            game.Host.Step(0.3);
            var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.Player].GetComponent<PlayerPanel>()!;

            game.Host.Pointer.ClickUI(panel.btn_About!.gameObject.rectTransform!);
            game.Host.RunUntil(() => _log.Lines.Any(l => l.Text == logged), 600);

            var texts = _log.Lines.Select(l => l.Text).ToList();
            Assert.Contains(logged, texts);
            Assert.True(texts.IndexOf(PlayerPanel.AboutUsLog) < texts.IndexOf(logged));
        }
        finally
        {
            // Dropped before the host goes, so that a later test does not inherit a bridge tied to
            // an uninstalled host.
            KelmRNative.DestroyInstance();
            host.Uninstall();
        }
    }
}
