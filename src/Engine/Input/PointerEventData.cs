using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>What a pointer handler is told: where the pointer is and what it pressed.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels from the top-left corner.</summary>
    public Vector2 position { get; internal set; }

    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object the pointer is over now (the top-most hit), if any.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the press (its press or click handler).</summary>
    public GameObject? pointerPress { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>On release: whether the pointer is still over the object the press began on.</summary>
    public bool isPointerOverPressTarget { get; internal set; }

    /// <summary>The world position under the pointer (z = 0).</summary>
    public Vector3 worldPosition { get; internal set; }

    /// <summary>Set by a handler to keep the event from reaching handlers further up the hierarchy.</summary>
    public bool used { get; set; }
}
