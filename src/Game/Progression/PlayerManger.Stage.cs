using System.Collections;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The start of the game, the refresh of the server-owned numbers and the stage red packet: the
/// stage advance asks for the packet in place of starting the next stage, and the next stage starts
/// once, from the claim's fly-in or from whatever ends the flow.
/// </summary>
public sealed partial class PlayerManger
{
    public const string TcpKey = "TCP";

    /// <summary>Product rule: the start of the game waits this long for the server's numbers, then plays.</summary>
    public const float StartWaitSeconds = 3f;

    private bool gameOpened;
    private RefreshRound? startRound;
    private bool stageAwaited;
    private bool drawsUnavailable;
    private List<double>? withdrawGoals;

    /// <summary>True once the game has started (the notice agreed, or not needed).</summary>
    public bool GameOpened => gameOpened;

    /// <summary>True while a stage has been reached and the next has not started yet.</summary>
    public bool StageAwaited => stageAwaited;

    /// <summary>True once a lucky-draw status reply has filled the draw numbers.</summary>
    public bool DrawNumbersKnown { get; private set; }

    /// <summary>True once a reply has filled the level, gold and balance.</summary>
    public bool NumbersKnown { get; private set; }

    /// <summary>The last lucky-draw status had a draw entry open (its <c>state</c>).</summary>
    public bool DrawReady { get; private set; }

    /// <summary>
    /// The draw numbers cannot be had (no sign-in, the request failed, or no answer within the
    /// start's wait): the HUD shows the game as offline rather than a packet that cannot be claimed.
    /// </summary>
    public bool IsOffline => Blocked || (!DrawNumbersKnown && (drawsUnavailable || !IsSignedIn));

    /// <summary>Raised once the game has started: the first stage's banner is on its way.</summary>
    public event Action? GameStarted;

    // Product rule: the start of the game fetches the player's numbers through the start-of-game
    // handler, so stage 1 gets its tutorial layout; it starts on the reply, on a failure, or after
    // the wait, whichever comes first, and at once without a sign-in. Offline play is always possible.
    private void BeginGame()
    {
        if (!IsSignedIn)
        {
            OpenGame();
            return;
        }
        // The stored stage and score show while the game waits.
        UITool.Instance.UpdateData();
        var (numbers, failed) = (startRound ??= NewRound()).Slot(StartGame, _ => OpenGame());
        startRound = null;
        Post(ApiPaths.StagesPath, GetPlayerInfo(), numbers, failed);
        StartCoroutine(StartWait());
    }

    private IEnumerator StartWait()
    {
        yield return new WaitForSeconds(StartWaitSeconds);
        if (!DrawNumbersKnown)
        {
            drawsUnavailable = true;
            if (gameOpened) UITool.Instance.UpdateData();
        }
        OpenGame();
    }

    /// <summary>The start-of-game handler: the player's numbers, then the game starts (once).</summary>
    public void StartGame(JsonValue reply)
    {
        var data = reply.GetObject("data");
        ReadNumbers(data);
        if (gameOpened) UITool.Instance.UpdateData();
        OpenGame();
    }

    private void OpenGame()
    {
        if (gameOpened) return;
        gameOpened = true;
        bIsFirst = Stage_num == 1;
        if (StoredSettings.GetInt(TcpKey) == 1) StartFirstStage();
        else StartCoroutine(OpenNotice());
    }

    private void StartFirstStage()
    {
        UITool.Instance.StartGame();
        GameStarted?.Invoke();
    }

    // Product rule: opened by the start of the game the notice gates it: agreeing stores "TCP" = 1 and
    // starts the game, declining quits. The panel manager takes panels once every object has started.
    private IEnumerator OpenNotice()
    {
        yield return null;
        var manager = GameManger.Instance;
        manager.LoadPanel(LoadPanelType.TCP);
        var gate = manager.LoadPanelDit.TryGetValue(LoadPanelType.TCP, out var panel) ? panel.GetComponent<NoticeGate>() : null;
        if (gate == null)
        {
            StartFirstStage();
            yield break;
        }
        gate.Gate(() =>
        {
            StoredSettings.SetInt(TcpKey, 1);
            StoredSettings.Save();
            StartFirstStage();
        });
    }

