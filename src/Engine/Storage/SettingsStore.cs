using System.Globalization;
using System.Text.Json;

namespace Cubeclear.Engine;

/// <summary>
/// A key-value store of integers and texts kept in one JSON file: an integer is a JSON integer, a text a
/// JSON string, so each value keeps its kind. Changes live in memory until <see cref="Save"/>, which
/// replaces the file atomically. A file that cannot be read as such a store is moved aside
/// ("settings.json.damaged-&lt;UTC time&gt;"), logged at warning level, and the store starts empty.
/// Safe to use from any thread.
/// </summary>
public sealed class SettingsStore
{
    private readonly Lock _gate = new();
    private readonly Lock _saveGate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public SettingsStore(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when the key is missing or holds a text.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var value) && value is int number ? number : defaultValue;
    }

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var value) && value is string text ? text : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate) _values[key] = value;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }

    /// <summary>
    /// Writes every value to the file: a temporary file in the same folder, flushed to disk, then moved
    /// over the old one, so the file on disk is always either the old or the new content. A failure
    /// (disk full, no permission) is logged as an error and reported as false; the values stay in memory.
    /// </summary>
    public bool Save()
    {
        // One save at a time, so an older snapshot can never land after a newer one.
        lock (_saveGate)
        {
            byte[] content;
            lock (_gate) content = Serialize();

            var folder = Path.GetDirectoryName(FilePath)!;
            var temporary = Path.Combine(folder, Path.GetFileName(FilePath) + ".tmp-" + Guid.NewGuid().ToString("N"));
            try
            {
                Directory.CreateDirectory(folder);
                using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(content);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temporary, FilePath, overwrite: true);
                return true;
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                Log.Error($"stored settings could not be saved to {FilePath}: {failure.Message}");
                TryDelete(temporary);
                return false;
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Only a stray temporary file is left behind.
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JsonWriter.ReadableEncoder }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                if (value is int number) writer.WriteNumber(key, number);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        byte[] content;
        try
        {
            if (!File.Exists(FilePath)) return;
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: leave the file alone so nothing is lost, run on defaults.
            Log.Warning($"stored settings could not be read from {FilePath}: {failure.Message}; starting with defaults");
            return;
        }

        try
        {
            Parse(content);
        }
        catch (Exception damage) when (damage is JsonException or FormatException)
        {
            _values.Clear();
            var aside = SetAside();
            Log.Warning($"stored settings file {FilePath} is damaged ({damage.Message}); moved to {aside}, starting with defaults");
        }
    }

    private void Parse(byte[] content)
    {
        using var document = JsonDocument.Parse(content);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }
        foreach (var member in document.RootElement.EnumerateObject())
        {
            _values[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                JsonValueKind.Number when member.Value.TryGetInt32(out var number) => number,
                _ => throw new FormatException($"\"{member.Name}\" is neither a 32-bit integer nor a text"),
            };
        }
    }

    private string SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(aside); n++) aside = FilePath + ".damaged-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, aside);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"damaged settings file could not be moved aside: {failure.Message}");
        }
        return aside;
    }
}
