/*
 * Draws shown ads as trees of named UI objects under one shared canvas, built on first use. Show
 * builds a full-screen card or a feed band, keeps it in the ad's View and runs Refresh; later
 * Refresh calls find the countdown and close objects by name and set them from the ad's elapsed
 * time. Clicks leave through IAdUser, so whether an ad may close is decided elsewhere. The canvas
 * belongs to the World it was made in: once the world changes, old views are left untouched and
 * the next Show builds a new canvas.
 */
using System.Globalization;
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.NativeHost.Delivery;

namespace Cubeclear.NativeHost.Ads;

/// <summary>
/// The placeholder ads in the game window: one canvas above everything (the host's dialogs included),
/// laid out in window pixels. A full-screen ad takes every pointer event; a feed band only those on
/// its rectangle. A click on an ad's body is a click on the ad. Main thread only.
/// </summary>
internal sealed class AdOverlay : IAdView
{
    public const string ObjectName = "NativeSdkAds";
    public const int SortingOrder = 32_500;
    /// <summary>
    /// In pixels. A feed band uses 0.75 of it, which is 42; the splash ad has its own wider size to
    /// hold the skip text.
    /// </summary>
    private const int CloseSize = 56;

    private static readonly Color SplashBack = Color.FromHex("#2E6FD8");
    private static readonly Color RewardBack = Color.FromHex("#1F1F2E");
    private static readonly Color InterstitialBack = Color.FromHex("#7A2FB8");
    private static readonly Color FeedBack = Color.FromHex("#F2A93B");
    private static readonly Color Shade = new(0f, 0f, 0f, 0.55f);

    private GameObject? _root;
    /// <summary>
    /// The world _root was made in. Root sets it, and objects are touched only while it is still
    /// the current one.
    /// </summary>
    private World? _world;

    public void Show(ShownAd ad, IAdUser user)
    {
        var root = Root();
        var view = ad.FullScreen ? FullScreen(ad, root.transform, user) : Band(ad, root.transform, user);
        // A band that comes while a full-screen ad shows goes under it, as the full-screen ad covers everything.
        if (!ad.FullScreen) view.transform.SetAsFirstSibling();
        ad.View = view;
        // Fills the empty countdown label at once instead of waiting for the next frame. View must
        // be set before this, as Refresh reads it.
        Refresh(ad, HostContext.Now);
    }

    public void Refresh(ShownAd ad, double now)
    {
        if (!Alive(ad.View)) return;
        var elapsed = ad.Elapsed(now);
        var countdown = Find<Text>(ad.View!, "Countdown");
        // A feed band has no "Countdown" label, so its refresh ends here.
        if (countdown is null) return;
        switch (ad.Kind)
        {
            case AdKind.Splash:
                countdown.text = "跳过 " + Seconds(AdManagerHost.SplashSeconds - elapsed);
                break;
            case AdKind.Reward:
                // Only the text changes here: the reward ad's close button stays clickable
                // throughout, and an early close is left to IAdUser.Close to refuse.
                countdown.text = elapsed >= AdManagerHost.RewardSeconds ? "奖励已获得，可关闭" : Seconds(AdManagerHost.RewardSeconds - elapsed) + " 秒后获得奖励";
                break;
            case AdKind.Interstitial:
                var open = elapsed >= AdManagerHost.InterstitialCloseAfter;
                countdown.text = open ? "" : Seconds(AdManagerHost.InterstitialCloseAfter - elapsed);
                if (Find<Button>(ad.View!, "Close") is { } close) close.interactable = open;
                // The close mark shows once the ad can be closed; until then the seconds left.
                if (Find<Text>(ad.View!, "X") is { } mark) mark.gameObject.SetActive(open);
                break;
        }
    }

    public void Remove(ShownAd ad)
    {
        if (Alive(ad.View)) EngineObject.Destroy(ad.View!);
        ad.View = null;
    }

    public void Clear()
    {
        // The views hang under the root and go with it. A root from an earlier world is only
        // forgotten.
        if (_root && World.Current == _world) EngineObject.Destroy(_root!);
        _root = null;
    }

    /// <summary>
    /// Rounds up, so 2.1 seconds left reads 3 and 0 appears only when the time is over. The small
    /// subtraction absorbs floating-point noise: 3.0000000005 reads 3, not 4. Overdue times stay at
    /// 0.
    /// </summary>
    private static string Seconds(double left) => Math.Max(0, (int)Math.Ceiling(left - 1e-9)).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Tests the reference, then the engine object's own truth value, then the world, so callers
    /// can use the view without further checks.
    /// </summary>
    private bool Alive(GameObject? view) => view is not null && view && World.Current == _world;

    /// <summary>
    /// Passing true includes inactive objects; without it the "X" mark, once hidden by Refresh,
    /// could not be found again to be shown.
    /// </summary>
    private static T? Find<T>(GameObject view, string name) where T : Component =>
        view.GetComponentsInChildren<T>(true).FirstOrDefault(c => c.gameObject.name == name);

    private GameObject Root()
    {
        if (_root && World.Current == _world) return _root!;
        _world = World.Current;
        _root = new GameObject(ObjectName, typeof(RectTransform));
        // Keeps the canvas, and any ad on it, through a scene load.
        EngineObject.DontDestroyOnLoad(_root);
        var canvas = _root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        _root.AddComponent<PixelCanvas>();
        return _root;
    }

