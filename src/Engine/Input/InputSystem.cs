/*
 * Input is buffered here between frames and played out in one pass per frame. The Enqueue methods
 * fill three queues under a lock, and ProcessFrame drains them: keys and text first, then pointer
 * events one by one. Each pointer event goes through Handle, which refreshes position and hover
 * before Press, Drag or Release runs. Press fixes the targets that later moves and the release
 * work with, so those two depend on a press having come first. Key states and typed text hold
 * until the next ProcessFrame call.
 */
using System.Numerics;
using System.Text;

namespace Cubeclear.Engine;

/// <summary>
/// Turns queued pointer and keyboard events into handler calls at the start of each frame:
/// enter and exit as the hovered object changes, press, release to the object the press began
/// on, click when the release lands on it too, drags and the wheel.
/// </summary>
internal sealed class InputSystem
{
    /// <summary>
    /// Screen pixels from the press point at which a held move becomes a drag. After a press at
    /// (100, 100), a move to (104, 104) is about 5.7 away and still a click; (105, 104) is about
    /// 6.4 and starts the drag.
    /// </summary>
    private const float DragThreshold = 6f;

    private readonly Queue<PointerEvent> _pointerQueue = new();
    private readonly Queue<(KeyCode Key, bool Down)> _keyQueue = new();
    private readonly StringBuilder _typedQueue = new();
    /// <summary>
    /// Carries over from frame to frame, unlike the two sets below, which ProcessFrame empties
    /// first.
    /// </summary>
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _pressedThisFrame = new();
    private readonly HashSet<KeyCode> _releasedThisFrame = new();
    private readonly List<KeyCode> _downInOrder = new();
    /// <summary>
    /// The hovered object followed by its parents up to the root, as of the last UpdateHover.
    /// </summary>
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _newHovered = new();
    /// <summary>
    /// One instance is reused for every event and handler, so a handler that needs a value later
    /// must copy it out.
    /// </summary>
    private readonly PointerEventData _data = new();

    private bool _pointerPresent;
    private bool _buttonDown;
    private bool _eligibleForClick;
    private GameObject? _pressObject;
    /// <summary>
    /// The up, click and drag targets are looked up separately at the press and may be different
    /// objects in the hit's parent chain. Release clears them.
    /// </summary>
    private GameObject? _upTarget;
    private GameObject? _clickTarget;
    private GameObject? _dragTarget;
    private GameObject? _selected;
    private readonly object _lock = new();

    public Vector2 PointerPosition { get; private set; }
    public bool ButtonHeld => _buttonDown;
    public string TypedThisFrame { get; private set; } = string.Empty;

    /// <summary>Every key press of this frame in the order it came, a key pressed twice listed twice.</summary>
    public IReadOnlyList<KeyCode> KeysDownInOrder => _downInOrder;

    /// <summary>Whether the pointer moved this frame (a press or release in place does not count).</summary>
    public bool PointerMoved { get; private set; }
    public GameObject? Selected => _selected;

    /// <summary>
    /// What lies under a screen point, the object the pointer's events go to (the host sets the
    /// engine's raycaster over canvases and colliders); without one the pointer is over nothing.
    /// </summary>
    public Func<Vector2, GameObject?> HitTest { get; set; } = static _ => null;

    /// <summary>One event as a window backend reports it, taken at the next frame.</summary>
    public void Enqueue(InputEvent e)
    {
        // Keys and pointer events land in separate queues, so their order relative to each other
        // is lost: a click followed by a key press within one frame is seen key first.
        switch (e.Kind)
        {
            case InputEventKind.PointerMove: Enqueue(new PointerEvent(PointerEventKind.Move, e.Position)); break;
            case InputEventKind.PointerDown: Enqueue(new PointerEvent(PointerEventKind.Down, e.Position)); break;
            case InputEventKind.PointerUp: Enqueue(new PointerEvent(PointerEventKind.Up, e.Position)); break;
            case InputEventKind.Scroll: Enqueue(new PointerEvent(PointerEventKind.Scroll, e.Position, e.Scroll)); break;
            case InputEventKind.KeyDown: EnqueueKey(e.Key, true); break;
            case InputEventKind.KeyUp: EnqueueKey(e.Key, false); break;
            case InputEventKind.Text: if (!string.IsNullOrEmpty(e.Text)) EnqueueText(e.Text); break;
        }
    }

