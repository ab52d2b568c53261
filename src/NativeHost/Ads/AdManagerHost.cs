/*
 * Answers the game's calls to the Java ad manager class: Definition maps each Java method to Load,
 * Show or RemoveFeed. Load files a slot under the placement id and owes the game a callback; Show
 * uses up a loaded slot and puts a ShownAd in _fullScreen or _feeds. Advance then has to run every
 * frame, as it makes that ad appear, clicks it and ends it when its times come. Callbacks are
 * handed to the context's Owe rather than invoked here.
 */
using System.Text.Json;
using Cubeclear.Engine;
using Cubeclear.NativeHost.Bridge;
using Cubeclear.NativeHost.Delivery;

namespace Cubeclear.NativeHost.Ads;

/// <summary>
/// The native ad manager: loads placeholder ads by placement id, shows them (one full-screen ad at a
/// time, feed bands beside it), and reports each step through the ad callback on the host thread,
/// timed by the engine clock. A shown ad is used up; the next show needs a new load.
/// </summary>
internal sealed class AdManagerHost : IAdUser
{
    /// <summary>
    /// The longest a splash stays; a shorter scripted time is kept.
    /// </summary>
    public const double SplashSeconds = 5;
    /// <summary>
    /// The viewing time that earns the reward, and also when a reward ad left to the user closes if
    /// there is no view.
    /// </summary>
    public const double RewardSeconds = 10;
    /// <summary>
    /// The least time an interstitial stays up, for the user's close as well as for a timed one.
    /// </summary>
    public const double InterstitialCloseAfter = 3;
    public const double EarlySeconds = 1;

    private readonly HostContext _context;
    private readonly Func<bool> _initialised;
    /// <summary>
    /// Null when running without a screen; CloseAfter then supplies closing times that would
    /// otherwise wait for the user.
    /// </summary>
    private readonly IAdView? _view;
    /// <summary>
    /// Slots stay after a show and after Clear, so the attempt count and serial of a placement keep
    /// rising.
    /// </summary>
    private readonly Dictionary<string, AdSlot> _slots = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by placement id, which allows one band per placement.
    /// </summary>
    private readonly Dictionary<string, ShownAd> _feeds = new(StringComparer.Ordinal);
    private ShownAd? _fullScreen;
    private AndroidJavaObject? _instance;

    public AdManagerHost(HostContext context, Func<bool> initialised, IAdView? view)
    {
        _context = context;
        _initialised = initialised;
        _view = view;
    }

    /// <summary>The full-screen ad on screen or on its way, if any.</summary>
    public ShownAd? FullScreen => _fullScreen;

    public IReadOnlyCollection<ShownAd> Feeds => _feeds.Values;

    /// <summary>An ad will still appear, or end, by itself: on its way to the screen, or shown with a time to close.</summary>
    public bool Changing => (_fullScreen is null ? _feeds.Values : _feeds.Values.Append(_fullScreen)).Any(ad => !ad.Appeared || ad.CloseAt is not null);

    private static JavaType Activity => JavaType.Of(JavaPlatform.ActivityClass);

    public JavaClassDefinition Definition()
    {
        var s = JavaType.String;
        var i = JavaType.Int;
        var callback = CallbackInterfaces.Ad.Type;
        var d = new JavaClassDefinition(JavaPlatform.AdManagerClass);
        d.Static("getInstance", JavaType.Of(JavaPlatform.AdManagerClass), [], _ => _instance ??= JavaBridge.NewObject(JavaPlatform.AdManagerClass, this));
        // The splash call carries its JSON as the third argument, the reward and interstitial
        // calls as the second. These kinds have no size, so 1 by 1 is passed to satisfy the size
        // check in LoadProblem.
        Void(d, "SplashAdLoad", [s, s, s, Activity, callback], a => Load(AdKind.Splash, (string?)a[0], (string?)a[2], 1, 1, a[4]));
        Void(d, "RewardAdLoad", [s, s, Activity, callback], a => Load(AdKind.Reward, (string?)a[0], (string?)a[1], 1, 1, a[3]));
        Void(d, "InterstitialAdLoad", [s, s, Activity, callback], a => Load(AdKind.Interstitial, (string?)a[0], (string?)a[1], 1, 1, a[3]));
        Void(d, "FeedAdLoad", [s, s, i, i, Activity, callback], a => Load(AdKind.Feed, (string?)a[0], (string?)a[1], (int)a[2]!, (int)a[3]!, a[5]));
        Void(d, "SplashAdShow", [s, Activity], a => Show(AdKind.Splash, (string?)a[0], default));
        Void(d, "RewardAdShow", [s], a => Show(AdKind.Reward, (string?)a[0], default));
        Void(d, "InterstitialAdShow", [s], a => Show(AdKind.Interstitial, (string?)a[0], default));
        Void(d, "FeedAdShow", [s, Activity, i, i, i, i], a => Show(AdKind.Feed, (string?)a[0], ((int)a[2]!, (int)a[3]!, (int)a[4]!, (int)a[5]!)));
        Void(d, "RemveFeedView", [s, Activity], a => RemoveFeed((string?)a[0]));
        d.Method("toString", s, [], (_, _) => "AdManager[desktop]");
        return d;
    }

