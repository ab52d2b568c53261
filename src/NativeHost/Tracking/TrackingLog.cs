/*
 * Appends one JSON object per event to a file in the folder given at construction. Append builds
 * and cleans the line outside the lock, then opens, writes and closes the file inside it, so
 * concurrent callers cannot mix their text, though lines may land slightly out of time order.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Cubeclear.Engine;
using Cubeclear.NativeHost.Delivery;
using JsonValue = System.Text.Json.Nodes.JsonValue;

namespace Cubeclear.NativeHost.Tracking;

/// <summary>
/// Tracking events as JSON lines appended to a file in the data folder, each flushed as it is written.
/// Known secrets are replaced before a line is written. Thread-safe.
/// </summary>
internal sealed class TrackingLog
{
    public const string FileName = "tracking.jsonl";

    private readonly Lock _gate = new();
    private readonly SecretFilter _secrets;

    public TrackingLog(string dataFolder, SecretFilter secrets)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _secrets = secrets;
    }

    public string FilePath { get; }

    public void Append(string? eventName, JsonNode? properties)
    {
        // A JsonNode can have only one parent, so callers must pass a properties node that is not
        // already part of another tree; null is written as JSON null.
        var line = new JsonObject
        {
            ["time"] = DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture),
            ["frame"] = Time.frameCount,
            ["event"] = eventName,
            ["properties"] = properties,
        };
        var text = _secrets.Clean(line.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = JsonWriter.ReadableEncoder }));
        lock (_gate)
        {
            try
            {
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                using var writer = new StreamWriter(stream);
                writer.WriteLine(text);
                writer.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The event is dropped after this warning; the caller is not told.
                Log.Warning($"native host: {FilePath} cannot be written ({e.Message})");
            }
        }
    }
}
