using Cubeclear.Game.Progression;
using Cubeclear.NativeHost;

namespace Cubeclear.App.Online;

/// <summary>
/// The game's server and the native SDK on it for one run of a command: the server starts in the
/// background, the game meets it when its first scene needs it, and both end with the run. A server
/// the game never came to use is stopped too.
/// </summary>
public sealed class OnlineRun : IDisposable
{
    private readonly Task<OnlineSession> _starting;
    private OnlineSession? _session;
    private NativeSdkHost? _host;
    private bool _ended;

    private OnlineRun(Task<OnlineSession> starting) => _starting = starting;

    /// <param name="apiUrl">Another server's base URL; null starts the embedded one.</param>
    /// <param name="developer">Whether the embedded server allows the developer requests.</param>
    public static OnlineRun Begin(string? apiUrl, bool developer) =>
        // Off this thread, so that the embedded server starts while a window opens.
        new(Task.Run(() => OnlineSession.StartAsync(apiUrl, developer)));

    /// <summary>Waits for the server, whose failure to start is thrown here, and makes it the game's.</summary>
    public OnlineSession Wait()
    {
        if (_session is null)
        {
            _session = CommandWait.For(_starting);
            ApiSettings.Current = _session.Settings;
        }
        return _session;
    }

    /// <summary>The native SDK, its account service the server (waited for first).</summary>
    public NativeSdkHost Install(HostScript? script, bool headless) => _host = SdkHostSetup.Install(Wait(), script, headless);

    /// <summary>
    /// For a failure before the game met the server: the server's own failure, when it had one, is
    /// the one to tell, as when it started first.
    /// </summary>
    public void ThrowIfStartFailed()
    {
        if (_session is null) _ = CommandWait.For(_starting);
    }

    public void Dispose()
    {
        if (_ended) return;
        _ended = true;
        _host?.Uninstall();
        var session = _session;
        if (session is null)
        {
            // A failed start was told where the game met it, or another failure is on its way out.
            try { session = CommandWait.For(_starting); }
            catch (Exception) when (_starting.IsFaulted) { }
        }
        if (session is not null) CommandWait.For(session.DisposeAsync());
    }
}