    public void Enqueue(PointerEvent e)
    {
        lock (_lock) _pointerQueue.Enqueue(e);
    }

    public void EnqueueKey(KeyCode key, bool down)
    {
        lock (_lock) _keyQueue.Enqueue((key, down));
    }

    public void EnqueueText(string text)
    {
        lock (_lock) _typedQueue.Append(text);
    }

    /// <summary>
    /// The second test makes a quick tap visible: a key that went down and up within one frame is
    /// no longer in the held set, yet reads as held for that frame.
    /// </summary>
    public bool GetKey(KeyCode key) => _held.Contains(key) || _pressedThisFrame.Contains(key);
    public bool GetKeyDown(KeyCode key) => _pressedThisFrame.Contains(key);
    public bool GetKeyUp(KeyCode key) => _releasedThisFrame.Contains(key);

    public void ProcessFrame()
    {
        _pressedThisFrame.Clear();
        _releasedThisFrame.Clear();
        _downInOrder.Clear();
        PointerMoved = false;
        lock (_lock)
        {
            while (_keyQueue.TryDequeue(out var k))
            {
                if (k.Down)
                {
                    // A repeated down for a key already held is dropped, so auto-repeat gives no
                    // new press. Down, up, down in one frame is listed twice in order, but is in
                    // the pressed set once.
                    if (!_held.Add(k.Key)) continue;
                    _pressedThisFrame.Add(k.Key);
                    _downInOrder.Add(k.Key);
                }
                else if (_held.Remove(k.Key)) _releasedThisFrame.Add(k.Key);
            }
            TypedThisFrame = _typedQueue.Length == 0 ? string.Empty : _typedQueue.ToString();
            _typedQueue.Clear();
        }

        var any = false;
        while (true)
        {
            PointerEvent e;
            // The lock covers only the dequeue, so handlers run without it and other threads can
            // go on queueing. An event queued by a handler is taken in this same loop.
            lock (_lock)
            {
                if (!_pointerQueue.TryDequeue(out e)) break;
            }
            any = true;
            Handle(e);
        }
        // Things move under a still pointer too, so hover is refreshed every frame.
        if (!any && _pointerPresent) UpdateHover(HitTest(PointerPosition));
    }

    private void Handle(PointerEvent e)
    {
        // Must run before the position is overwritten, as must the delta below. The first move
        // ever counts as movement, even at (0, 0).
        if (e.Kind == PointerEventKind.Move && (!_pointerPresent || e.Position != PointerPosition)) PointerMoved = true;
        _pointerPresent = true;
        _data.delta = e.Position - PointerPosition;
        PointerPosition = e.Position;
        _data.position = e.Position;
        _data.worldPosition = Camera.main.ScreenToWorldPoint(new Vector3(e.Position, 0));
        _data.used = false;
        var hit = HitTest(e.Position);
        _data.pointerCurrentRaycast = hit;
        // Hover comes before the switch, so an object hears enter before the press that lands on
        // it.
        UpdateHover(hit);

        switch (e.Kind)
        {
            case PointerEventKind.Move:
                if (_buttonDown) Drag();
                break;
            case PointerEventKind.Down:
                Press(hit);
                break;
            case PointerEventKind.Up:
                Release(hit);
                break;
            case PointerEventKind.Scroll:
                _data.scrollDelta = e.ScrollDelta;
                Send<IScrollHandler>(FindHandler<IScrollHandler>(hit), h => h.OnScroll(_data));
                // Reset so that handlers of later events don't see an old wheel movement.
                _data.scrollDelta = Vector2.Zero;
                break;
        }
    }

    private void Press(GameObject? hit)
    {
        _buttonDown = true;
        _data.pressPosition = _data.position;
        _data.dragging = false;
        _eligibleForClick = true;
        var down = FindHandler<IPointerDownHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        _upTarget = FindHandler<IPointerUpHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _pressObject = down ?? _clickTarget ?? _upTarget;
        _data.pointerPress = _pressObject;
        // Selection changes before the down handlers run. A press with no select handler under it
        // passes null and clears the selection.
        Select(FindHandler<ISelectHandler>(hit));
        Send<IPointerDownHandler>(down, h => h.OnPointerDown(_data));
    }

