namespace Cubeclear.Server.Tests.Support;

/// <summary>A theory that drives the real Chromium: skipped, with the reason, where Debian's chromium is not installed.</summary>
public sealed class BrowserTheoryAttribute : TheoryAttribute
{
    public BrowserTheoryAttribute()
    {
        if (Browser.Missing() is { } reason) Skip = reason;
    }
}
