namespace Cubeclear.NativeHost.Delivery;

/// <summary>The callback method an operation answers with, and its arguments (already Java values).</summary>
internal sealed class Outcome
{
    public Outcome(string method, params object?[] arguments)
    {
        Method = method;
        Arguments = arguments;
    }

    public string Method { get; }

    public object?[] Arguments { get; }

    public override string ToString() => Method;
}
