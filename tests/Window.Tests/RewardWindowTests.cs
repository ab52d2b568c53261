using System.Diagnostics;
using System.Text;
using Cubeclear.App.Replay;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Server.Economy;
using Cubeclear.Server.Hosting;
using Microsoft.Extensions.Logging;
using SkiaSharp;

namespace Cubeclear.Window.Tests;

/// <summary>
/// Reward panels in the real window, read off its screenshots: the withdrawal panel's button fits its
/// frame at the default and the smallest size, and a gold prize from the wheel leaves nothing over the board.
/// </summary>
public sealed class RewardWindowTests : IDisposable
{
    private const float ReferenceHeight = 1280f;
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    /// <summary>The light backing of the HUD's banners and insets.</summary>
    private static readonly SKColor InsetCream = new(246, 228, 196);

    private readonly string _dir = Directory.CreateTempSubdirectory("cubeclear-reward-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A point given in the 720 × 1280 reference units (from the top left) in window pixels.</summary>
    private static (int X, int Y) At(int width, float x, float y) => ((int)(x * width / 720f), (int)(y * width / 720f));

    private string Script()
    {
        var script = Path.Combine(_dir, "adult.json");
        File.WriteAllText(script, "{\"verdict\":\"adult\"}");
        return script;
    }

    /// <summary>Polls screenshots until <paramref name="done"/> holds, within the wait; the last one is returned.</summary>
    private static Screenshot Until(WindowInput input, GameProcess game, string window, Func<Screenshot, bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var shot = input.Screenshot(game, window);
            if (done(shot)) return shot;
            shot.Dispose();
            Assert.True(watch.Elapsed < Wait, $"never saw {what}");
            Thread.Sleep(300);
        }
    }

    /// <summary>Red, as the claim buttons are (the light and the dark of their sprite).</summary>
    private static bool Reddish(SKColor c) => c.Red > 150 && c.Green < 120 && c.Blue < 130;