    /// <summary>Raised once every reply of a refresh of the player's numbers has been handled (or has failed).</summary>
    public event Action? Refreshed;

    private RefreshRound NewRound() => new(3, () => Refreshed?.Invoke());

    /// <summary>Refreshes the server-owned numbers: three requests in flight together. The flag is not used.</summary>
    public void UpdatePanel(bool bIsPlay)
    {
        var round = NewRound();
        var (numbers, failed) = round.Slot(Init);
        Post(ApiPaths.StagesPath, GetPlayerInfo(), numbers, failed);
        RefreshGoalAndDraws(round);
    }

    private void RefreshGoalAndDraws(RefreshRound round)
    {
        var (list, listFailed) = round.Slot(NextWithDrawDataCallBack);
        Get(ApiPaths.WithdrawListPath, list, listFailed);
        var (draws, drawsFailed) = round.Slot(InitLevel, _ => DrawsUnavailable());
        Post(ApiPaths.LuckDrawPath, GetPlayerInfo(), draws, drawsFailed);
    }

    private void DrawsUnavailable()
    {
        drawsUnavailable = true;
        if (UITool.HasInstance) UITool.Instance.UpdateData();
    }

    /// <summary>
    /// Reply to the player numbers: level, gold and balance. A balance that arrives after the
    /// withdrawal list moves the next goal too, and the HUD shows both.
    /// </summary>
    public void Init(JsonValue reply)
    {
        var data = reply.GetObject("data");
        ReadNumbers(data);
        UITool.Instance.UpdateData();
    }

    // The numbers both replies of "/elimination/stages" carry, and what the server says beyond them.
    private void ReadNumbers(JsonValue data)
    {
        Lv = data.GetInt("level");
        Gloden = data.GetInt("gloden");
        Reward = data.GetAmount("reward");
        NumbersKnown = true;
        PickNextGoal();
        ReadOffer(data);
        ReadUnclaimed(data);
    }

    /// <summary>Reply to the lucky-draw status: the draw count and the stage at which a draw is ready.</summary>
    public void InitLevel(JsonValue reply)
    {
        var data = reply.GetObject("data");
        NextLevel = data.GetInt("sure_luck_draw");
        NextStage = data.GetInt("next_stage");
        DrawReady = data.GetFlag("state");
        NextStage_num = DrawReady ? data.GetInt("stage_num") : NextStage;
        DrawNumbersKnown = true;
        UITool.Instance.UpdateData();
    }

    /// <summary>Reply to the withdrawal list: the next goal is the first amount above the balance known now.</summary>
    public void NextWithDrawDataCallBack(JsonValue reply)
    {
        var root = JsonMapper.FromJson<WithDrawRoot>(reply);
        withdrawGoals = (root.data ?? []).Select(item => item.reward).ToList();
        PickNextGoal();
        UITool.Instance.UpdateData();
    }

    // The first goal of the last list strictly above the balance; none keeps the goal as it was.
    private void PickNextGoal()
    {
        if (withdrawGoals == null) return;
        foreach (var goal in withdrawGoals)
        {
            if (goal > Reward)
            {
                NextDraw_Moneny = goal;
                return;
            }
        }
    }

    /// <summary>
    /// Asks the server to verify the stage just reached and grant its red packet; the stage advance
    /// calls it in place of starting the next stage. Without a verification the stage starts at once.
    /// </summary>
    public void GetRedMoneny()
    {
        stageAwaited = true;
        stagePlaying = false;
        // The player has played on since closing an offer: it is offered again once the board is idle.
        packetsDeferred = false;
        int reached = Stage_num;
        var info = GetPlayerInfo();
        info.stage_num = reached;
        info.acc_source = Current_source;
        lastVerified = reached;
        Post(ApiPaths.VerifyStagePath, info, reply => Verified(reached, reply), _ => VerificationFailed());
        StopVerificationWait();
        if (stageAwaited) verificationWait = StartCoroutine(VerificationWait());
    }

