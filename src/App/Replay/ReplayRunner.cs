using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Shell;

namespace Cubeclear.App.Replay;

/// <summary>
/// Plays a replay on the real game scene, headless, one 1/60 s frame at a time, and reports each
/// stage start, tap and stage end. Taps go through the pointer path, as a player's would.
/// </summary>
public sealed class ReplayRunner : IDisposable
{
    // Generous bounds: a stage of the longest possible play is far below these many frames.
    private const int MaxWaitFrames = 60 * 120;

    private static readonly TimeSpan ReplyLimit = TimeSpan.FromSeconds(30);

    private readonly ReplayWriter _writer;
    private readonly EngineHost _host;
    private readonly string _settingsFolder;
    private readonly CubeManger _board;
    private readonly BoardWatch _watch;
    private int _startsReported;
    private bool _awaitingStage = true;
    private readonly int _firstFrame;

    private readonly RewardWatch? _rewards;
    private int _stagePackets;

    /// <param name="online">The game is signed in to a server: the reward flows are taken through their buttons.</param>
    public ReplayRunner(ReplayScript script, TextWriter output, bool online = false)
    {
        _writer = new ReplayWriter(output);
        _settingsFolder = Path.Combine(Path.GetTempPath(), "cubeclear-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_settingsFolder);
        _host = EngineHost.CreateHeadless(seed: script.Seed);
        // The replay keeps its own stored settings: a player's real progress is never touched.
        StoredSettings.Use(new SettingsStore(Path.Combine(_settingsFolder, StoredSettings.FileName)));
        StoredSettings.SetInt(PlayerManger.StageKey, script.Stage);
        StoredSettings.SetInt(PlayerManger.ScoreKey, script.Score);
        // The board runner plays; the start-of-game notice counts as agreed to.
        StoredSettings.SetInt(PlayerManger.TcpKey, 1);
        GameBuildList.Register();
        if (online)
        {
            var rewards = _rewards = new RewardWatch(_writer);
            // Every reply is in before the next frame: the game meets each on the same frame every run,
            // so an online replay prints the same lines each time, however fast the server answers.
            _host.BeforeFrame = () =>
            {
                rewards.AfterFrame();
                WaitForReplies();
            };
        }
        _host.LoadScene(GameBuildList.GameSceneName);
        _board = CubeManger.Instance;
        if (script.Grid != null) _board.PresetLayout = script.Grid;
        _watch = new BoardWatch(_board);
        // Offline the board runner taps the board only: the floating red packet would catch taps meant
        // for cubes. Online it is one of the flows.
        if (_rewards != null) _rewards.Attach(_board, GameManger.Instance, PlayerManger.Instance);
        else _board.costomsRedMove?.gameObject.SetActive(false);
        _firstFrame = _host.FrameCount;
    }

    /// <summary>Plays the script's taps in order.</summary>
    public void PlayTaps(IReadOnlyList<ReplayTap> taps)
    {
        // The first stage reports its board even when the file has no taps, unless the first tap
        // is due at a frame of its own.
        if (taps.Count == 0 || taps[0].Frame is null) ReportStartIfDue();
        foreach (var tap in taps)
        {
            if (tap.Frame is int frame)
            {
                FrameTap(tap.X, tap.J, frame);
                continue;
            }
            ReportStartIfDue();
            Tap((tap.X, tap.J));
        }
    }

    /// <summary>
    /// Lets the game come to rest (the board filled, no clearing running, every star landed) and
    /// writes the last line: the cubes on the board and the cube objects alive in the scene.
    /// </summary>
    public void Finish()
    {
        if (_awaitingStage) ClaimStagePacket();
        RunUntil(() => _board.HasLanded && _board.CubeRemoveDict.Count == 0 && !_board.StageOver, "the board to come to rest");
        _host.Step(SettleSeconds);
        int cubes = 0;
        foreach (var cube in _board.Cubes)
            if (!CubeManger.IsEmpty(cube)) cubes++;
        int objects = EngineObject.FindObjectsOfType<GameCubeCollect>(includeInactive: true).Count(c => c.IsAlive());
        _writer.End(cubes, objects);
        if (_rewards == null) return;
        RunUntil(() => _rewards.InFlight == 0, "the last replies");
        _rewards.AfterFrame();
    }

    // Online: the stage reached offers its red packet; claims alternate plain and doubled.
    private void ClaimStagePacket()
    {
        if (_rewards == null) return;
        int begun = _watch.StagesBegun;
        RunUntil(() => IsOpen(LoadPanelType.RedPacket) || _watch.StagesBegun > begun, "the stage red packet or the next stage");
        if (!IsOpen(LoadPanelType.RedPacket)) return;
        var panel = PanelOf<RedPacketPanel>(LoadPanelType.RedPacket);
        _host.Step(0.3);
        Click(_stagePackets++ % 2 == 1 ? panel.btn_Pack : panel.btn_Next);
        RunUntil(() => !IsOpen(LoadPanelType.RedPacket) || panel.btn_Close!.gameObject.activeSelf, "the stage red packet claim");
        if (IsOpen(LoadPanelType.RedPacket)) Click(panel.btn_Close);
    }

    // Online: a floating red packet resting on the board is tapped and claimed; one in the way of the
    // next tap is waited out.
    private void TakeFloatingPacket((int X, int J) at)
    {
        var packet = GameManger.Instance.redMove;
        if (_rewards == null || packet == null) return;
        var collider = packet.GetComponent<BoxCollider2D>()!;
        var point = _board.CorrectPosition(at.X, at.J + 1);
        bool Resting() => packet.gameObject.activeSelf && !packet.bFirstMove && packet.bIsMove && packet.bClick;
        if (!Resting() && packet.gameObject.activeSelf && collider.ContainsWorldPoint(point))
            RunUntil(() => Resting() || !packet.gameObject.activeSelf || !collider.ContainsWorldPoint(point), "the floating red packet to move away");
        if (!Resting()) return;
        _host.Pointer.ClickWorld(packet.transform.position);
        RunUntil(() => IsOpen(LoadPanelType.CustomsRedPanel) || (packet.gameObject.activeSelf && packet.bFirstMove), "the floating red packet's offer");
        if (IsOpen(LoadPanelType.CustomsRedPanel))
        {
            var panel = PanelOf<CostomsRedPanel>(LoadPanelType.CustomsRedPanel);
            _host.Step(0.3);
            Click(panel.btn_Open);
            RunUntil(() => !IsOpen(LoadPanelType.CustomsRedPanel) || panel.btn_Close!.gameObject.activeSelf, "the floating red packet claim");
            if (IsOpen(LoadPanelType.CustomsRedPanel)) Click(panel.btn_Close);
        }
        RunUntil(() => _board.bIsClick && !UITool.Instance.Mask!.activeSelf, "the board after the floating red packet");
    }

    private static bool IsOpen(LoadPanelType type) =>
        GameManger.Instance.LoadPanelDit.TryGetValue(type, out var panel) && panel.activeSelf;

    private static T PanelOf<T>(LoadPanelType type) where T : Behaviour =>
        GameManger.Instance.LoadPanelDit[type].GetComponent<T>()!;

    private void Click(Button? button)
    {
        if (button == null) throw new InvalidOperationException("a panel has no button to press");
        Click(button.gameObject);
    }

    private void Click(GameObject target) => _host.Pointer.ClickUI(target.rectTransform!);

    // Longer than any score star's flight, after which its cube object is gone.
    private const double SettleSeconds = 3;

    private void FrameTap(int x, int j, int frame)
    {
        int now = _host.FrameCount - _firstFrame;
        if (now > frame) throw new InvalidOperationException($"the tap at frame {frame} is due while frame {now} runs");
        while (_host.FrameCount - _firstFrame < frame) _host.Frame();
        var player = PlayerManger.Instance;
        bool open = _board.bIsClick;
        _host.Pointer.ClickWorld(_board.CorrectPosition(x, j + 1));
        // A tap while the board is closed clears nothing; the group on record is another tap's.
        var cleared = !open || _board.bIsClick ? [] : _board.CubeRemoveDict.Keys.Select(c => (c.x, c.y - 1)).ToList();
        _writer.FrameTap((x, j), frame, cleared, player.Current_source);
    }

    /// <summary>Plays <paramref name="stages"/> stages, always tapping where the idle hint would lead.</summary>
    public void PlayAuto(int stages)
    {
        int target = _watch.Advances + stages;
        while (_watch.Advances < target)
        {
            ReportStartIfDue();
            WaitForOpenBoard();
            // The game's own hint search picks the group; its first cube is the one the hint leads with.
            _board.FindTipsGroup();
            if (_board.CubeRemoveTipsDict.Count < 2)
                throw new InvalidOperationException("the board has no group left but the stage did not end");
            var lead = _board.CubeRemoveTipsDict.Keys.First();
            Tap((lead.x, lead.y - 1));
        }
    }

    /// <summary>The simulated time of the game, which an online replay's server clock follows.</summary>
    public double GameSeconds => _host.Time;

    /// <summary>The rewards paid by kind, the balance the HUD shows and the error lines, for the summary.</summary>
    public RewardWatch? Rewards => _rewards;

    private void ReportStartIfDue()
    {
        if (!_awaitingStage) return;
        ClaimStagePacket();
        RunUntil(() => _watch.StagesBegun > _startsReported && _board.HasLanded, "the stage to fill");
        _awaitingStage = false;
        _startsReported = _watch.StagesBegun;
        _writer.Start(PlayerManger.Instance.Stage_num, GridRows());
        if (_rewards != null && _startsReported > 1) TakePanelFlows();
    }

    // Online, at each stage start after the first: the HUD's panels through their buttons — the task
    // list (a claimable task claimed doubled), the withdrawal panel (each amount toggle, and the
    // wheel when a draw is ready), the gold panel and the player panel.
    private void TakePanelFlows()
    {
        WaitForOpenBoard();
        TakeTasks();
        TakeWithdrawal();
        TakeSimplePanel("btn_Gold", LoadPanelType.GoldWithDraw);
        TakeSimplePanel("btn_Player", LoadPanelType.Player);
        RunUntil(() => _board.bIsClick && _rewards!.InFlight == 0, "the board after the panels");
    }

    private void OpenFromHud(string button, LoadPanelType type)
    {
        var target = GameObject.Find(button) ?? throw new InvalidOperationException($"the HUD has no {button}");
        Click(target);
        RunUntil(() => IsOpen(type), $"the {type} panel");
        _host.Step(0.3);
    }

    private void ClosePanel(LoadPanelType type)
    {
        if (!IsOpen(type)) return;
        var exit = GameManger.Instance.LoadPanelDit[type].GetComponentsInChildren<BtnExit>().FirstOrDefault(b => b.LoadPanelType == type)
                   ?? throw new InvalidOperationException($"the {type} panel has no close button");
        Click(exit.gameObject);
        RunUntil(() => !IsOpen(type), $"the {type} panel to close");
    }

    private void TakeTasks()
    {
        OpenFromHud("btn_Task", LoadPanelType.Task);
        var panel = PanelOf<TaskPanel>(LoadPanelType.Task);
        RunUntil(() => panel.Rows.Count > 0 && _rewards!.InFlight == 0, "the task list");
        var ready = panel.Rows.Select(r => r.GetComponent<TaskItem>()!).FirstOrDefault(t => t.bIsGet);
        if (ready == null)
        {
            ClosePanel(LoadPanelType.Task);
            return;
        }
        Click(ready.btn_Get);
        var claim = panel.taskRedGetPanel!;
        RunUntil(() => claim.gameObject.activeInHierarchy, "the task claim panel");
        _host.Step(0.3);
        Click(claim.btn_See);
        RunUntil(() => !IsOpen(LoadPanelType.Task) || !claim.ClaimInFlight, "the task claim");
        _host.Step(1.2);
        ClosePanel(LoadPanelType.Task);
    }

    private void TakeWithdrawal()
    {
        Click(UITool.Instance.btn_Red ?? throw new InvalidOperationException("the HUD has no red-packet button"));
        RunUntil(() => IsOpen(LoadPanelType.WithDraw), "the withdrawal panel");
        _host.Step(0.3);
        var panel = PanelOf<WithDrawPanel>(LoadPanelType.WithDraw);
        RunUntil(() => panel.Toggles().Count > 0 && _rewards!.InFlight == 0, "the withdrawal amounts");
        foreach (var amount in panel.Toggles())
        {
            Click(amount.gameObject);
            _host.Step(0.1);
        }
        if (panel.bIsGet && panel.btnGet != null && panel.btnGet.gameObject.activeInHierarchy)
        {
            Click(panel.btnGet);
            RunUntil(() => IsOpen(LoadPanelType.LotteryPanel), "the wheel");
            _host.Step(0.3);
            var wheel = PanelOf<LotteryPanel>(LoadPanelType.LotteryPanel);
            Click(wheel.btn_Start);
            RunUntil(() => wheel.bIsClick || !wheel.bIsClicks, "the wheel to turn");
            RunUntil(() => !wheel.bIsClick, "the wheel to stop");
            RunUntil(() => !IsOpen(LoadPanelType.LotteryPanel) || IsOpen(LoadPanelType.LotteryTipsPanel), "the draw's result");
            _host.Step(1.2);
            if (IsOpen(LoadPanelType.LotteryTipsPanel)) Click(PanelOf<LotteryTipsPanel>(LoadPanelType.LotteryTipsPanel).btn_Stage);
            ClosePanel(LoadPanelType.LotteryPanel);
        }
        ClosePanel(LoadPanelType.WithDraw);
    }

    private void TakeSimplePanel(string button, LoadPanelType type)
    {
        OpenFromHud(button, type);
        RunUntil(() => _rewards!.InFlight == 0, $"the {type} panel's replies");
        ClosePanel(type);
    }

    private void WaitForOpenBoard() =>
        RunUntil(() => _board.bIsClick && _board.HasLanded && (!_board.bIsTips || _watch.TipsSinceOpen > 0),
            "the board to open for taps");

    private void Tap((int X, int J) at)
    {
        WaitForOpenBoard();
        if (_rewards != null)
        {
            TakeFloatingPacket(at);
            RunUntil(() => _board.bIsClick && _board.HasLanded, "the board to open for taps");
        }
        var player = PlayerManger.Instance;
        int scoreBefore = player.Current_source;
        int settles = _watch.Settles, tips = _watch.Tips, advances = _watch.Advances;

        _host.Pointer.ClickWorld(_board.CorrectPosition(at.X, at.J + 1));

        var group = _board.bIsClick ? new List<GameCubeCollect>() : _board.CubeRemoveDict.Keys.ToList();
        var cleared = group.Select(c => (c.x, c.y - 1)).ToList();
        var labels = group.Select(c => c.Star?.GetComponentInChildren<Text>(true)).ToList();

        IReadOnlyList<(int X, int J)> hint = [];
        IReadOnlyList<string> grid;
        bool stageOver = false;
        if (group.Count > 0)
        {
            RunUntil(() => _watch.Settles > settles, "the clearing to settle");
            grid = GridRows();
            stageOver = _board.StageOver;
            if (stageOver)
            {
                RunUntil(() => _watch.Advances > advances, "the stage to advance");
                _awaitingStage = true;
            }
            else
            {
                int reopens = _watch.Reopens;
                RunUntil(() => _watch.Reopens > reopens, "the board to re-open");
                RunUntil(() => _watch.TipsSinceOpen > 0, "the idle hint");
                hint = HintCells();
            }
        }
        else
        {
            grid = GridRows();
            if (_board.bIsTips)
            {
                RunUntil(() => _watch.Tips > tips, "the idle hint");
                hint = HintCells();
            }
        }

        var stars = labels.Select(l => int.TryParse(l?.text, out int n) ? n : 0).ToList();
        _writer.Tap(new TapResult(at, cleared, stars, player.Current_source - scoreBefore, player.Current_source,
            grid, hint, stageOver));
        if (stageOver)
            _writer.StageEnd(player.Stage_num,
                StoredSettings.GetInt(PlayerManger.StageKey), StoredSettings.GetInt(PlayerManger.ScoreKey));
    }

    private List<(int X, int J)> HintCells() => _board.CubeRemoveTipsDict.Keys.Select(c => (c.x, c.y - 1)).ToList();

    private CubeType[,] Colours()
    {
        var colours = new CubeType[ReplayScript.Columns, ReplayScript.Slots];
        for (int x = 0; x < ReplayScript.Columns; x++)
            for (int j = 0; j < ReplayScript.Slots; j++)
                colours[x, j] = CubeManger.IsEmpty(_board.Cubes[x, j]) ? CubeType.EMPTY : _board.Cubes[x, j]!.type;
        return colours;
    }

    private List<string> GridRows()
    {
        var colours = Colours();
        var rows = new List<string>(ReplayScript.Slots);
        for (int j = 0; j < ReplayScript.Slots; j++)
        {
            var row = new char[ReplayScript.Columns];
            for (int x = 0; x < ReplayScript.Columns; x++) row[x] = CubeLetters.ToLetter(colours[x, j]);
            rows.Add(new string(row));
        }
        return rows;
    }

    private void RunUntil(Func<bool> condition, string what)
    {
        try
        {
            _host.RunUntil(condition, MaxWaitFrames);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            var offline = _rewards != null && PlayerManger.HasInstance && PlayerManger.Instance.IsOffline ? "; the game is offline" : "";
            var error = _rewards?.LastError is { } last ? "; the last error logged: " + last : "";
            // The frames ran out (a time-out), or the server never answered (said by the wait itself).
            var cause = e is TimeoutException ? "" : "; " + e.Message;
            throw new InvalidOperationException($"gave up waiting for {what}{cause}{offline}{error}", e);
        }
    }

    private void WaitForReplies()
    {
        if (!WebRequestOperation.WaitForAllOutcomes(_host.World.Clock, ReplyLimit))
            throw new InvalidOperationException($"gave up waiting for the server: no reply within {ReplyLimit.TotalSeconds:0} s");
    }

    public void Dispose()
    {
        _rewards?.Dispose();
        _watch.Dispose();
        _host.Dispose();
        StoredSettings.Use(null);
        try
        {
            Directory.Delete(_settingsFolder, true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
