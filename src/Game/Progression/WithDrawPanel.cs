using System.Globalization;
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The withdrawal panel: progress toward the next lucky draw, the withdrawal amounts with the
/// balance's progress toward each, the lucky-draw list, and the ways on to the wheel and the
/// withdrawal notice.
/// </summary>
public sealed class WithDrawPanel : Behaviour
{
    public const float LotteryRowPitch = 175f;
    /// <summary>The scroll content's height without draw rows: the strip, the amounts and their details.</summary>
    public const float ContentBaseHeight = 960f;

    public GameObject? LevelTips2;
    public GameObject? LevelTips1;
    public GameObject? LotteryObj;
    public GameObject? Content;
    public Button? btn_WithDraw;
    public Button? btnGet;
    public Slider? slider;
    public Text? Txt_Level;
    public Prefab? lotteryItem;
    public GameObject? Mask;
    public bool bIsGet;
    public List<GameObject> LotteryData = new();

    /// <summary>The group whose toggles, in child order, carry the withdrawal amounts.</summary>
    public ToggleGroup? toggleGroup;

    /// <summary>The content of the panel's scroll view: it grows with the lucky-draw list.</summary>
    public RectTransform? scrollContent;

    /// <summary>Opens the player's cash record.</summary>
    public Button? btn_Record;

    /// <summary>Shown in place of the amounts and the draws while the server cannot be reached.</summary>
    public GameObject? Offline;

    /// <summary>The stage of the oldest draw entry listed: the one the ready button draws.</summary>
    public int ReadyStage { get; private set; }

    public override void Awake()
    {
        btn_WithDraw?.onClick.AddListener(WithDraw);
        btnGet?.onClick.AddListener(OpenWheel);
        btn_Record?.onClick.AddListener(() => GameManger.Instance.LoadPanel(LoadPanelType.WithDrawRecord));
    }

    public override void OnEnable()
    {
        var player = PlayerManger.Instance;
        bool offline = player.IsOffline;
        Offline?.SetActive(offline);
        // What the last showing read may be stale (a draw taken since): no draw is ready until the
        // server says so again.
        ReadyStage = 0;
        SetReady(false, 0f);
        if (offline)
        {
            // Product rule: offline the panel shows no amount and no draw, only why.
            InitLotteryData(new LotteryRoot());
            return;
        }
        player.GetNextLevel();
        player.GetWithDrawData();
    }

    /// <summary>
    /// The wheel takes the panel's place (the Part's way: this panel closes), drawing the oldest entry
    /// the server listed; closing the wheel comes back here, read afresh.
    /// </summary>
    private void OpenWheel()
    {
        if (!bIsGet || ReadyStage <= 0) return;
        LotteryPanel.Open(ReadyStage);
    }

    public void InitLevel(float Stage_num, float NextStage, float NextLevel) =>
        InitLevel(Stage_num, NextStage, NextLevel, Stage_num / NextStage >= 1f);

    /// <summary>The draw status; <paramref name="drawOpen"/>: the server has a draw entry open (its <c>state</c>).</summary>
    public void InitLevel(float Stage_num, float NextStage, float NextLevel, bool drawOpen)
    {
        if (Txt_Level != null) Txt_Level.text = NextLevel.ToString(CultureInfo.InvariantCulture);
        var progress = DrawProgress.Of((int)Stage_num, (int)NextStage, drawOpen);
        SetReady(progress.Ready, progress.Ratio);
        if (PlayerManger.Instance.IsSignedIn) PlayerManger.Instance.GetLotteryData();
    }

    private void SetReady(bool ready, float ratio)
    {
        var image = btnGet?.GetComponent<Image>();
        if (image != null) image.sprite = Resources.Load<Sprite>(ready ? TaskPanel.ReadySprite : TaskPanel.NotReadySprite);
        if (slider != null) slider.value = ratio;
        LevelTips2?.SetActive(ready);
        LevelTips1?.SetActive(!ready);
        bIsGet = ready;
    }

    /// <summary>The amounts go onto the toggles in order; the selected one's details follow them.</summary>
    public void InitWithDrawData(WithDrawRoot Root)
    {
        if (Root.data == null) return;
        var toggles = Toggles();
        for (int i = 0; i < Root.data.Count; i++)
        {
            if (i >= toggles.Count) break;
            toggles[i].Init(Root.data[i].reward, false);
        }
        foreach (var toggle in toggles)
            if (toggle.IsSelected) toggle.OnChange(true);
    }

    public IReadOnlyList<WithDrawToggle> Toggles()
    {
        var list = new List<WithDrawToggle>();
        if (toggleGroup == null) return list;
        var parent = toggleGroup.transform;
        for (int i = 0; i < parent.childCount; i++)
        {
            var toggle = parent.GetChild(i).GetComponent<WithDrawToggle>();
            if (toggle != null) list.Add(toggle);
        }
        return list;
    }

    public void InitLotteryData(LotteryRoot lotteryRoot)
    {
        foreach (var row in LotteryData) Destroy(row);
        LotteryData.Clear();
        ReadyStage = 0;
        if (lotteryRoot.data == null) return;
        for (int i = 0; i < lotteryRoot.data.Count; i++)
        {
            var entry = lotteryRoot.data[i];
            if (lotteryItem == null || LotteryObj == null) break;
            var row = Instantiate(lotteryItem, LotteryObj.transform);
            if (row.transform is RectTransform rect) rect.anchoredPosition = new Vector2(0f, -LotteryRowPitch * i);
            LotteryData.Add(row);
            // The chance's amount keeps its decimals (0.3 yuan is not "0元").
            row.GetComponent<LotteryItem>()?.Init(entry.stage_num, entry.end_time, entry.state, (float)entry.reward, entry.now_date);
            if (!entry.state && (ReadyStage <= 0 || entry.stage_num < ReadyStage)) ReadyStage = entry.stage_num;
        }
        if (scrollContent != null)
            scrollContent.sizeDelta = new Vector2(0f, LotteryRowPitch * lotteryRoot.data.Count + ContentBaseHeight);
    }

    /// <summary>The withdrawal notice for the amount chosen.</summary>
    public void WithDraw()
    {
        var chosen = Toggles().FirstOrDefault(t => t.IsSelected)?.nDrawMoneny ?? 0;
        GameManger.Instance.ShutPanel(LoadPanelType.WithDraw);
        OpenNotice(chosen);
    }

    /// <summary>Opens the withdrawal notice speaking of <paramref name="goal"/> (0: the next goal).</summary>
    public static void OpenNotice(double goal)
    {
        var manager = GameManger.Instance;
        manager.LoadPanel(LoadPanelType.WithDrawScedPanel);
        if (manager.LoadPanelDit.TryGetValue(LoadPanelType.WithDrawScedPanel, out var notice))
            notice.GetComponent<WithDrawNotice>()?.Show(goal);
    }
}
