/*
 * Checks that a reward claim whose reply never comes does not freeze the game. A loopback listener
 * accepts the connection but writes nothing back, and a headless game scene uses it as its API.
 * The test opens the task panel, presses claim, steps frames while the post hangs, then leaves
 * through the exit button. The game session is disposed when the test method ends, before Dispose
 * closes the held sockets and the listener.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>A server that takes the connection and never answers: the claim waits, the frames do not.</summary>
public sealed class StalledClaimTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the real number can be read from LocalEndpoint only
    /// after Start.
    /// </summary>
    private readonly TcpListener _stalled = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _held = new();
    private readonly LogRecorder _log = new();

    public StalledClaimTests() => _stalled.Start();

    public void Dispose()
    {
        foreach (var socket in _held) socket.Dispose();
        _stalled.Stop();
        _stalled.Dispose();
        _log.Dispose();
    }

    [Fact]
    public void A_task_claim_to_a_stalled_server_keeps_its_buttons_dimmed_and_the_claim_panel_can_still_be_left()
    {
        var url = $"http://127.0.0.1:{((IPEndPoint)_stalled.LocalEndpoint).Port}/";
        using var game = new GameSceneSession(new ApiSettings { BaseUrl = url, AccessToken = "stalled" }, stage: 6);
        GameManger.Instance.LoadPanel(LoadPanelType.Task);
        game.Host.Step(0.3);
        var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.Task].GetComponent<TaskPanel>()!;
        panel.Init(new DataItem { id = 1, task_level = 5, reward = 0.05, recieve_status = DataItem.Claimable }, 1, 6);
        game.Host.Frame();
        panel.Rows[0].GetComponent<TaskItem>()!.GetTaskRed();
        var claim = panel.taskRedGetPanel!;

        game.Host.Pointer.ClickUI(claim.btn_Go!.gameObject.rectTransform!);
        Pump.Until(game.Host, () => _stalled.Pending());
        // Pending was true, so the accept returns at once. Keeping the socket in the list stops it
        // being finalized, which would close the connection and turn the stall into a failed
        // request.
        _held.Add(_stalled.AcceptSocket());

        // Two seconds of frames run while the claim hangs (a frame waiting on the reply would wait for
        // minutes: the client's own limit on a post).
        var watch = Stopwatch.StartNew();
        game.Host.Step(2.0);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), $"120 frames took {watch.Elapsed.TotalSeconds:0} s");
        Assert.True(claim.ClaimInFlight);
        Assert.False(claim.btn_Go.interactable || claim.btn_See!.interactable);

        game.Host.Pointer.ClickUI(claim.btn_Exit!.gameObject.rectTransform!);
        Assert.False(claim.gameObject.activeSelf);
        Assert.True(GameManger.Instance.LoadPanelDit[LoadPanelType.Task].activeSelf);
    }
}
