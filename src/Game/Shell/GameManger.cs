/*
 * Shows and hides pop-up panels through a dictionary that keeps one instance per panel type, so a
 * closed panel is deactivated and not destroyed. LoadPanel raises the overlay, blocks board taps,
 * shows the panel and lifts the HUD canvas; ShutPanel undoes this and then runs the steps
 * particular to the type. Sub-panels are the exception, since the withdrawal panel beneath them
 * still needs the overlay, the blocked board and the raised canvas. Awake publishes the instance
 * that callers reach through Instance, and Start looks up the board and the red-move object in the
 * scene.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;

namespace Cubeclear.Game.Shell;

/// <summary>
/// Opens and closes every pop-up panel: creates a panel on first use, then reuses it; keeps the
/// dimming overlay, the board's tap gate and the HUD canvas order in step with open panels.
/// </summary>
public sealed class GameManger : Behaviour
{
    public const int RaisedSortingOrder = 100;

    public Dictionary<LoadPanelType, GameObject> LoadPanelDit = new();
    public List<LoadPanelPrefab> LoadPrefabs = new();
    public CubeManger? cubeManger;
    public GameObject? obj_Mask;
    public CostomsRedMove? redMove;
    private static GameManger? instance;

    /// <summary>
    /// Throws before Awake has run or after the manager is destroyed; callers that may run at such
    /// times check HasInstance first.
    /// </summary>
    public static GameManger Instance => instance ?? throw new InvalidOperationException("The scene has no panel manager.");

    public static bool HasInstance => instance != null;

    /// <summary>A panel was opened (true) or closed (false). For tools that watch the game.</summary>
    public event Action<LoadPanelType, bool>? PanelChanged;

    /// <summary>Sub-panels open over the withdrawal panel and keep the overlay when they close.</summary>
    public static bool IsSubPanel(LoadPanelType type) =>
        type is LoadPanelType.WithDrawRecord or LoadPanelType.LotteryPanel
            or LoadPanelType.GoldRecordPanel or LoadPanelType.LotteryTipsPanel;

    public override void Awake()
    {
        instance = this;
    }

    public override void Start()
    {
        LoadPanelDit = new Dictionary<LoadPanelType, GameObject>();
        cubeManger = FindObjectOfType<CubeManger>();
        redMove = FindObjectOfType<CostomsRedMove>();
    }

    public override void OnDestroy()
    {
        // Clears the reference only if it is still this object, so a late destroy can't wipe out a
        // newer manager whose Awake has already replaced it.
        if (instance == this) instance = null;
    }

    public void LoadPanel(LoadPanelType type)
    {
        obj_Mask?.SetActive(true);
        if (cubeManger != null) cubeManger.bIsClick = false;

        if (LoadPanelDit.TryGetValue(type, out var panel))
        {
            panel.SetActive(true);
        }
        else
        {
            var entry = LoadPrefabs.FirstOrDefault(e => e.type == type);
            if (entry != null)
            {
                panel = Instantiate(entry.prefab, Vector3.Zero, Quaternion.Identity, UITool.Instance.transform);
                if (panel.transform is RectTransform rect) rect.anchoredPosition = Vector2.Zero;
                LoadPanelDit.Add(type, panel);
            }
        }

        if (panel != null)
        {
            // Starting from zero scale replays the opening animation for a reused panel too, which
            // was left at full size when it was last closed.
            panel.transform.localScale = Vector3.Zero;
            panel.transform.TweenScale(1f, 0.2f);
        }

        // These two cover the withdrawal panel itself, so its own mask is shown as well; nothing
        // happens if that panel was never created.
        if (type is LoadPanelType.LotteryPanel or LoadPanelType.LotteryTipsPanel)
            WithDrawMask()?.SetActive(true);

        SetHudOrder(RaisedSortingOrder);
        if (panel != null) PanelChanged?.Invoke(type, true);
    }

    public void ShutPanel(LoadPanelType type)
    {
        bool wasOpen = false;
        if (LoadPanelDit.TryGetValue(type, out var panel))
        {
            // Read before deactivating, so shutting a panel that is already hidden raises no
            // PanelChanged, though the remaining steps still run.
            wasOpen = panel.activeSelf;
            panel.SetActive(false);
            if (!IsSubPanel(type))
            {
                obj_Mask?.SetActive(false);
                if (cubeManger != null) cubeManger.bIsClick = true;
            }
        }

        // Lowered for every type first; the sub-panel cases below raise it again, so closing
        // WithDrawRecord sets 0 and then 100.
        SetHudOrder(0);
        if (wasOpen) PanelChanged?.Invoke(type, false);

        switch (type)
        {
            case LoadPanelType.Player:
                if (panel != null) panel.GetComponent<PlayerPanel>()?.SaveData();
                break;
            case LoadPanelType.LotteryPanel:
            case LoadPanelType.LotteryTipsPanel:
                WithDrawMask()?.SetActive(false);
                SetHudOrder(RaisedSortingOrder);
                break;
            case LoadPanelType.WithDrawRecord:
            case LoadPanelType.GoldRecordPanel:
                SetHudOrder(RaisedSortingOrder);
                break;
            case LoadPanelType.CustomsRedPanel:
                if (redMove != null)
                {
                    redMove.gameObject.SetActive(true);
                    redMove.bFirstMove = true;
                    redMove.InitPos();
                }
                UITool.Instance.Mask?.SetActive(false);
                break;
        }
    }

    private GameObject? WithDrawMask() =>
        LoadPanelDit.TryGetValue(LoadPanelType.WithDraw, out var withDraw)
            ? withDraw.GetComponent<WithDrawPanel>()?.Mask
            : null;

    /// <summary>The sorting order of the canvas that holds the HUD.</summary>
    public static Canvas? HudCanvas()
    {
        var hud = UITool.Instance;
        return hud.GetComponent<Canvas>() ?? hud.GetComponentInParent<Canvas>();
    }

    private static void SetHudOrder(int order)
    {
        var canvas = HudCanvas();
        if (canvas != null) canvas.sortingOrder = order;
    }
}
