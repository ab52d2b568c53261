/*
 * Drives a host through HostFixture to check two behaviours: the play-time notice for a minor and
 * the recovery from an unreadable data file. The first test walks through login, authentication
 * and anti-addiction in that order, each step waiting for the callback of the one before. The
 * second plants a bad file before the host is installed, then looks at the log, the folder and the
 * compliance data.
 */
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>A windowed host's anti-addiction notice, and the host's own file when it is damaged.</summary>
public sealed class NoticeTests(AccountServer server) : IClassFixture<AccountServer>
{
    [Fact]
    public void At_the_limit_a_windowed_host_shows_the_notice_before_the_forced_offline()
    {
        // headless is false here because the test reads Host.Overlay, and the scripted limit of 1
        // brings the end of play within a few hundred frames.
        using var fixture = new HostFixture(HostFixture.Script("""{"verdict": "minor", "minorLimit": 1}"""), server.Address, headless: false);
        var login = new RecordingProxy("com.example.tourist.callback.TouristLoginCallBack");
        fixture.Center.Call("touristLogin", fixture.Activity, "cubeclear", "1.0.0", "q", login);
        fixture.UntilCalled(login);
        var auth = new RecordingProxy("com.example.realnameauthentication.callback.AuthenticationCompleteCallBack");
        fixture.Center.Call("authentication", fixture.Activity, false, false, "{}", auth);
        fixture.UntilCalled(auth);
        Assert.Null(fixture.Host.Overlay!.Showing); // the scripted verdict needs no form

        var anti = new RecordingProxy("com.example.antiaddiction.callback.AntiAddictionCompleteCallBack");
        fixture.Center.Call("antiAddiction", fixture.Activity, false, false, anti);
        fixture.Engine.RunUntil(() => fixture.Host.Overlay.Showing == "notice", 600);
        // When the notice appears only the first callback has arrived, which proves that the
        // forced offline comes after it.
        Assert.Equal(["AntiAddictionInitSuccess"], anti.Methods);
        fixture.UntilCalled(anti, 2);
        Assert.Equal(["AntiAddictionInitSuccess", "AntiAddictionForcedOffline"], anti.Methods);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"verdicts": {"7": "child"}}""")]
    [InlineData("""{"playTime": {"7": {"day": "yesterday", "seconds": 5}}}""")]
    public void A_damaged_host_file_is_set_aside_with_a_warning_and_the_host_starts_afresh(string content)
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-host-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "native-host.json"), content);
        // The recorder must exist before the fixture, because the warning is logged while the host
        // is being installed.
        using var log = new LogRecorder();
        try
        {
            using var fixture = new HostFixture(dataFolder: folder);
            Assert.Null(fixture.Host.Compliance.VerdictOf("7"));
            Assert.Contains(log.Lines, l => l.Type == Engine.LogType.Warning && l.Text.Contains("is damaged"));
            // The old content survives unchanged under the new name, so nothing is lost by
            // starting afresh.
            Assert.Equal(content, File.ReadAllText(Path.Combine(folder, "native-host.json.damaged")));
            fixture.Host.Compliance.SetVerdict("7", true);
            // Read while the host is still running, so the new verdict must reach the disk within
            // SetVerdict.
            Assert.Contains("\"7\":\"adult\"", File.ReadAllText(Path.Combine(folder, "native-host.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