    private void Drag()
    {
        // Without a drag target the click stays eligible however far the pointer travels.
        if (_dragTarget is null) return;
        if (!_data.dragging && Vector2.Distance(_data.position, _data.pressPosition) >= DragThreshold)
        {
            _data.dragging = true;
            _eligibleForClick = false;
            // Begin is looked up from the drag target upwards, so a parent may receive it. The
            // same move then also sends the first OnDrag.
            Send<IBeginDragHandler>(FindHandler<IBeginDragHandler>(_dragTarget), h => h.OnBeginDrag(_data));
        }
        if (_data.dragging) Send<IDragHandler>(_dragTarget, h => h.OnDrag(_data));
    }

    private void Release(GameObject? hit)
    {
        // A release with no press before it is ignored.
        if (!_buttonDown) return;
        _buttonDown = false;
        _data.pointerPress = _pressObject;
        _data.isPointerOverPressTarget = _pressObject is not null && IsInChain(hit, _pressObject);
        Send<IPointerUpHandler>(_upTarget, h => h.OnPointerUp(_data));
        // Compares handler objects, not hits: pressing on a button's label and releasing on its
        // icon still clicks the button. A drag that began has already ruled the click out.
        if (_eligibleForClick && _clickTarget is not null && FindHandler<IPointerClickHandler>(hit) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget, h => h.OnPointerClick(_data));
        if (_data.dragging)
            Send<IEndDragHandler>(FindHandler<IEndDragHandler>(_dragTarget), h => h.OnEndDrag(_data));
        _data.dragging = false;
        _pressObject = _upTarget = _clickTarget = _dragTarget = null;
    }

    public void Select(GameObject? target)
    {
        if (target == _selected) return;
        var old = _selected;
        // Set before the callbacks, so they already read the new selection.
        _selected = target;
        if (old is not null && !old.IsDestroyed)
            foreach (var h in old.GetComponents<ISelectHandler>()) Guard(() => h.OnDeselect());
        if (target is not null)
            foreach (var h in target.GetComponents<ISelectHandler>()) Guard(() => h.OnSelect());
    }

    private void UpdateHover(GameObject? hit)
    {
        _newHovered.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent) _newHovered.Add(t.gameObject);
        if (_newHovered.Count == _hovered.Count)
        {
            var same = true;
            for (var i = 0; i < _hovered.Count && same; i++) same = _hovered[i] == _newHovered[i];
            if (same) return;
        }
        // Only the difference between the chains is told, exits from the child up and enters from
        // the root down. Going from A to B under the same parent P, A exits, B enters and P hears
        // nothing.
        foreach (var old in _hovered)
            if (!_newHovered.Contains(old) && !old.IsDestroyed)
                SendTo<IPointerExitHandler>(old, h => h.OnPointerExit(_data));
        for (var i = _newHovered.Count - 1; i >= 0; i--)
            if (!_hovered.Contains(_newHovered[i]))
                SendTo<IPointerEnterHandler>(_newHovered[i], h => h.OnPointerEnter(_data));
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    private static bool IsInChain(GameObject? hit, GameObject target)
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t.gameObject == target) return true;
        return false;
    }

    /// <summary>The hit object or the nearest parent with an active component implementing the handler.</summary>
    private static GameObject? FindHandler<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T && c is Behaviour { isActiveAndEnabled: true }) return t.gameObject;
        return null;
    }

    private static void Send<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target is not null) SendTo(target, call);
    }

    private static void SendTo<T>(GameObject target, Action<T> call) where T : class
    {
        // Iterates over a copy, so a handler may add or remove components. The enabled check comes
        // right before each call, so one disabled by an earlier handler is skipped.
        foreach (var c in target.Components.ToArray())
            if (c is T handler && c is Behaviour { isActiveAndEnabled: true }) Guard(() => call(handler));
    }

    private static void Guard(Action a)
    {
        // A handler that throws is logged, and the remaining handlers and events still run.
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
