using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The task panel: the server's stage tasks as rows with their rewards, and the progress toward the
/// next lucky draw with the way on to the withdrawal panel once a draw is ready.
/// </summary>
public sealed class TaskPanel : Behaviour
{
    public const string ReadySprite = "btn/btnGet";
    public const string NotReadySprite = "btn/btn_DotGet";
    public const float RowPitch = 135f;
    public const float RowOffset = 111f;
    public const float RowX = 329f;

    public Prefab? Taskitem;
    public GameObject? LightBg;
    public GameObject? Content;
    public GameObject? LevelTips2;
    public GameObject? LevelTips1;
    public GameObject? btn_Get;
    public TaskRedGetPanel? taskRedGetPanel;
    public Slider? slider;
    public Text? Txt_Level;
    public Button? WithDraw;
    public bool bIsGet;

    /// <summary>Shown in place of the rows and the draw progress while the server cannot be reached.</summary>
    public GameObject? Offline;

    private readonly List<GameObject> rows = new();

    public IReadOnlyList<GameObject> Rows => rows;

    public override void Awake()
    {
        WithDraw?.onClick.AddListener(() =>
        {
            if (!bIsGet) return;
            GameManger.Instance.ShutPanel(LoadPanelType.Task);
            GameManger.Instance.LoadPanel(LoadPanelType.WithDraw);
        });
    }

    public override void OnEnable()
    {
        var player = PlayerManger.Instance;
        bool offline = player.IsOffline;
        Offline?.SetActive(offline);
        if (offline)
        {
            // Product rule: offline the panel shows no task and no draw as ready, only why.
            ClearRows();
            ShowDrawProgress(player.Stage_num, 0, -1, drawOpen: false);
            return;
        }
        player.GetTaskData();
        ShowDrawProgress(player.Stage_num, player.NextStage, player.NextStage_num, player.DrawReady);
    }

    public override void Update()
    {
        if (LightBg != null)
            LightBg.transform.localEulerAngles += new Vector3(0f, 0f, 0.1f);
    }

    /// <summary>Stages left to the next draw and the bar toward it, full only while the server has a draw open.</summary>
    public void ShowDrawProgress(int stage, int nextStage, int readyStage, bool drawOpen)
    {
        int goal = stage == readyStage ? readyStage : nextStage;
        var progress = DrawProgress.Of(stage, goal, drawOpen);
        bool ready = progress.Ready;
        int label = ready ? goal : progress.Left;
        if (Txt_Level != null) Txt_Level.text = label.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (slider != null) slider.value = progress.Ratio;
        LevelTips2?.SetActive(ready);
        LevelTips1?.SetActive(!ready);
        bIsGet = ready;
        var image = btn_Get?.GetComponent<Image>();
        if (image != null) image.sprite = Resources.Load<Sprite>(ready ? ReadySprite : NotReadySprite);
    }

    public void ClearRows()
    {
        foreach (var row in rows) Destroy(row);
        rows.Clear();
    }

    /// <summary>Lays out task row <paramref name="nCount"/> (from 1), 135 units below the one before.</summary>
    public void Init(DataItem item, int nCount, int Stage_num)
    {
        if (Taskitem == null || Content == null) return;
        var row = Instantiate(Taskitem, Content.transform);
        if (row.transform is RectTransform rect)
            rect.anchoredPosition = new Vector2(RowX, -RowPitch * nCount - RowOffset);
        rows.Add(row);
        if (Content.transform is RectTransform content)
            content.sizeDelta = new Vector2(content.sizeDelta.X, RowPitch * nCount + RowOffset + RowPitch / 2f + 20f);
        row.GetComponent<TaskItem>()?.Init((float)item.reward, item.task_level, item.recieve_status, item.id, Stage_num);
    }
}
