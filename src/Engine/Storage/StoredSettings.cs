namespace Cubeclear.Engine;

/// <summary>
/// The game's stored settings: one <see cref="SettingsStore"/> on "settings.json" in the data folder,
/// opened on first use. Hosts and tests may put another store in its place with <see cref="Use"/>.
/// </summary>
public static class StoredSettings
{
    public const string FileName = "settings.json";

    private static readonly Lock Gate = new();
    private static SettingsStore? _store;

    /// <summary>The store behind the facade (opened from the data folder when first needed).</summary>
    public static SettingsStore Store
    {
        get
        {
            lock (Gate) return _store ??= new SettingsStore(DataFolder.Combine(FileName));
        }
    }

    /// <summary>Puts <paramref name="store"/> behind the facade; null reopens the data folder's file on next use.</summary>
    public static void Use(SettingsStore? store)
    {
        lock (Gate) _store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static bool Save() => Store.Save();
}
