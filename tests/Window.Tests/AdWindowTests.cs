using SkiaSharp;

namespace Cubeclear.Window.Tests;

/// <summary>
/// The placeholder ads of the stand-in SDK in the harness window: each kind on screen, the rewarded
/// video closed early by the user (no reward), and the feed band in the lower half of the window.
/// </summary>
public sealed class AdWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    private static readonly SKColor Splash = SKColor.Parse("#2E6FD8");
    private static readonly SKColor Reward = SKColor.Parse("#1F1F2E");
    private static readonly SKColor Interstitial = SKColor.Parse("#7A2FB8");
    private static readonly SKColor Feed = SKColor.Parse("#F2A93B");

    private readonly string _dir = Directory.CreateTempSubdirectory("cubeclear-ad-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    // Screenshots are kept for a look when CUBECLEAR_SHOTS names a folder.
    private static Screenshot Shot(WindowInput input, GameProcess game, string window, string name)
    {
        var shot = input.Screenshot(game, window);
        if (Environment.GetEnvironmentVariable("CUBECLEAR_SHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            File.Copy(shot.Path, Path.Combine(folder, name + ".png"), overwrite: true);
        }
        return shot;
    }

    private static int Share(Screenshot shot, int x0, int y0, int x1, int y1, SKColor colour) =>
        100 * shot.CountNear(x0, y0, x1, y1, colour, 30) / Math.Max(1, (x1 - x0) * (y1 - y0));

    [WindowFact]
    public void Each_ad_kind_shows_an_early_closed_reward_grants_nothing_and_the_band_fills_the_lower_half()
    {
        using var display = XvfbDisplay.Start();
        var script = Path.Combine(_dir, "ads.json");
        // The pages answer without their dialogs; the splash ends by itself; the interstitial closes after
        // 4 s; the rewarded video waits for the user.
        File.WriteAllText(script, """
            {"verdict": "adult", "operations": {"aboutUs": {"outcome": "AboutUsSuccess"}, "help": {"outcome": "HelpSuccess"}},
             "ads": {"interstitial": {"close": 4}}}
            """);
        using var game = new GameProcess(display.Display, Path.Combine(_dir, "data"),
            ["harness", "--scene", "function-test", "--start", "--ad-tracking", "--width", $"{Width}", "--height", $"{Height}", "--frames", "7200", "--host-script", script]);
        var input = WindowInput.On(display);
        var window = input.FindWindow("^Cubeclear SDK");

        game.WaitForLog("埋点 事件ad_show:{\"ad_scene\":\"开屏测试\"", Wait);
        using (var splash = Shot(input, game, window, "splash"))
        {
            Assert.True(Share(splash, 40, 300, 500, 700, Splash) > 80, "the splash covers the window");
        }

        game.WaitForLog("埋点 事件ad_show:{\"ad_scene\":\"激励视频测试\"", Wait);
        using (var reward = Shot(input, game, window, "reward"))
        {
            Assert.True(Share(reward, 40, 300, 500, 700, Reward) > 80, "the rewarded video covers the window");
        }
        // Its close control sits in the top right corner; closing during the countdown ends it without a reward.
        input.Click(window, Width - 40, 40);
        var closed = game.WaitForLog("埋点 事件ad_close:{\"ad_scene\":\"激励视频测试\"", Wait);
        Assert.NotNull(closed);

        game.WaitForLog("埋点 事件ad_show:{\"ad_scene\":\"插屏测试\"", Wait);
        using (var interstitial = Shot(input, game, window, "interstitial"))
        {
            Assert.True(Share(interstitial, 150, 380, 390, 580, Interstitial) > 80, "the interstitial card is in the middle");
            Assert.True(Share(interstitial, 0, 0, 40, 960, Interstitial) < 5, "the interstitial leaves a shaded margin");
        }

        game.WaitForLog("埋点 事件ad_show:{\"ad_scene\":\"原生测试\"", Wait);
        using (var feed = Shot(input, game, window, "feed"))
        {
            Assert.True(Share(feed, 0, Height / 2 + 60, Width - 80, Height, Feed) > 80, "the band fills the lower half");
            Assert.True(Share(feed, 0, 0, Width, Height / 2 - 4, Feed) < 2, "nothing of the band above the middle");
        }
        Assert.DoesNotContain("埋点 事件ad_video_complete", game.Output);
    }
}
