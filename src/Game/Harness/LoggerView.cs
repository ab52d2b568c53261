/*
 * Turns log messages into text rows, stacked downwards in a scroll area. Init hides the row
 * template, finds the scroll area and subscribes to the log; UnInit ends the subscription. A
 * message raised on the main thread becomes a row at once, while one from another thread is stored
 * under a lock until Update, since rows are built only on the main thread. Each added row, and
 * each clearing, resizes the content to fit the row count.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>
/// The on-screen log console: every log line becomes a coloured row under the scroll area. Lines from
/// other threads wait in a list of their own and become rows, in arrival order, in the next frame.
/// </summary>
public sealed class LoggerView : SdkSingletonMono<LoggerView>
{
    public const float RowHeight = 30f;

    public static readonly Color Warning = new(1f, 0.92156863f, 0.015686275f);

    /// <summary>
    /// Guards _waiting, the list that logging threads and Update share.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<(string Text, Color Colour)> _waiting = new();
    private readonly List<GameObject> _rows = new();
    private ScrollRect? scrollRect;
    private bool _subscribed;
    /// <summary>
    /// The world current at Init; a message arriving under a different one makes the console
    /// unsubscribe.
    /// </summary>
    private World? _world;

    public Text? txtItem;
    public Button? btnClear;

    /// <summary>Whether it hears the log.</summary>
    public bool IsListening => _subscribed;

    /// <summary>The rows on screen, oldest first.</summary>
    public IReadOnlyList<GameObject> Rows => _rows;

    public override void Init()
    {
        if (txtItem) txtItem!.gameObject.SetActive(false);
        scrollRect = gameObject.GetComponentInChildren<ScrollRect>(true);
        _world = World.Current;
        if (!_subscribed)
        {
            // Subscribed once only; a second subscription would show each line twice.
            Engine.Log.MessageReceivedThreaded += receivedMessage;
            _subscribed = true;
        }
        btnClear?.onClick.AddListener(OnClickClearLog);
    }

    public override void UnInit()
    {
        // Makes repeated calls harmless, as both OnDestroy and receivedMessage may end the
        // subscription.
        if (!_subscribed) return;
        Engine.Log.MessageReceivedThreaded -= receivedMessage;
        _subscribed = false;
    }

    // A destroyed console hears no more lines.
    public override void OnDestroy() => UnInit();

    public void Log(LogTag logTag, string message) => AddRow(message, ColourOf(logTag));

    /// <summary>
    /// Lines still waiting from other threads are kept and appear from the top in the next Update.
    /// </summary>
    public void OnClickClearLog()
    {
        foreach (var row in _rows) Destroy(row);
        _rows.Clear();
        Resize();
    }

    public void receivedMessage(string condition, string stackTrace, LogType type)
    {
        // A console whose world has gone (its host closed) without destroying it listens no more.
        if (IsDestroyed || !ReferenceEquals(World.Current, _world))
        {
            UnInit();
            return;
        }
        if (World.Current.IsMainThread)
        {
            // Skips the waiting list, so this line can land above one that another thread logged
            // earlier in the frame.
            AddLogText(condition, type);
            return;
        }
        // The colour is settled here, so only the text and colour need to wait; the stack trace is
        // not shown.
        lock (_gate) _waiting.Add((condition, ColourOf(type)));
    }

    public override void Update()
    {
        List<(string Text, Color Colour)> waiting;
        lock (_gate)
        {
            if (_waiting.Count == 0) return;
            // Copied so that the lock is released before rows are built, and logging threads wait
            // only for the copy.
            waiting = new List<(string, Color)>(_waiting);
            _waiting.Clear();
        }
        foreach (var (text, colour) in waiting) AddRow(text, colour);
    }

    public static Color ColourOf(LogType type) => type switch
    {
        LogType.Error => Color.red,
        LogType.Warning => Warning,
        LogType.Log => Color.white,
        _ => Color.black,
    };

    public static Color ColourOf(LogTag tag) => tag switch
    {
        LogTag.Engine => Color.white,
        LogTag.Sdk => Color.blue,
        LogTag.Track => Color.green,
        _ => Color.black,
    };

    private void AddLogText(string condition, LogType type) => AddRow(condition, ColourOf(type));

    private void AddRow(string text, Color colour)
    {
        var content = scrollRect?.content;
        // Without a template or scroll content the line is dropped, not kept for later.
        if (txtItem is null || content is null || !content) return;
        var row = CopyOfTemplate(txtItem, content);
        var rect = row.rectTransform!;
        // Anchored to the top edge across the full width, so a zero width in sizeDelta means as
        // wide as the content.
        rect.anchorMin = new Vector2(0, 1);
        rect.anchorMax = new Vector2(1, 1);
        rect.pivot = new Vector2(0.5f, 1);
        rect.sizeDelta = new Vector2(0, RowHeight);
        // The count is taken before this row is added: the third row finds 2 and sits at -60, and
        // Resize then makes the content 90 high.
        rect.anchoredPosition = new Vector2(0, -_rows.Count * RowHeight);
        row.SetActive(true);
        var label = row.GetComponent<Text>()!;
        label.color = colour;
        label.text = text;
        _rows.Add(row);
        Resize();
    }

    // The engine copies templates by builder; the row template is a text label, copied field by field.
    private static GameObject CopyOfTemplate(Text template, Transform parent)
    {
        var row = new GameObject("Row", typeof(RectTransform));
        // Kept inactive until AddRow has placed it and set its text.
        row.SetActive(false);
        row.transform.SetParent(parent, false);
        var label = row.AddComponent<Text>();
        label.fontSize = template.fontSize;
        label.alignment = template.alignment;
        label.wrap = template.wrap;
        label.lineSpacing = template.lineSpacing;
        label.outlineColor = template.outlineColor;
        label.bold = template.bold;
        label.raycastTarget = false;
        return row;
    }

    private void Resize()
    {
        var content = scrollRect?.content;
        if (content is null || !content) return;
        content.sizeDelta = new Vector2(content.sizeDelta.X, _rows.Count * RowHeight);
        // Scrolls to the end, so the newest line is in view after each change.
        if (scrollRect is not null) scrollRect.verticalNormalizedPosition = 0f;
    }
}
