using Cubeclear.Engine;
using Cubeclear.NativeHost.Bridge;
using Cubeclear.NativeHost.Delivery;

namespace Cubeclear.NativeHost.Compliance;

/// <summary>
/// A minor's play time under anti-addiction: counted on the engine clock against the daily limit of
/// the account; at the limit a notice, then the forced-offline callback, once.
/// </summary>
internal sealed class PlayTimeMonitor
{
    public const double DefaultLimit = 3600;

    /// <summary>Seconds between the notice and the forced offline.</summary>
    public const double NoticeSeconds = 3;

    public const string NoticeTitle = "防沉迷提示";
    public const string NoticeText = "今日游戏时长已达上限，请注意休息。";

    private const double SaveEvery = 10;

    private readonly HostContext _context;
    private readonly ComplianceStore _store;
    private readonly Action<string> _notice;
    private string? _account;
    private AndroidJavaProxy? _proxy;
    private double _unsaved;

    public PlayTimeMonitor(HostContext context, ComplianceStore store, Action<string> notice)
    {
        _context = context;
        _store = store;
        _notice = notice;
    }

    public double Limit => _context.Script?.MinorLimit ?? DefaultLimit;

    public bool IsWatching => _account != null;

    /// <summary>Starts counting for the account; the proxy gets the forced offline. Replaces an earlier watch.</summary>
    public void Watch(string account, AndroidJavaProxy? proxy)
    {
        _account = account;
        _proxy = proxy;
        if (_store.PlayedOn(account, _context.Today) >= Limit) ReachLimit();
    }

    public void Stop()
    {
        if (_account != null) _store.Save();
        _account = null;
        _proxy = null;
    }

    /// <summary>Counts one frame's play time.</summary>
    public void Advance(double seconds)
    {
        if (_account is null || seconds <= 0) return;
        var total = _store.AddPlayTime(_account, _context.Today, seconds);
        _unsaved += seconds;
        if (_unsaved >= SaveEvery)
        {
            _unsaved = 0;
            _store.Save();
        }
        if (total >= Limit) ReachLimit();
    }

    private void ReachLimit()
    {
        var proxy = _proxy;
        Stop();
        Log.Info("native host: a minor's play time reached today's limit");
        _notice(NoticeText);
        _context.Owe(proxy, CallbackInterfaces.AntiAddiction, NoticeSeconds, new Outcome("AntiAddictionForcedOffline"));
    }
}