    /// <summary>Per frame on the main thread: ads appear, count down, are clicked and close when their time comes.</summary>
    public void Advance()
    {
        var now = HostContext.Now;
        // A copy, because End removes bands from _feeds while the loop runs.
        var ads = _feeds.Values.ToList();
        if (_fullScreen is not null) ads.Insert(0, _fullScreen);
        foreach (var ad in ads)
        {
            if (!ad.Appeared)
            {
                if (now >= ad.AppearAt) Appear(ad, now);
                // An ad that appears in this frame is not refreshed, clicked or closed before the
                // next one.
                continue;
            }
            _view?.Refresh(ad, now);
            // Checked ahead of the close, so when both fall due in one frame the click is reported
            // before the dismissal. Clicked limits the scripted click to one.
            if (ad.ClickAt is { } click && !ad.Clicked && now >= click)
            {
                ad.Clicked = true;
                Click(ad);
            }
            if (ad.CloseAt is { } close && now >= close) End(ad, now);
        }
    }

    public void Click(ShownAd ad)
    {
        if (!IsOnScreen(ad)) return;
        Send(ad.Proxy, "onAdClicked", ad.Id);
    }

    public void Close(ShownAd ad)
    {
        if (!IsOnScreen(ad)) return;
        var now = HostContext.Now;
        // A user's close at 2.5 seconds is ignored. The timed close in Advance calls End directly
        // and does not pass through here.
        if (ad.Kind == AdKind.Interstitial && ad.Elapsed(now) < InterstitialCloseAfter) return;
        End(ad, now);
    }

    /// <summary>Drops every ad without a callback (the host is going).</summary>
    public void Clear()
    {
        _fullScreen = null;
        _feeds.Clear();
        _view?.Clear();
    }

    private void Void(JavaClassDefinition d, string name, JavaType[] parameters, Action<object?[]> body) =>
        d.Method(name, parameters, (_, args) =>
        {
            // Observed before the body runs, so a call that goes on to throw is still noted.
            _context.ObserveCall(JavaPlatform.AdManagerClass, name, args);
            body(args);
        });

    private void Load(AdKind kind, string? id, string? json, int width, int height, object? proxyArgument)
    {
        var proxy = proxyArgument as AndroidJavaProxy
            ?? throw new AndroidJavaException($"java.lang.NullPointerException: {kind}AdLoad: the callback is null");
        var key = id ?? "";
        if (!_slots.TryGetValue(key, out var slot)) _slots[key] = slot = new AdSlot { Id = key };
        // Counts from 0 per placement, and loads that throw or fail count too, so the plan can
        // give successive attempts different outcomes.
        var attempt = slot.Attempts++;
        var plan = new AdPlan(_context.Script?.Ads, key, kind);
        var outcome = plan.LoadOutcome(attempt);
        // Thrown before the slot's kind, proxy and Loaded are touched, so an ad loaded earlier
        // under this id can still be shown.
        if (outcome == "throw") throw new AndroidJavaException($"java.lang.RuntimeException: the ad network refused {kind} placement {key}");
        slot.Kind = kind;
        slot.Proxy = proxy;
        slot.Loaded = false;
        // Tells overlapping loads apart. If load 2 starts while the answer to load 1 is pending,
        // answer 1 is still sent, but its serial no longer matches and it cannot mark the slot
        // loaded.
        var serial = ++slot.Serial;
        // A real problem with the call overrides the script, even an outcome of "never" or
        // "success".
        if (LoadProblem(id, json, width, height) is { } problem)
        {
            Log.Warning($"native host: {kind} ad {key} cannot load: {problem}");
            outcome = "fail";
        }
        if (outcome == "never") return;
        var method = outcome switch
        {
            "success" => "onAdLoadSuccess",
            "timeout" => "onAdLoadTimeout",
            _ => "onAdLoadFail",
        };
        _context.Owe(proxy, CallbackInterfaces.Ad, plan.LoadDelay(_context.Options.DefaultDelay), () =>
        {
            // Loaded turns true with the delayed answer and not at the call, so a show made before
            // the answer finds no loaded ad.
            if (method == "onAdLoadSuccess" && slot.Serial == serial) slot.Loaded = true;
            return new Outcome(method, key);
        });
    }

