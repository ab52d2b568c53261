namespace Cubeclear.NativeHost.Tests.Window;

/// <summary>A table of window tests: skipped, with the reason, where Xvfb or xdotool is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (X11.Unavailable() is { } reason) Skip = reason;
    }
}
