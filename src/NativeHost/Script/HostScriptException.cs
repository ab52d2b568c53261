namespace Cubeclear.NativeHost;

/// <summary>A host script that cannot be used; the message is one line naming the file and the key.</summary>
public sealed class HostScriptException : Exception
{
    public HostScriptException(string message)
        : base(message)
    {
    }

    public HostScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
