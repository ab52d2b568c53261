namespace Cubeclear.Engine;

/// <summary>Feeds key presses and typed text to a host, a frame at a time.</summary>
public sealed class KeyboardDriver(EngineHost host)
{
    /// <summary>Presses the key for one frame, then releases it on the next.</summary>
    public void Press(KeyCode key)
    {
        Input.QueueKey(key, true);
        host.Frame();
        Input.QueueKey(key, false);
        host.Frame();
    }

    public void Type(string text)
    {
        Input.QueueText(text);
        host.Frame();
    }
}
