using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// A record panel (the cash record <c>WithDrawRecord</c>, the gold record <c>GoldRecordPanel</c>): the
/// player's own ledger of one currency, newest first, a page at a time as the player scrolls down
/// (or presses the button at the list's end). Arrow keys scroll it.
/// </summary>
public sealed class RecordPanel : Behaviour
{
    public const int PageSize = 20;
    public const float RowPitch = 110f;
    public const string LoadingText = "加载中…";
    public const string EmptyText = "暂无记录";
    public const string FailedText = "记录加载失败，请稍后再试";

    /// <summary>Which ledger: <see cref="LedgerEntry.Cash"/> or <see cref="LedgerEntry.Gold"/>.</summary>
    public string Currency = LedgerEntry.Cash;

    public Prefab? Row;
    public ScrollRect? Scroll;
    public RectTransform? Content;
    public Text? Txt_Status;
    public Button? btn_More;
    public GameObject? Offline;

    private readonly List<RecordRow> rows = new();
    private long lastId;
    private bool more;
    private bool failed;
    private int showing;

    public IReadOnlyList<RecordRow> Rows => rows;

    /// <summary>A page has been asked for and has not come back.</summary>
    public bool Loading { get; private set; }

    public bool HasMore => more;

    public override void Awake() => btn_More?.onClick.AddListener(LoadMore);

    public override void OnEnable()
    {
        showing++;
        foreach (var row in rows) Destroy(row.gameObject);
        rows.Clear();
        lastId = 0;
        more = false;
        failed = false;
        Loading = false;
        if (Scroll != null) Scroll.verticalNormalizedPosition = 1f;
        Layout();
        bool offline = PlayerManger.Instance.IsOffline;
        Offline?.SetActive(offline);
        if (offline)
        {
            SetStatus("");
            return;
        }
        LoadPage();
    }

    public override void Update()
    {
        if (Scroll == null) return;
        foreach (var key in Input.keysDownInOrder)
        {
            float step = key switch
            {
                KeyCode.UpArrow => -RowPitch,
                KeyCode.DownArrow => RowPitch,
                KeyCode.Home => -float.MaxValue / 4f,
                KeyCode.End => float.MaxValue / 4f,
                _ => 0f,
            };
            if (step != 0f) Scroll.ScrollBy(new Vector2(0f, step));
        }
        // Near the end of what is shown: the next page.
        if (more && !Loading && rows.Count > 0 && Scroll.ScrollRange.Y > 0f && Scroll.verticalNormalizedPosition <= 0.05f) LoadMore();
    }

    /// <summary>The next page, after the last entry shown.</summary>
    public void LoadMore()
    {
        if (!more || Loading) return;
        LoadPage();
    }

    private void LoadPage()
    {
        Loading = true;
        failed = false;
        if (rows.Count == 0) SetStatus(LoadingText);
        int asked = showing;
        PlayerManger.Instance.GetLedger(Currency, lastId > 0 ? lastId : null, PageSize,
            reply => { if (asked == showing) Page(reply); },
            _ => { if (asked == showing) Failed(); });
    }

    /// <summary>A page of the ledger reply: its entries under the ones shown.</summary>
    public void Page(JsonValue reply)
    {
        Loading = false;
        var data = reply.GetObject("data");
        foreach (var item in data.GetList("entries"))
        {
            var entry = LedgerEntry.From(item);
            if (Row == null || Content == null) break;
            var row = Instantiate(Row, Content).GetComponent<RecordRow>()!;
            if (row.transform is RectTransform rect) rect.anchoredPosition = new Vector2(0f, -RowPitch * rows.Count - RowPitch / 2f);
            row.Show(entry);
            rows.Add(row);
            lastId = entry.Id;
        }
        more = data.GetFlag("more");
        SetStatus(rows.Count == 0 ? EmptyText : "");
        Layout();
    }

    private void Failed()
    {
        Loading = false;
        if (rows.Count == 0) SetStatus(FailedText);
        // The button at the list's end tries again.
        more = true;
        failed = true;
        Layout();
    }

    // The content holds the rows and, while there is more, the button below them.
    private void Layout()
    {
        float height = RowPitch * rows.Count;
        bool button = more && (rows.Count > 0 || failed);
        if (btn_More != null)
        {
            btn_More.gameObject.SetActive(button);
            if (btn_More.transform is RectTransform place) place.anchoredPosition = new Vector2(0f, -height - RowPitch / 2f);
            if (button) height += RowPitch;
        }
        if (Content != null) Content.sizeDelta = new Vector2(Content.sizeDelta.X, height);
    }

    private void SetStatus(string text)
    {
        if (Txt_Status == null) return;
        Txt_Status.text = text;
        Txt_Status.gameObject.SetActive(text.Length > 0);
    }
}
