/*
 * Writes each Java callback to the console and then raises a flag, which DialogDriver polls to
 * decide when to quit.
 */
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.DialogWindow;

/// <summary>Prints each callback it gets as "callback METHOD ARGS".</summary>
internal sealed class PrintingProxy(string javaInterface) : AndroidJavaProxy(javaInterface)
{
    /// <summary>
    /// Volatile, so a poll on another thread sees the write.
    /// </summary>
    private volatile bool _received;

    public bool Received => _received;

    public override object? Invoke(string methodName, params object?[]? args)
    {
        Console.WriteLine($"callback {methodName} {string.Join(" ", (args ?? []).Select(a => a?.ToString() ?? "null"))}".TrimEnd());
        // Set after printing, so the line is out before the driver reacts.
        _received = true;
        return null;
    }
}