    private Coroutine? verificationWait;

    // The stage goes on; a grant whose reply was lost on the way shows in the numbers fetched again.
    private void VerificationFailed()
    {
        StartAwaitedStage();
        if (IsSignedIn) UpdatePanel(false);
    }

    private void StopVerificationWait()
    {
        if (verificationWait != null) StopCoroutine(verificationWait);
        verificationWait = null;
    }

    // Product rule: a server that does not answer the verification within the start's wait does not
    // hold the next stage back; a reply after that is offered once the board is idle.
    private IEnumerator VerificationWait()
    {
        yield return new WaitForSeconds(StartWaitSeconds);
        verificationWait = null;
        StartAwaitedStage();
    }

    /// <summary>Reply to the verification of the last stage verified: the red packet panel with the amount and, on a level-up, the level.</summary>
    public void GetMoneny(JsonValue reply) => Verified(lastVerified, reply);

    private void Verified(int stage, JsonValue reply)
    {
        var data = reply.GetObject("data");
        double reward = data.GetAmount("reward");
        bool upgrade = data.GetFlag("if_upgrade");
        int level = data.GetInt("level");
        var granted = new GrantedPacket(stage, reward, upgrade, level);
        if (!stageAwaited)
        {
            // Late: the next stage has started. The packet is the player's all the same.
            KeepPending(granted);
            return;
        }
        StopVerificationWait();
        if (!OfferPacket(granted)) StartAwaitedStage();
    }

    /// <summary>The stage red packet panel offering <paramref name="packet"/>; false when there is no panel.</summary>
    private bool OfferPacket(GrantedPacket packet)
    {
        var panel = OpenPanel<RedPacketPanel>(LoadPanelType.RedPacket);
        if (panel == null) return false;
        if (pendingPacket?.Stage == packet.Stage) pendingPacket = null;
        OfferedPacket = packet;
        panel.LevelCallBack(packet.Upgrade, packet.Level);
        if (panel.Txt_Moneny != null) panel.Txt_Moneny.text = UITool.Amount(packet.Amount) + "元";
        return true;
    }

    /// <summary>Claims the stage red packet the panel offers, doubled when <paramref name="bIsSee"/>.</summary>
    public void GetCostm(bool bIsSee, Action<string>? onFailure = null)
    {
        var info = new Affirm
        {
            uid = UserId,
            product_id = ProductId,
            stage_num = OfferedPacket?.Stage ?? Stage_num,
            is_excitation = bIsSee,
            acc_source = Current_source,
        };
        Post(ApiPaths.StageReceivePath, info, ReturnMoneny, onFailure);
    }

    /// <summary>Reply to the claim: the payout's animations (which start the stage), then the refresh.</summary>
    public void ReturnMoneny(JsonValue reply)
    {
        var data = reply.GetObject("data");
        double money = data.GetAmount("money");
        bool excitation = data.GetFlag("is_excitation");
        OfferedPacket = null;
        TellCap(reply, money);
        var panel = PanelOf<RedPacketPanel>(LoadPanelType.RedPacket);
        if (panel != null) panel.Lottery((float)money, excitation);
        else StartAwaitedStage();
        UpdatePanel(false);
    }

    /// <summary>
    /// The player leaves the offer unclaimed (after a failed claim): the stage reached starts, the
    /// packet stays theirs and is offered again after the next stage, and the numbers are fetched
    /// again, so the HUD shows whatever the claim did on the server.
    /// </summary>
    public void LeavePacket()
    {
        if (OfferedPacket is { } left) KeepPending(left);
        OfferedPacket = null;
        packetsDeferred = true;
        StartAwaitedStage();
        UpdatePanel(false);
    }

    /// <summary>Starts the stage reached, once: the first of the fly-in, a failed verification or a closed panel wins.</summary>
    public void StartAwaitedStage()
    {
        if (!stageAwaited) return;
        stageAwaited = false;
        StopVerificationWait();
        UITool.Instance.StartGame();
    }
}