    private static GameObject FullScreen(ShownAd ad, Transform parent, IAdUser user)
    {
        var (back, title, body) = ad.Kind switch
        {
            AdKind.Splash => (SplashBack, "开屏广告", "Cubeclear 邀你每日消方块"),
            AdKind.Reward => (RewardBack, "激励视频", "看完视频即可获得奖励"),
            _ => (InterstitialBack, "插屏广告", "休息一下，精彩马上回来"),
        };
        var view = Ui.Stretched($"Ad:{AdPlan.NameOf(ad.Kind)}:{ad.Id}", parent);
        // The shade takes pointer events but has no click action, so a press beside an
        // interstitial's smaller card neither reaches the game nor counts as a click on the ad.
        Ui.Image(view, null, Shade, raycast: true);
        // An interstitial's card covers 80% of the width and 60% of the height around the centre;
        // the other kinds fill the window.
        var share = ad.Kind == AdKind.Interstitial ? new Vector2(0.8f, 0.6f) : Vector2.One;
        var card = Ui.Span("Body", view.transform, Ui.Center - share / 2, Ui.Center + share / 2);
        Clickable(card, back, () => user.Click(ad));
        Label("Title", card.transform, title, 44, new Vector2(0, 0.62f), new Vector2(1, 0.8f));
        Label("Text", card.transform, body, 28, new Vector2(0, 0.45f), new Vector2(1, 0.6f));
        Label("Tag", card.transform, "广告", 22, new Vector2(0, 0), new Vector2(0.2f, 0.06f));
        var close = Corner("Close", card.transform, ad.Kind == AdKind.Splash ? new Vector2(150, 56) : new Vector2(CloseSize, CloseSize));
        Clickable(close, new Color(0f, 0f, 0f, 0.6f), () => user.Close(ad));
        if (ad.Kind != AdKind.Splash) Label("X", close.transform, "×", 40, Vector2.Zero, Vector2.One);
        // The label's name must stay "Countdown" for Refresh to find it. Splash and interstitial
        // show it inside the close button, the reward ad low on the card.
        var countdown = ad.Kind == AdKind.Splash ? close.transform : card.transform;
        if (ad.Kind == AdKind.Splash) Label("Countdown", countdown, "", 28, Vector2.Zero, Vector2.One);
        else if (ad.Kind == AdKind.Reward) Label("Countdown", countdown, "", 30, new Vector2(0, 0.2f), new Vector2(1, 0.3f));
        else Label("Countdown", close.transform, "", 28, Vector2.Zero, Vector2.One);
        return view;
    }

    private static GameObject Band(ShownAd ad, Transform parent, IAdUser user)
    {
        // Window pixels from the top left, clipped to the window.
        var x0 = Math.Clamp(ad.Rect.X, 0, Screen.width);
        var y0 = Math.Clamp(ad.Rect.Y, 0, Screen.height);
        // The sum is done in long so that a large X plus W cannot overflow int. With a window 800
        // wide, X -20 and W 300 give 0 to 280; X 900 and W 100 give 800 to 800, an empty width.
        var x1 = Math.Clamp((long)ad.Rect.X + ad.Rect.W, 0, Screen.width);
        var y1 = Math.Clamp((long)ad.Rect.Y + ad.Rect.H, 0, Screen.height);
        // The y offset is negated because the rectangle counts downwards from the top while the
        // UI's y axis points up.
        var view = Ui.Rect($"Ad:feed:{ad.Id}", parent, Ui.TopLeft, new Vector2(x0, -y0), new Vector2(x1 - x0, y1 - y0), pivot: Ui.TopLeft);
        var body = Ui.Stretched("Body", view.transform);
        Clickable(body, FeedBack, () => user.Click(ad));
        Label("Title", body.transform, "信息流广告", 32, new Vector2(0, 0.5f), new Vector2(1, 0.85f));
        Label("Text", body.transform, "轻点了解更多", 24, new Vector2(0, 0.2f), new Vector2(1, 0.5f));
        var close = Corner("Close", view.transform, new Vector2(CloseSize * 0.75f, CloseSize * 0.75f));
        Clickable(close, new Color(0f, 0f, 0f, 0.6f), () => user.Close(ad));
        Label("X", close.transform, "×", 32, Vector2.Zero, Vector2.One);
        return view;
    }

    /// <summary>
    /// Anchor and pivot are both the top right corner, so the offset leaves a 12 pixel margin
    /// whatever the size.
    /// </summary>
    private static GameObject Corner(string name, Transform parent, Vector2 size) =>
        Ui.Rect(name, parent, Vector2.One, new Vector2(-12, -12), size, pivot: Vector2.One);

    private static void Clickable(GameObject go, Color color, Action clicked) =>
        Ui.Button(Ui.Image(go, null, color, raycast: true)).onClick.AddListener(() => clicked());

    private static void Label(string name, Transform parent, string content, int size, Vector2 min, Vector2 max) =>
        Ui.Label(Ui.Span(name, parent, min, max), content, size, Color.white, bold: true);
}
