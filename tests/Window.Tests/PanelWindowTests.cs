using SkiaSharp;

namespace Cubeclear.Window.Tests;

/// <summary>The reward panels in the real window: a HUD button opens its panel over the board, the cross closes it.</summary>
public sealed class PanelWindowTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private static readonly SKColor PanelCream = new(250, 238, 215);

    private readonly string _dir = Directory.CreateTempSubdirectory("cubeclear-panel-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Pixels of the panel body's cream in the middle of the screen (the board shows none).</summary>
    private static int Cream(Screenshot shot) => shot.CountNear(120, 380, 420, 620, PanelCream, 40);

    [WindowFact]
    public void Each_bottom_bar_button_opens_its_panel_and_the_cross_closes_it()
    {
        using var display = XvfbDisplay.Start();
        // An adult known to the native SDK, who agreed to the start-of-game notice before: straight to the board.
        var script = Path.Combine(_dir, "adult.json");
        File.WriteAllText(script, "{\"verdict\":\"adult\"}");
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"TCP\": 1}");
        using var game = new GameProcess(display.Display, data,
            ["play", "--width", $"{Width}", "--height", $"{Height}", "--frames", "3600", "--host-script", script]);
        var input = WindowInput.On(display);
        var window = input.FindWindow("^Cubeclear$");
        // The game scene is up once the numbers the scene asks for on waking have come back.
        game.WaitForLog("\"sure_luck_draw\"", TimeSpan.FromSeconds(60));
        Thread.Sleep(500);
        using (var before = input.Screenshot(game, window))
            Assert.True(Cream(before) < 2000, $"{Cream(before)} cream pixels before any panel opened");

        // Tasks, withdrawal, gold, player settings; each panel's close cross sits at its top-right corner.
        (string Name, int ButtonX, int CrossX, int CrossY)[] panels =
            [("tasks", 60, 508, 97), ("withdrawal", 165, 508, 60), ("gold", 270, 478, 231), ("player", 375, 487, 156)];
        foreach (var (name, buttonX, crossX, crossY) in panels)
        {
            input.Click(window, buttonX, 905);
            Thread.Sleep(800);
            using (var open = input.Screenshot(game, window))
                Assert.True(Cream(open) > 30000, $"{name}: only {Cream(open)} cream pixels, the panel did not show");
            input.Click(window, crossX, crossY);
            Thread.Sleep(500);
            using var closed = input.Screenshot(game, window);
            Assert.True(Cream(closed) < 2000, $"{name}: {Cream(closed)} cream pixels, the panel did not close");
        }
    }
}