    private string? LoadProblem(string? id, string? json, int width, int height)
    {
        // The first problem found is the one reported; null means the load may go ahead.
        if (!_initialised()) return "init3rdSdk has not succeeded";
        if (string.IsNullOrEmpty(id)) return "the placement id is empty";
        if (width <= 0 || height <= 0) return $"the size {width} × {height} is empty";
        if (string.IsNullOrEmpty(json)) return "the placement JSON is empty";
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "the placement JSON is not an object";
        }
        catch (JsonException)
        {
            return "the placement JSON cannot be read";
        }
        return null;
    }

    private void Show(AdKind kind, string? id, (int X, int Y, int W, int H) rect)
    {
        var key = id ?? "";
        if (!_slots.TryGetValue(key, out var slot) || slot.Proxy is null)
        {
            // No load ever named this id, so there is no callback to tell.
            Log.Warning($"native host: {kind} show of {key}: nothing was loaded under that id");
            return;
        }
        var proxy = slot.Proxy;
        // The first match wins. Only full-screen kinds compete for _fullScreen; a band is refused
        // just for an empty rectangle or for a band already held under its id.
        var problem = !slot.Loaded || slot.Kind != kind ? "no loaded ad"
            : kind != AdKind.Feed && _fullScreen is not null ? "another full-screen ad is showing"
            : kind == AdKind.Feed && (rect.W <= 0 || rect.H <= 0) ? "the band's rectangle is empty"
            : kind == AdKind.Feed && _feeds.ContainsKey(key) ? "its band is showing"
            : null;
        var plan = new AdPlan(_context.Script?.Ads, key, kind);
        if (problem is null && plan.Show == "fail") problem = "the script fails it";
        if (problem is not null)
        {
            Log.Warning($"native host: {kind} show of {key} fails: {problem}");
            // Loaded is left as it was, so an ad refused because another was on screen can be
            // shown later without a new load.
            Send(proxy, "onAdShowFail", key);
            return;
        }
        // The ad is spent from here on, even if the script then never shows it.
        slot.Loaded = false;
        if (plan.Show == "never") return;
        var ad = new ShownAd
        {
            Id = key,
            Kind = kind,
            Proxy = proxy,
            AppearAt = HostContext.Now + plan.ShowDelay,
            Close = plan.Close,
            ClickAfter = plan.Click,
            Rect = rect,
        };
        // The place is taken at once, before the ad appears, so a second show during the delay is
        // refused.
        if (kind == AdKind.Feed) _feeds[key] = ad;
        else _fullScreen = ad;
    }

    private void RemoveFeed(string? id)
    {
        // Works on a band still waiting to appear, which then never does. Unlike End, it sends no
        // onAdDismiss.
        if (id is null || !_feeds.Remove(id, out var ad)) return;
        _view?.Remove(ad);
    }

    private void Appear(ShownAd ad, double now)
    {
        ad.Appeared = true;
        ad.ShownAt = now;
        // Both times count from the actual appearance: a splash left to the user that appears at
        // 12 closes at 17, and a click set for 2 seconds comes at 14.
        ad.CloseAt = CloseAfter(ad) is { } seconds ? now + seconds : null;
        ad.ClickAt = ad.ClickAfter is { } click ? now + click : null;
        _view?.Show(ad, this);
        Send(ad.Proxy, "onAdShow", ad.Id);
    }

    // When the ad closes without a click on its close control; null: it stays until the user (or a removal) ends it.
    private double? CloseAfter(ShownAd ad)
    {
        // Early wins over User, and User over Seconds. A splash scripted for 8 seconds is cut to
        // 5, and an interstitial scripted for 1 is held to 3. Left to the user, a reward ad has no
        // closing time with a view and closes after 10 seconds without one; a band has none either
        // way.
        var close = ad.Close;
        var headless = _view is null;
        return ad.Kind switch
        {
            AdKind.Splash => close.Early ? EarlySeconds : close.User ? SplashSeconds : Math.Min(close.Seconds, SplashSeconds),
            AdKind.Reward => close.Early ? EarlySeconds : close.User ? (headless ? RewardSeconds : null) : close.Seconds,
            AdKind.Interstitial => close.Early ? InterstitialCloseAfter : close.User ? (headless ? InterstitialCloseAfter : null) : Math.Max(close.Seconds, InterstitialCloseAfter),
            _ => close.Early ? EarlySeconds : close.User ? null : close.Seconds,
        };
    }

    private void End(ShownAd ad, double now)
    {
        // The place is freed before the callbacks are owed, so a game that answers the dismissal
        // with another show finds it empty.
        if (ad.FullScreen) _fullScreen = null;
        else _feeds.Remove(ad.Id);
        _view?.Remove(ad);
        // A reward ad closed after 6 seconds sends onAdDismiss alone; from 10 seconds on,
        // onRewardVerify goes out ahead of it.
        if (ad.Kind == AdKind.Reward && ad.Elapsed(now) >= RewardSeconds) Send(ad.Proxy, "onRewardVerify", ad.Id);
        Send(ad.Proxy, "onAdDismiss", ad.Id);
    }

    /// <summary>
    /// Compares the object and not just the id, so a late click or close for an ended ad cannot hit
    /// a newer one of the same placement.
    /// </summary>
    private bool IsOnScreen(ShownAd ad) => ad.Appeared && (ReferenceEquals(ad, _fullScreen) || _feeds.TryGetValue(ad.Id, out var feed) && ReferenceEquals(feed, ad));

    private void Send(AndroidJavaProxy proxy, string method, string id) =>
        _context.Owe(proxy, CallbackInterfaces.Ad, 0, new Outcome(method, id));
}
