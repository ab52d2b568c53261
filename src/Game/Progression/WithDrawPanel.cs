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
    public const float ContentBaseHeight = 1497f;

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

    /// <summary>The stage of the draw that is ready to take, from the server.</summary>
    public int ReadyStage { get; private set; }

    public override void Awake()
    {
        btn_WithDraw?.onClick.AddListener(WithDraw);
        btnGet?.onClick.AddListener(OpenWheel);
    }

    public override void OnEnable()
    {
        var player = PlayerManger.Instance;
        player.GetNextLevel();
        player.GetWithDrawData();
    }

    /// <summary>
    /// The wheel opens over this panel, which stays (its result closes both); it draws the entry
    /// that is ready, not the stage it last had.
    /// </summary>
    private void OpenWheel()
    {
        if (!bIsGet || ReadyStage <= 0) return;
        var manager = GameManger.Instance;
        manager.LoadPanel(LoadPanelType.LotteryPanel);
        if (manager.LoadPanelDit.TryGetValue(LoadPanelType.LotteryPanel, out var wheel))
            wheel.GetComponent<LotteryPanel>()?.Init(ReadyStage);
    }

    public void InitLevel(float Stage_num, float NextStage, float NextLevel)
    {
        if (Txt_Level != null) Txt_Level.text = NextLevel.ToString(CultureInfo.InvariantCulture);
        float ratio = Stage_num / NextStage;
        bool ready = ratio >= 1f;
        var image = btnGet?.GetComponent<Image>();
        if (image != null) image.sprite = Resources.Load<Sprite>(ready ? TaskPanel.ReadySprite : TaskPanel.NotReadySprite);
        if (slider != null) slider.value = ready ? 1f : ratio;
        LevelTips2?.SetActive(ready);
        LevelTips1?.SetActive(!ready);
        bIsGet = ready;
        // With a draw waiting the server's next stage is that draw's stage.
        ReadyStage = ready ? (int)NextStage : 0;
        PlayerManger.Instance.GetLotteryData();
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
        if (lotteryRoot.data == null) return;
        for (int i = 0; i < lotteryRoot.data.Count; i++)
        {
            var entry = lotteryRoot.data[i];
            if (lotteryItem == null || LotteryObj == null) break;
            var row = Instantiate(lotteryItem, LotteryObj.transform);
            if (row.transform is RectTransform rect) rect.anchoredPosition = new Vector2(0f, -LotteryRowPitch * i);
            LotteryData.Add(row);
            row.GetComponent<LotteryItem>()?.Init(entry.stage_num, entry.end_time, entry.state, (float)Math.Truncate(entry.reward), entry.now_date);
            if (!entry.state && bIsGet && ReadyStage <= 0) ReadyStage = entry.stage_num;
        }
        if (scrollContent != null)
            scrollContent.sizeDelta = new Vector2(0f, LotteryRowPitch * lotteryRoot.data.Count + ContentBaseHeight);
    }

    public void WithDraw()
    {
        GameManger.Instance.ShutPanel(LoadPanelType.WithDraw);
        GameManger.Instance.LoadPanel(LoadPanelType.WithDrawScedPanel);
    }
}
