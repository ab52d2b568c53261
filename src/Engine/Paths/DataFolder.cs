namespace Cubeclear.Engine;

/// <summary>
/// The folder that holds everything the program keeps for its user: stored settings, logs, the key
/// store. An explicit override (the App's option) wins over the environment variable
/// <see cref="EnvironmentVariable"/>, which wins over the platform's usual place.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "CUBECLEAR_DATA_DIR";
    public const string AppFolderName = "cubeclear";

    private static readonly Lock Gate = new();
    private static string? _override;

    /// <summary>Uses <paramref name="path"/> as the data folder from now on; null returns to the default.</summary>
    public static void Override(string? path)
    {
        lock (Gate)
        {
            _override = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
        }
    }

    /// <summary>The data folder, created if it does not exist yet.</summary>
    public static string Path
    {
        get
        {
            var path = Where;
            Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>Where the data folder is now; creates nothing.</summary>
    public static string Where
    {
        get
        {
            lock (Gate) return Locate(_override, Environment.GetEnvironmentVariable);
        }
    }

    /// <summary>A path inside the data folder (the folder itself is created, the rest is not).</summary>
    public static string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Where the data folder is for the given override and environment; creates nothing.</summary>
    public static string Locate(string? overridePath, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return System.IO.Path.GetFullPath(overridePath);

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return System.IO.Path.GetFullPath(fromEnvironment);

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var local = environment("LOCALAPPDATA");
            if (string.IsNullOrWhiteSpace(local)) local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return System.IO.Path.Combine(local, AppFolderName);
        }
        if (OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName);
        }
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, AppFolderName);
        return System.IO.Path.Combine(home, ".local", "share", AppFolderName);
    }
}
