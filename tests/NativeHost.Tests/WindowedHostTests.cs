/*
 * Runs hosts with headless set to false, so that Overlay exists and the tests can see which panel
 * is showing while RecordingProxy collects the callbacks. The compliance test goes through login,
 * authentication and anti-addiction in that order, and the WeChat test presses the panel's button
 * through the engine's pointer. The last test needs no server: it plants an unreadable
 * native-host.json before the host starts and checks what the start makes of it.
 */
using Cubeclear.NativeHost.Tests.Support;

namespace Cubeclear.NativeHost.Tests;

/// <summary>A windowed host on the real account service (the WeChat login, the anti-addiction notice), and its own file when damaged.</summary>
public sealed class WindowedHostTests(AccountServer server) : IClassFixture<AccountServer>
{
    [Fact]
    public void At_the_limit_a_windowed_host_shows_the_notice_before_the_forced_offline()
    {
        // The script supplies the verdict of a minor and a limit of 1, so the limit is reached
        // within the bounded wait below.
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
        // Stopping as soon as the notice shows lets the next line prove the order: at that moment
        // the forced offline has not been reported. Waiting for both calls first would lose this.
        fixture.Engine.RunUntil(() => fixture.Host.Overlay.Showing == "notice", 600);
        Assert.Equal(["AntiAddictionInitSuccess"], anti.Methods);
        fixture.UntilCalled(anti, 2);
        Assert.Equal(["AntiAddictionInitSuccess", "AntiAddictionForcedOffline"], anti.Methods);
    }

    [Fact]
    public void Authorising_the_wechat_login_signs_the_device_in_on_the_account_service()
    {
        using var fixture = new HostFixture(accountService: server.Address, headless: false);
        var wx = new RecordingProxy("com.example.wxutils.callback.WXCallBack");
        fixture.Center.Call("vchatLogin", fixture.Activity, "wx-app", "cubeclear", "1.0.0", "q", wx);
        // The panel is open as soon as the call returns, with no frames run in between; the
        // callback comes only after the button is clicked.
        Assert.Equal("wechatLogin", fixture.Host.Overlay!.Showing);
        var authorise = fixture.Host.Overlay.Panel!.GetComponentsInChildren<Engine.Button>().Single(b => b.gameObject.name == "Authorise");
        fixture.Engine.Pointer.ClickUI(authorise.gameObject.rectTransform!);
        fixture.UntilCalled(wx);

        Assert.Equal("onSuccess", wx.Methods.Single());
        using var record = System.Text.Json.JsonDocument.Parse(wx.Text("data"));
        var id = record.RootElement.GetProperty("id").GetString()!;
        // The nickname is a fixed prefix followed by the account id, so account 7 would be called
        // 微信用户7.
        Assert.Equal("微信用户" + id, record.RootElement.GetProperty("nickname").GetString());
        Assert.StartsWith("wx", record.RootElement.GetProperty("openid").GetString());
        Assert.NotEqual("", record.RootElement.GetProperty("access_token").GetString());
        Assert.Null(fixture.Host.Overlay.Showing);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("""{"verdicts": {"7": "child"}}""")]
    [InlineData("""{"playTime": {"7": {"day": "yesterday", "seconds": 5}}}""")]
    public void A_damaged_host_file_is_set_aside_with_a_warning_and_the_host_starts_afresh(string content)
    {
        // The rows cover text that is not JSON and valid JSON with values the host cannot take, a
        // verdict of "child" and a day of "yesterday". Both kinds must be treated as damage to the
        // whole file.
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-host-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "native-host.json"), content);
        // Recording starts before the host is built, because the warning is logged while the file
        // is loaded.
        using var log = new LogRecorder();
        try
        {
            using var fixture = new HostFixture(dataFolder: folder);
            Assert.Null(fixture.Host.Compliance.VerdictOf("7"));
            Assert.Contains(log.Lines, l => l.Type == Engine.LogType.Warning && l.Text.Contains("is damaged"));
            // The damaged text is kept unchanged under another name, so nothing in it is lost when
            // the host writes a new file.
            Assert.Equal(content, File.ReadAllText(Path.Combine(folder, "native-host.json.damaged")));
            // Setting a verdict writes native-host.json again, which shows that saving still works
            // after the damaged file was moved.
            fixture.Host.Compliance.SetVerdict("7", true);
            Assert.Contains("\"7\":\"adult\"", File.ReadAllText(Path.Combine(folder, "native-host.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
