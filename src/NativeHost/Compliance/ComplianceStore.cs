/*
 * Keeps real-name verdicts and play time in two dictionaries and mirrors them to a JSON file. The
 * constructor loads the file once; after that the dictionaries are what lookups read, and Save
 * rewrites the whole file from them. SetVerdict and Forget save by themselves, while AddPlayTime
 * leaves that to its caller. After loading, access to the dictionaries goes through _gate.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cubeclear.Engine;
using JsonValue = System.Text.Json.Nodes.JsonValue;

namespace Cubeclear.NativeHost.Compliance;

/// <summary>
/// What the host keeps per account, in one file in the data folder: the real-name verdict (adult or
/// minor, never the name or the number) and a minor's play time on one day. Written atomically; a
/// damaged file is set aside and logged. Thread-safe.
/// </summary>
internal sealed class ComplianceStore
{
    public const string FileName = "native-host.json";

    private readonly Lock _gate = new();
    private readonly string _path;
    private readonly Dictionary<string, bool> _verdicts = new(StringComparer.Ordinal);
    /// <summary>
    /// One entry per account; time on a new day replaces the old day's total.
    /// </summary>
    private readonly Dictionary<string, (DateOnly Day, double Seconds)> _playTime = new(StringComparer.Ordinal);

    public ComplianceStore(string dataFolder)
    {
        _path = Path.Combine(dataFolder, FileName);
        // Runs inside the constructor, before another thread can hold the store, which is why Read
        // and SetAside change the dictionaries without the lock.
        Load();
    }

    public string FilePath => _path;

    /// <summary>True adult, false minor, null when the account was never checked.</summary>
    public bool? VerdictOf(string? account)
    {
        if (string.IsNullOrEmpty(account)) return null;
        lock (_gate) return _verdicts.TryGetValue(account, out var adult) ? adult : null;
    }

    public void SetVerdict(string account, bool adult)
    {
        lock (_gate) _verdicts[account] = adult;
        // Called after the lock is released, so lookups do not wait for the disk.
        Save();
    }

    /// <summary>Forgets everything kept for the account (its cancellation).</summary>
    public void Forget(string account)
    {
        lock (_gate)
        {
            _verdicts.Remove(account);
            _playTime.Remove(account);
        }
        Save();
    }

    /// <summary>
    /// Time stored for another day counts as 0, so a new day needs no reset.
    /// </summary>
    public double PlayedOn(string account, DateOnly day)
    {
        lock (_gate) return _playTime.TryGetValue(account, out var played) && played.Day == day ? played.Seconds : 0;
    }

    /// <summary>Adds play time (kept in memory; <see cref="Save"/> writes it).</summary>
    public double AddPlayTime(string account, DateOnly day, double seconds)
    {
        lock (_gate)
        {
            // With 100 seconds stored for the day before, adding 5 today gives 5 and not 105;
            // adding 5 more gives 10.
            var total = (_playTime.TryGetValue(account, out var played) && played.Day == day ? played.Seconds : 0) + seconds;
            _playTime[account] = (day, total);
            return total;
        }
    }

    public void Save()
    {
        string text;
        // The text is built under the lock so that verdicts and play time come from the same
        // moment; the file is written after it.
        lock (_gate)
        {
            var verdicts = new JsonObject();
            foreach (var (account, adult) in _verdicts) verdicts[account] = adult ? "adult" : "minor";
            var played = new JsonObject();
            foreach (var (account, (day, seconds)) in _playTime)
            {
                // Only the file gets the rounded value, 12.34567 as 12.346; memory keeps the full
                // one. The day format must stay the one Read parses.
                played[account] = new JsonObject
                {
                    ["day"] = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
                    ["seconds"] = Math.Round(seconds, 3),
                };
            }
            text = new JsonObject { ["verdicts"] = verdicts, ["playTime"] = played }.ToJsonString();
        }
        try
        {
            // The text goes to a neighbouring file that then replaces the real one, so an
            // interrupted write leaves the previous contents in place.
            var temporary = _path + ".tmp";
            File.WriteAllText(temporary, text);
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write does not reach the caller. Memory keeps the change, and the next Save
            // writes it again.
            Log.Warning($"native host: {_path} cannot be written ({e.Message})");
        }
    }

    private void Load()
    {
        // No file is the normal first start and leaves both dictionaries empty.
        if (!File.Exists(_path)) return;
        try
        {
            if (!Read(JsonNode.Parse(File.ReadAllText(_path)))) SetAside();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside();
        }
    }

    // False when the file is not what Save writes.
    private bool Read(JsonNode? root)
    {
        // A missing section is accepted and just stays empty, but one malformed entry rejects the
        // whole file. Entries are stored as they are read, so a false result can leave some behind
        // for SetAside to clear.
        if (root is not JsonObject file) return false;
        if (file["verdicts"] is JsonObject verdicts)
        {
            foreach (var (account, verdict) in verdicts)
            {
                if (verdict is not JsonValue value || !value.TryGetValue<string>(out var text) || text is not ("adult" or "minor")) return false;
                _verdicts[account] = text == "adult";
            }
        }
        if (file["playTime"] is JsonObject played)
        {
            foreach (var (account, entry) in played)
            {
                if (entry?["day"] is not JsonValue dayValue || !dayValue.TryGetValue<string>(out var dayText) ||
                    !DateOnly.TryParseExact(dayText, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ||
                    entry["seconds"] is not JsonValue secondsValue || !secondsValue.TryGetValue<double>(out var seconds))
                {
                    return false;
                }
                _playTime[account] = (day, seconds);
            }
        }
        return true;
    }

    private void SetAside()
    {
        var aside = _path + ".damaged";
        Log.Warning($"native host: {_path} is damaged; moved to {aside} and started afresh");
        // Drops what Read took in before it met the bad entry, so no half-loaded state remains.
        _verdicts.Clear();
        _playTime.Clear();
        try
        {
            // Replaces an earlier damaged copy, so only the latest is kept. Moving the file away
            // also stops the next Save from overwriting it.
            File.Move(_path, aside, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"native host: {_path} cannot be moved aside ({e.Message})");
        }
    }
}
