using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The HUD's draw counter and the task rows on the real server after a number of stages played: a
/// counter never shows more than its goal, and a full bar always offers its button.
/// </summary>
public sealed class StageCounterTests : IAsyncLifetime, IDisposable
{
    private readonly LogRecorder _log = new();
    private RewardServer _server = null!;
    private GameSceneSession? _game;

    public async Task InitializeAsync() => _server = await RewardServer.StartAsync();

    public async Task DisposeAsync()
    {
        _game?.Dispose();
        _game = null;
        await _server.DisposeAsync();
    }

    public void Dispose()
    {
        _game?.Dispose();
        _log.Dispose();
    }

    public static TheoryData<int, string, bool, string[], bool[]> Played => new()
    {
        // stages played → the HUD's counter, a draw ready; the first two task rows' counters and whether
        // their buttons claim (领取) or not (未达成)
        { 3, "4/6", false, ["4/6", "4/11"], [false, false] },
        { 5, "6/6", true, ["6/6", "6/11"], [true, false] },
        { 9, "10/10", true, ["10/10", "10/11"], [true, false] },
        { 10, "11/11", true, ["11/11", "11/11"], [true, true] },
    };

    [Theory]
    [MemberData(nameof(Played))]
    public async Task Counters_never_pass_their_goal_and_a_full_bar_offers_its_button(int played, string hud, bool drawReady,
        string[] rows, bool[] claim)
    {
        // The game verifies each stage it reaches: stages 2 to played + 1.
        await _server.PassStagesAsync(2, played + 1);
        _game = new GameSceneSession(_server.Settings, stage: played + 1);
        Pump.Until(_game.Host, () => _game.Player.DrawNumbersKnown);
        _game.Host.Step(0.5);

        var tool = UITool.Instance;
        Assert.Equal(hud, tool.RedLevel!.text);
        Assert.Equal(drawReady, tool.LevelTips2!.activeSelf);
        Assert.Equal(drawReady ? 1f : 4f / 6f, tool.slider!.value, 3);

        GameManger.Instance.LoadPanel(LoadPanelType.Task);
        _game.Host.Step(0.3);
        var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.Task].GetComponent<TaskPanel>()!;
        Pump.Until(_game.Host, () => panel.Rows.Count > 0);
        Assert.Equal(drawReady, panel.bIsGet);
        var items = panel.Rows.Take(2).Select(r => r.GetComponent<TaskItem>()!).ToList();
        Assert.Equal(rows, items.Select(i => i.Level!.text));
        Assert.Equal(claim, items.Select(i => i.bIsGet));
        var ready = Resources.Load<Sprite>(TaskPanel.ReadySprite);
        Assert.Equal(claim, items.Select(i => i.btn_Get!.GetComponent<Image>()!.sprite == ready));
        foreach (var item in panel.Rows.Select(r => r.GetComponent<TaskItem>()!))
        {
            var parts = item.Level!.text.Split('/').Select(int.Parse).ToArray();
            Assert.True(parts[0] <= parts[1], item.Level.text);
            Assert.Equal(item.bIsGet, item.slider!.value >= 1f);
        }
        Assert.Empty(_log.Errors);
    }
}
