namespace Cubeclear.Engine.Tests.Storage;

/// <summary>A fact about the Linux folder rules.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux folder rules";
    }
}
