namespace Cubeclear.Engine;

/// <summary>Feeds key presses and typed text to a host, a frame at a time.</summary>
public sealed class KeyboardDriver(EngineHost host)
{
    /// <summary>Presses the key for one frame, then releases it on the next.</summary>
    public void Press(KeyCode key)
    {
        host.World.Input.EnqueueKey(key, true);
        host.Frame();
        host.World.Input.EnqueueKey(key, false);
        host.Frame();
    }

    public void Type(string text)
    {
        host.World.Input.EnqueueText(text);
        host.Frame();
    }
}
