namespace Cubeclear.App;

/// <summary>
/// Where a command's synchronous run waits for a server's start, answer or stop. The window and the
/// headless frames run on the thread that made the engine (the world's main thread, which the SDK
/// layer checks), and the window stays on the process's first thread: a command cannot await across
/// them, since the code after an await may go on on another thread. So commands block, here only.
/// </summary>
internal static class CommandWait
{
    // A failure is thrown as itself, not wrapped, so the commands' error lines name it as before.
#pragma warning disable RS0030
    public static T For<T>(Task<T> task) => task.GetAwaiter().GetResult();

    public static void For(ValueTask task) => task.AsTask().GetAwaiter().GetResult();
#pragma warning restore RS0030
}
