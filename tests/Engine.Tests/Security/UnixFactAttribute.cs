namespace Cubeclear.Engine.Tests.Security;

/// <summary>A fact that only means something where files have Unix permission bits.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes do not exist on Windows";
    }
}
