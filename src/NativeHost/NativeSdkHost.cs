using Cubeclear.Engine;
using Cubeclear.NativeHost.Accounts;
using Cubeclear.NativeHost.Ads;
using Cubeclear.NativeHost.Bridge;
using Cubeclear.NativeHost.Compliance;
using Cubeclear.NativeHost.Delivery;
using Cubeclear.NativeHost.Dialogs;
using Cubeclear.NativeHost.Tracking;

namespace Cubeclear.NativeHost;

/// <summary>
/// The stand-in for the phone's native SDK. <see cref="Install"/> registers its Java classes and
/// callback interfaces on the engine's Java bridge; the game then reaches it only through the bridge.
/// Every call returns at once and its outcome comes later, as one callback method on the host's own
/// thread, when its delay has passed on the engine clock.
/// </summary>
/// <remarks>
/// Per-frame hook: none to call. Install after the engine host (window or headless) has made its
/// world: the host adds an object kept across scene loads, "NativeSdkHost", whose component runs
/// the host's tick in every frame's updates. Outcomes are never sent in the frame their call was
/// made in; each is sent in the first frame at or after its due time, so a headless run lands every
/// outcome on the same frame each time (a headless host also waits for the account service within
/// that frame). If the engine's world is replaced, install the host again.
/// </remarks>
public sealed class NativeSdkHost : IDisposable
{
    private static readonly Lock Gate = new();
    private static NativeSdkHost? _installed;

    private readonly HostContext _context;
    private readonly AccountServiceClient _accounts;
    private readonly ComplianceStore _compliance;
    private readonly RiskControlCenter _center;
    private readonly List<string> _registered = [];
    private readonly DialogOverlay? _overlay;
    private readonly AdOverlay? _adOverlay;
    private GameObject? _object;
    private World? _world;

    private NativeSdkHost(NativeHostOptions options)
    {
        _context = new HostContext(options);
        _context.Observed += e => Observed?.Invoke(e);
        _accounts = new AccountServiceClient(options.AccountServiceUrl, options.HttpTimeout);
        _compliance = new ComplianceStore(_context.DataFolderPath);
        Tracking = new TrackingLog(_context.DataFolderPath, _context.Secrets);
        _overlay = options.Headless ? null : new DialogOverlay();
        var playTime = new PlayTimeMonitor(_context, _compliance, text => _overlay?.Notice(PlayTimeMonitor.NoticeTitle, text, () => { }));
        _center = new RiskControlCenter(_context, _accounts, _compliance, playTime, Tracking, _overlay);
        _adOverlay = options.Headless ? null : new AdOverlay();
        Ads = new AdManagerHost(_context, () => _center.Initialised, _adOverlay);
    }

    /// <summary>Every native call (on the calling thread) and every callback sent (on the host thread).</summary>
    public event Action<NativeHostEvent>? Observed;

    /// <summary>The host now installed, if any.</summary>
    public static NativeSdkHost? Current
    {
        get { lock (Gate) return _installed; }
    }

    public NativeHostOptions Options => _context.Options;

    /// <summary>The folder the host keeps its files in.</summary>
    public string DataFolder => _context.DataFolderPath;

    /// <summary>The account of the latest successful login.</summary>
    public string? Account => _center.Account;

    /// <summary>How many callbacks are owed and not sent yet.</summary>
    public int PendingCallbacks => _context.Schedule.Count;

    /// <summary>
    /// Something is on its way without the user: a callback owed, or an ad that will appear or end by
    /// itself. False means the host will send nothing more until the game calls it again (or, in a
    /// window, the user answers a dialog or closes an ad).
    /// </summary>
    public bool Busy => PendingCallbacks > 0 || Ads.Changing;

    /// <summary>The name of the host's callback thread.</summary>
    public static string CallbackThreadName => HostThread.Name;

    internal TrackingLog Tracking { get; }

    /// <summary>The ad manager: the ads loaded and on screen.</summary>
    internal AdManagerHost Ads { get; }

    internal ComplianceStore Compliance => _compliance;

    /// <summary>The dialogs in the window; null in a headless host.</summary>
    internal DialogOverlay? Overlay => _overlay;

    /// <summary>Registers the native SDK's classes and interfaces on the Java bridge and starts the host.</summary>
    /// <exception cref="InvalidOperationException">A host is installed already.</exception>
    public static NativeSdkHost Install(NativeHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        lock (Gate)
        {
            if (_installed != null) throw new InvalidOperationException("a native SDK host is installed already; uninstall it first");
            var host = new NativeSdkHost(options);
            host.Register();
            host.Attach();
            _installed = host;
            return host;
        }
    }

    /// <summary>Sends the callbacks due this frame and counts play time; the host's own component calls it once per frame.</summary>
    internal void Tick()
    {
        _context.Tick();
        _center.Advance(Time.unscaledDeltaTime);
        Ads.Advance();
    }

    /// <summary>Unregisters everything, drops the callbacks still owed and stops the host thread.</summary>
    public void Uninstall()
    {
        lock (Gate)
        {
            if (_installed != this) return;
            _installed = null;
        }
        foreach (var name in _registered) JavaBridge.Unregister(name);
        _registered.Clear();
        _compliance.Save();
        // After the engine host has gone (a window closed), its objects went with its world.
        if (World.Current == _world && _object) EngineObject.Destroy(_object);
        _overlay?.Clear();
        Ads.Clear();
        _context.Dispose();
        _accounts.Dispose();
    }

    /// <summary>The same as <see cref="Uninstall"/>.</summary>
    public void Dispose() => Uninstall();

    private void Register()
    {
        foreach (var callback in CallbackInterfaces.All) Add(callback.Definition());
        Add(JsonObjectClass.Definition());
        foreach (var player in PlayerClasses.Definitions()) Add(player);
        Add(HelperClass.Definition(_context));
        Add(_center.Definition());
        Add(Ads.Definition());
    }

    private void Add(JavaClassDefinition definition)
    {
        JavaBridge.Register(definition);
        _registered.Add(definition.Name);
    }

    private void Attach()
    {
        _world = World.Current;
        _object = new GameObject("NativeSdkHost");
        EngineObject.DontDestroyOnLoad(_object);
        _object.AddComponent<NativeHostDriver>().Host = this;
    }
}
