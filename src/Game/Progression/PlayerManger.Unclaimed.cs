using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// Granted stage red packets the player has not claimed: a verification answered after the next
/// stage started, an offer closed after a failed claim, or one the server still lists as unclaimed.
/// None is lost: each is offered on the red packet panel once the board is idle.
/// </summary>
public sealed partial class PlayerManger
{
    private GrantedPacket? pendingPacket;
    private bool packetsDeferred;
    private bool stagePlaying;
    private int lastVerified;

    /// <summary>The packet the red packet panel offers now; its claim names its stage.</summary>
    public GrantedPacket? OfferedPacket { get; private set; }

    /// <summary>A granted packet waiting to be offered.</summary>
    public GrantedPacket? PendingPacket => pendingPacket;

    // A packet is offered only once a stage has begun since the last verification.
    private void WatchStages()
    {
        if (CubeManger.HasInstance) CubeManger.Instance.StageBegun += () => stagePlaying = true;
    }

    // The oldest granted, unclaimed packet the server knows of. A server that does not say leaves
    // what the game knows as it is.
    private void ReadUnclaimed(JsonValue data)
    {
        if (!data.Has("unclaimed_stage")) return;
        int stage = data.GetInt("unclaimed_stage");
        if (stage <= 0)
        {
            pendingPacket = null;
            return;
        }
        // On the panel now, or about to be: its own verification's reply offers it.
        if (OfferedPacket?.Stage == stage || (stageAwaited && stage == lastVerified)) return;
        double amount = data.Has("unclaimed_reward") ? data.GetAmount("unclaimed_reward") : 0;
        pendingPacket = new GrantedPacket(stage, amount, false, Lv);
    }

    // One waits at a time, the oldest: the server names the next once it is claimed.
    private void KeepPending(GrantedPacket packet)
    {
        if (pendingPacket is { } older && older.Stage <= packet.Stage) return;
        pendingPacket = packet;
    }

    // The stages behind them are gone on the server (a developer reset or stage change).
    private void ForgetPackets()
    {
        pendingPacket = null;
        OfferedPacket = null;
        packetsDeferred = false;
    }

    public override void Update()
    {
        if (pendingPacket is not { } packet || packetsDeferred || !BoardIdle()) return;
        pendingPacket = null;
        OfferPacket(packet);
    }

    // A stage is being played and nothing else goes on: no clearing, no panel, no packet in flight.
    private bool BoardIdle()
    {
        if (!gameOpened || stageAwaited || !stagePlaying || !CubeManger.HasInstance || !GameManger.HasInstance) return false;
        var board = CubeManger.Instance;
        if (!board.bIsClick || board.StageOver || !board.HasLanded) return false;
        if (UITool.HasInstance && UITool.Instance.Mask is { activeSelf: true }) return false;
        foreach (var panel in GameManger.Instance.LoadPanelDit.Values)
            if (panel.IsAlive() && panel.activeSelf) return false;
        return true;
    }
}
