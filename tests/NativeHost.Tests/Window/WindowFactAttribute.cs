namespace Cubeclear.NativeHost.Tests.Window;

/// <summary>A test that needs a real window under Xvfb with xdotool: skipped, with the reason, where they are missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (X11.Unavailable() is { } reason) Skip = reason;
    }
}