    private static int CountReddish(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Reddish(shot[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void The_withdraw_button_lies_whole_inside_the_withdrawal_panel_at_the_default_and_the_smallest_size()
    {
        foreach (var (width, height) in new[] { (540, 960), (360, 640) })
        {
            using var display = XvfbDisplay.Start();
            var data = AgreedNotice.In(Path.Combine(_dir, $"data-{width}"));
            using var game = new GameProcess(display.Display, data,
                ["play", "--width", $"{width}", "--height", $"{height}", "--frames", "3600", "--host-script", Script()]);
            var input = WindowInput.On(display);
            var window = input.FindWindow("^Cubeclear$");
            game.WaitForLog("\"sure_luck_draw\"", Wait);

            // The HUD's withdrawal button (bottom bar, second of five).
            var (bx, by) = At(width, 220f, 1210f);
            input.Click(window, bx, by);
            // 立即提现: 330 × 96 units, its centre 100 right of the panel's centre and 85 above the
            // bottom of the 1160 high panel.
            var (x0, y0) = At(width, 360f + 100f - 165f, 640f + 580f - 85f - 48f);
            var (x1, y1) = At(width, 360f + 100f + 165f, 640f + 580f - 85f + 48f);
            using var shot = Until(input, game, window, s => CountReddish(s, x0, y0, x1, y1) > (x1 - x0) * (y1 - y0) / 2, "the withdrawal panel's button");

            // Whole: its lowest rows are still the button's red (the frame or the scroll's edge cut
            // them off before), and the panel's frame lies below it, not over it.
            int band = Math.Max(2, (y1 - y0) / 6);
            Assert.True(CountReddish(shot, x0 + 10, y1 - band - 2, x1 - 10, y1 - 2) > (x1 - x0 - 20) * band * 6 / 10,
                $"{width}×{height}: the bottom of 立即提现 is cut off ({shot.Path})");
            var (_, frameY) = At(width, 0f, 640f + 580f - 10f);
            Assert.True(frameY > y1, $"{width}×{height}: the button reaches the frame");
            Assert.True(CountReddish(shot, x0 + 10, frameY, x1 - 10, frameY + 2) < (x1 - x0 - 20) / 10,
                $"{width}×{height}: red below the button, in the panel's frame ({shot.Path})");
            // Its words are drawn: white pixels in the button's middle band.
            int white = 0;
            for (int y = y0 + (y1 - y0) / 3; y < y1 - (y1 - y0) / 3; y++)
                for (int x = x0; x < x1; x++)
                    if (shot[x, y] is { Red: > 235, Green: > 235, Blue: > 235 }) white++;
            Assert.True(white > 30, $"{width}×{height}: no caption on the button ({shot.Path})");
        }
    }

    [WindowFact]
    public async Task A_gold_prize_from_the_wheel_leaves_nothing_over_the_board_once_its_coins_have_landed()
    {
        const int width = 540, height = 960;
        // A server whose wheel lands on 300 gold, and this device's player on it with a draw ready:
        // stages 2 to 6 reached, their packets claimed, the floating offer taken (nothing else to show).
        var data = AgreedNotice.In(Path.Combine(_dir, "data"));
        var device = "pc-" + Guid.NewGuid().ToString("N");
        File.WriteAllText(Path.Combine(data, "device-id"), device);
        await using var server = await ServerHost.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            Database = "Data Source=" + Path.Combine(_dir, "server.db"),
            MinStageTime = TimeSpan.Zero,
            OfferInterval = TimeSpan.Zero,
            WheelRoll = _ => EconomyRules.Wheel.TakeWhile(s => s.DrawId != 2).Sum(s => s.Weight),
            Logging = logging => logging.ClearProviders(),
        });
        var player = await ReplayLogin.SignInAsync(server.Address, device);
        using (var http = new HttpClient())
        {
            http.DefaultRequestHeaders.Authorization = new("Bearer", player.AccessToken);
            async Task Post(string path, PlayerManger.Affirm body)
            {
                body.uid = player.Uid;
                body.product_id = player.ProductId;
                using var reply = await http.PostAsync(new Uri(server.Address, path.TrimStart('/')),
                    new StringContent(JsonWriter.Write(body), Encoding.UTF8, "application/json"));
                reply.EnsureSuccessStatusCode();
            }
            for (int stage = 2; stage <= 6; stage++)
            {
                await Post(ApiPaths.VerifyStagePath, new PlayerManger.Affirm { stage_num = stage, acc_source = 100 * stage });
                await Post(ApiPaths.StageReceivePath, new PlayerManger.Affirm { stage_num = stage, acc_source = 100 * stage });
            }
            await Post(ApiPaths.RedBagPath, new PlayerManger.Affirm());
            await Post(ApiPaths.RedBagReceivePath, new PlayerManger.Affirm { user_video = "1" });
        }

        using var display = XvfbDisplay.Start();
        using var game = new GameProcess(display.Display, data,
            ["play", "--width", $"{width}", "--height", $"{height}", "--frames", "5400", "--host-script", Script(),
             "--api-url", server.Address.AbsoluteUri]);
        var input = WindowInput.On(display);
        var window = input.FindWindow("^Cubeclear$");
        game.WaitForLog("\"sure_luck_draw\":1", Wait);

        // The band the doubled-reward banner takes over the board's top rows (560 × 100 units, 200
        // above the centre): the board's cubes there, no cream.
        var (x0, y0) = At(width, 360f - 280f, 640f - 200f - 50f);
        var (x1, y1) = At(width, 360f + 280f, 640f - 200f + 50f);
        int Cream(Screenshot s) => s.CountNear(x0, y0, x1, y1, InsetCream, 12);
        int before;
        using (var board = Until(input, game, window, s => s.DistinctColours() > 40, "the board"))
            before = Cream(board);
        Assert.True(before < 500, $"{before} cream pixels over the board before any reward");

        // The red-packet button opens the withdrawal panel; its ready button, the wheel; then the draw.
        var (rx, ry) = At(width, 630f, 226f);
        input.Click(window, rx, ry);
        game.WaitForLog("\"gift_type\":0", Wait); // the draw list, asked once the draw status came
        Thread.Sleep(400);
        var (gx, gy) = At(width, 585f, 280f);
        input.Click(window, gx, gy);
        Thread.Sleep(600);
        var (sx, sy) = At(width, 360f, 620f);
        input.Click(window, sx, sy);
        game.WaitForLog("\"draw_id\":2", Wait);
        // The wheel stops, names the prize, closes; the coins fly and the numbers come again.
        game.WaitForLog("\"gloden\":300", Wait);

        using var after = Until(input, game, window, s => Cream(s) < before + 500, "the board clear of the gold fly-in's banner");
        Assert.True(after.DistinctColours() > 40, "the board shows again");
    }
}
