using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.App.Replay;

/// <summary>
/// Watches an online replay: writes a line for every request, panel change, claim, stage start and
/// refresh of the HUD, and keeps the totals of the summary.
/// </summary>
public sealed class RewardWatch : IDisposable
{
    private readonly ReplayWriter _writer;
    private readonly HashSet<int> _inFlight = new();
    // Replies come back in whatever order the network gives; their lines go out in the order sent.
    private readonly SortedDictionary<int, (string Path, long Status, string Reply)> _ended = new();
    private CubeManger? _board;
    private GameManger? _panels;
    private PlayerManger? _player;
    private readonly Dictionary<string, double> _paid = new();
    private bool _hudDue;
    private int _errors;
    private string? _lastError;

    /// <summary>Watches the requests from now on: made before the scene loads, whose objects send the first.</summary>
    public RewardWatch(ReplayWriter writer)
    {
        _writer = writer;
        ReadJsondata.RequestSent += OnSent;
        ReadJsondata.RequestEnded += OnEnded;
        Log.MessageReceivedThreaded += OnLog;
    }

    /// <summary>Watches the scene's board, panels and player state too.</summary>
    public void Attach(CubeManger board, GameManger panels, PlayerManger player)
    {
        _board = board;
        _panels = panels;
        _player = player;
        _panels.PanelChanged += OnPanel;
        _board.StageBegun += OnStageBegun;
        _player.Refreshed += OnRefreshed;
    }

    /// <summary>Requests of this game in flight: while any is, the replay lets real time pass.</summary>
    public int InFlight => _inFlight.Count;

    private void OnSent(int number, string path) => _inFlight.Add(number);

    public IReadOnlyDictionary<string, double> Paid => _paid;

    public int Errors => Volatile.Read(ref _errors);

    /// <summary>The last error the game logged, for a replay that gives up to say what went wrong.</summary>
    public string? LastError => Volatile.Read(ref _lastError);

    /// <summary>Called after every frame: a refresh of the player's numbers whose replies have all been handled shows on the HUD now.</summary>
    public void AfterFrame()
    {
        if (!_hudDue) return;
        _hudDue = false;
        var hud = UITool.Instance;
        _writer.Hud(HudReward(), Number(hud.Txt_Golden?.text), Number(hud.Txt_LevelCount?.text));
    }

    /// <summary>The balance the HUD shows.</summary>
    public static double HudReward()
    {
        var text = UITool.Instance.Txt_Moneny?.text ?? "";
        return double.TryParse(text.TrimEnd('元'), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : double.NaN;
    }

    private static int Number(string? text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;

    private void OnEnded(int number, string path, long status, string reply)
    {
        if (!_inFlight.Remove(number)) return;
        _ended.Add(number, (path, status, reply));
        int firstInFlight = _inFlight.Count == 0 ? int.MaxValue : _inFlight.Min();
        while (_ended.Count > 0 && _ended.First() is var (first, ended) && first < firstInFlight)
        {
            _ended.Remove(first);
            _writer.Request(ended.Path, ended.Status);
            if (ended.Status == 200) Claim(ended.Path, ended.Reply);
        }
    }

    // Only the player state's own refresh counts: the panels' requests to the same paths do not.
    private void OnRefreshed() => _hudDue = true;

    private void Claim(string path, string reply)
    {
        JsonValue data;
        try { data = JsonValue.Parse(reply).GetObject("data"); }
        catch (Exception e) when (e is not OutOfMemoryException) { return; }
        (string Kind, string Member)? claim = path switch
        {
            ApiPaths.StageReceivePath => (data.Has("is_excitation") && data.GetFlag("is_excitation") ? "stage_doubled" : "stage", "money"),
            ApiPaths.RedBagReceivePath => ("red_bag", "user_money"),
            ApiPaths.TaskReceivePath => (data.Has("is_ad_reward") && data.GetFlag("is_ad_reward") ? "task_doubled" : "task", "reward"),
            ApiPaths.LuckDrawPrizePath => ("draw", "reward"),
            _ => null,
        };
        if (claim is not { } c || !data.Has(c.Member)) return;
        double paid = data.GetAmount(c.Member);
        // A draw pays cash only for its cash prize; the others are gold or a withdrawal chance.
        if (path == ApiPaths.LuckDrawPrizePath && (!data.Has("gift_type") || data.GetInt("gift_type") != 100)) paid = 0;
        _paid[c.Kind] = Math.Round(_paid.GetValueOrDefault(c.Kind) + paid, 2);
        _writer.Claim(c.Kind, paid);
    }

    private void OnPanel(LoadPanelType type, bool open) => _writer.Panel(type.ToString(), open);

    private void OnStageBegun() => _writer.StageBegin(PlayerManger.Instance.Stage_num);

    private void OnLog(string text, string stack, LogType type)
    {
        if (type is not (LogType.Error or LogType.Exception)) return;
        Interlocked.Increment(ref _errors);
        Volatile.Write(ref _lastError, text);
    }

    public void Dispose()
    {
        ReadJsondata.RequestSent -= OnSent;
        ReadJsondata.RequestEnded -= OnEnded;
        if (_panels != null) _panels.PanelChanged -= OnPanel;
        if (_board != null) _board.StageBegun -= OnStageBegun;
        if (_player != null) _player.Refreshed -= OnRefreshed;
        Log.MessageReceivedThreaded -= OnLog;
    }
}
