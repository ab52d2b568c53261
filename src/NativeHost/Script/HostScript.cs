/*
 * Reads a JSON host script, checks it against the operations, callbacks and login members the host
 * knows, and keeps the result as read-only settings. Load takes the text from a file and hands it
 * to Parse, which checks the top-level keys, then lets one helper per section convert its part;
 * the ad rules go to AdScript. A setting left out, or in most places set to null, stays null or
 * empty, so its reader can tell "not scripted" from a real value. A script that breaks a rule
 * gives no partial result: reading stops at the first fault with a HostScriptException of the form
 * "source: key: problem".
 */
using System.Globalization;
using System.Text.Json;
using Cubeclear.NativeHost.Accounts;
using Cubeclear.NativeHost.Bridge;

namespace Cubeclear.NativeHost;

/// <summary>
/// A JSON script for the stand-in SDK: per operation the outcome (by callback method name), a delay
/// or "never", a status code, outcomes for successive calls, a throw, a return value; and the
/// login-record overrides, the real-name switch and verdict, the date, the minor's daily limit and
/// the eCPM. Unknown keys and outcomes are refused when it is loaded.
/// </summary>
/// <example>
/// {"operations": {"touristLogin": {"outcome": "onFail", "status": "401006", "delay": 0.5}},
///  "realName": true, "verdict": "minor", "today": "2026-12-24", "minorLimit": 60,
///  "ecpm": {"delay": 3, "value": 42.5}, "login": {"nickname": "tester"}}
/// </example>
public sealed class HostScript
{
    /// <summary>
    /// Parse refuses a top-level key that is missing from this list, so a new setting needs its
    /// name here as well as a line in the initialiser there.
    /// </summary>
    private static readonly string[] TopKeys = ["delay", "operations", "login", "realName", "verdict", "today", "minorLimit", "ecpm", "channel", "ads"];
    private static readonly string[] OperationKeys = ["outcome", "outcomes", "delay", "status", "throw", "returns"];
    private static readonly string[] EcpmKeys = ["delay", "value"];

    /// <summary>
    /// Private, so an instance comes only out of Parse, after the checks have passed.
    /// </summary>
    private HostScript(string source) => Source = source;

    /// <summary>The file (or name) the script came from.</summary>
    public string Source { get; }

    /// <summary>
    /// Keyed by operation name with exact case. The names were found in Operation.All while
    /// reading, so an entry here refers to a known operation.
    /// </summary>
    public IReadOnlyDictionary<string, OperationScript> Operations { get; private init; } = new Dictionary<string, OperationScript>();

    /// <summary>Default delay of every outcome, in engine seconds.</summary>
    public double? Delay { get; private init; }

    /// <summary>Members of the login record replaced in every login answer (texts and flags).</summary>
    public IReadOnlyDictionary<string, object> LoginOverrides { get; private init; } = new Dictionary<string, object>();

    /// <summary>False: real-name checking is off (authentication answers "closed").</summary>
    public bool? RealName { get; private init; }

    /// <summary>The verdict of a headless real-name check: true adult, false minor.</summary>
    public bool? Adult { get; private init; }

    public DateOnly? Today { get; private init; }

    /// <summary>A minor's daily play time, in engine seconds.</summary>
    public double? MinorLimit { get; private init; }

    /// <summary>
    /// Null when the script has no "ecpm" object or the object leaves out "delay"; the delay and
    /// the value can each be set without the other.
    /// </summary>
    public double? EcpmDelay { get; private init; }

    public double? EcpmValue { get; private init; }

    public string? Channel { get; private init; }

    /// <summary>The ad rules; null when the script sets none.</summary>
    public AdScript? Ads { get; private init; }

    /// <summary>
    /// Null means the script says nothing about the operation. An entry written as an empty object
    /// is not null, but has no outcome, delay or status set.
    /// </summary>
    public OperationScript? For(string operation) => Operations.GetValueOrDefault(operation);

    /// <exception cref="HostScriptException">The file is missing, unreadable or not a valid script.</exception>
    public static HostScript Load(string path)
    {
        string text;
        try
        {
            // The filter below turns the usual file failures, including a malformed or empty path,
            // into the script's own exception, so callers have one type to catch. Other exceptions
            // pass through unchanged.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new HostScriptException($"{path}: cannot be read ({e.Message})", e);
        }
        // The path doubles as the source name, so it starts the message of a fault found while
        // parsing.
        return Parse(text, path);
    }

    public static HostScript Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException bad)
        {
            throw new HostScriptException($"{source}: not JSON ({FirstLine(bad.Message)})", bad);
        }
        // Elements read from the document's memory, which is released when this block ends. The
        // values kept in the result are therefore strings, numbers and flags copied out here, or a
        // cloned element as for an operation's "returns".
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(source, "(top)", "must be a JSON object");
            // Has to run on its own, because the reads below look up known names and would never
            // notice an extra key. A key with a null value is checked too.
            CheckKeys(source, root, "", TopKeys);
            var ecpm = Member(root, "ecpm");
            if (ecpm is { } e)
            {
                if (e.ValueKind != JsonValueKind.Object) throw Fail(source, "ecpm", "must be an object with \"delay\" and \"value\"");
                CheckKeys(source, e, "ecpm.", EcpmKeys);
            }
            // Members are read in the order written, so a script with several faults reports the
            // first in this order, not the first in its text.
            return new HostScript(source)
            {
                Delay = Seconds(source, root, "delay", ""),
                Operations = ReadOperations(source, Member(root, "operations")),
                LoginOverrides = ReadLogin(source, Member(root, "login")),
                RealName = Flag(source, root, "realName"),
                Adult = ReadVerdict(source, Member(root, "verdict")),
                Today = ReadDate(source, Member(root, "today")),
                MinorLimit = Seconds(source, root, "minorLimit", ""),
                EcpmDelay = ecpm is { } d ? Seconds(source, d, "delay", "ecpm.") : null,
                EcpmValue = ecpm is { } v && Member(v, "value") is { } value ? Number(source, value, "ecpm.value") : null,
                Channel = Member(root, "channel") is { } channel ? Text(source, channel, "channel") : null,
                Ads = Member(root, "ads") is { } ads ? AdScript.Read(source, ads) : null,
            };
        }
    }

    private static Dictionary<string, OperationScript> ReadOperations(string source, JsonElement? element)
    {
        // Without an "operations" member the result is an empty dictionary, not null, so For can
        // look up in it directly.
        var operations = new Dictionary<string, OperationScript>(StringComparer.Ordinal);
        if (element is not { } list) return operations;
        if (list.ValueKind != JsonValueKind.Object) throw Fail(source, "operations", "must be an object of operation names");
        foreach (var property in list.EnumerateObject())
        {
            var key = "operations." + property.Name;
            if (!Operation.All.TryGetValue(property.Name, out var operation)) throw Fail(source, key, "is not a native operation");
            if (property.Value.ValueKind != JsonValueKind.Object) throw Fail(source, key, "must be an object");
            CheckKeys(source, property.Value, key + ".", OperationKeys);
            var value = property.Value;
            // Both "outcome" and "outcomes" may be present; they are checked alike and stored side
            // by side, with no choice between them made here.
            var outcome = Member(value, "outcome") is { } o ? CheckOutcome(source, key + ".outcome", operation, Text(source, o, key + ".outcome")) : null;
            var outcomes = new List<string>();
            if (Member(value, "outcomes") is { } many)
            {
                if (many.ValueKind != JsonValueKind.Array || many.GetArrayLength() == 0)
                    throw Fail(source, key + ".outcomes", "must be a list of callback names");
                var i = 0;
                foreach (var item in many.EnumerateArray())
                {
                    // The index goes into the key, so a bad second entry for touristLogin is
                    // reported as operations.touristLogin.outcomes[1].
                    var itemKey = $"{key}.outcomes[{i++}]";
                    outcomes.Add(CheckOutcome(source, itemKey, operation, Text(source, item, itemKey)));
                }
            }
            var never = false;
            double? delay = null;
            if (Member(value, "delay") is { } d)
            {
                // "never" sets the flag and leaves the delay null, so a reader has to look at
                // Never before falling back to a default delay. Any other string goes on to
                // Seconds, which refuses it as not a number.
                if (d.ValueKind == JsonValueKind.String && d.GetString() == "never") never = true;
                else delay = Seconds(source, value, "delay", key + ".");
            }
            string? status = null;
            if (Member(value, "status") is { } s)
            {
                // A status may be written as a number or a string. The raw text keeps the digits
                // as typed, so 401006 gives "401006", while 1e5 stays "1e5" and fails the check
                // below. A code that starts with 0 has to be quoted, since JSON numbers cannot
                // have leading zeros.
                status = s.ValueKind == JsonValueKind.Number ? s.GetRawText() : Text(source, s, key + ".status");
                if (status.Length != 6 || !status.All(char.IsAsciiDigit)) throw Fail(source, key + ".status", "must be a six-digit code");
            }
            var returns = Member(value, "returns");
            // The operation itself decides which JSON values suit its return type and supplies the
            // wording of the refusal.
            if (returns is { } r && !operation.ReturnsValue(r)) throw Fail(source, key + ".returns", operation.ReturnsDescription);
            operations[property.Name] = new OperationScript
            {
                Outcome = outcome,
                Outcomes = outcomes,
                Delay = delay,
                Never = never,
                Status = status,
                Throw = Member(value, "throw") is { } t ? Text(source, t, key + ".throw") : null,
                Returns = returns?.Clone(),
            };
        }
        return operations;
    }

    private static string CheckOutcome(string source, string key, Operation operation, string outcome)
    {
        // An operation without a callback can still script other members, such as "throw"; only
        // naming an outcome for it is refused.
        if (operation.Callback is null) throw Fail(source, key, $"{operation.Name} answers with no callback");
        if (!operation.Callback.Has(outcome))
            throw Fail(source, key, $"\"{outcome}\" is not a callback of {operation.Name} ({string.Join(", ", operation.Callback.MethodNames)})");
        return outcome;
    }

    private static Dictionary<string, object> ReadLogin(string source, JsonElement? element)
    {
        var overrides = new Dictionary<string, object>(StringComparer.Ordinal);
        if (element is not { } login) return overrides;
        if (login.ValueKind != JsonValueKind.Object) throw Fail(source, "login", "must be an object of login-record members");
        foreach (var property in login.EnumerateObject())
        {
            var key = "login." + property.Name;
            // The looked-up value tells whether the member is a flag. It fixes the type stored: a
            // boxed bool for flags, a string for the rest, so readers can rely on it when they
            // cast.
            if (!LoginRecord.Members.TryGetValue(property.Name, out var isFlag)) throw Fail(source, key, "is not a member of the login record");
            if (isFlag)
            {
                if (property.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(source, key, "must be true or false");
                overrides[property.Name] = property.Value.GetBoolean();
            }
            else
            {
                // Null is not "unset" here: Text accepts only a string, so a login member set to
                // null is refused. To keep the usual value, leave the member out.
                overrides[property.Name] = Text(source, property.Value, key);
            }
        }
        return overrides;
    }

    /// <summary>
    /// Gives true for "adult" and false for "minor", matching Adult. Case matters, so "Adult" is
    /// refused.
    /// </summary>
    private static bool? ReadVerdict(string source, JsonElement? element) => element switch
    {
        null => null,
        { ValueKind: JsonValueKind.String } v when v.GetString() == "adult" => true,
        { ValueKind: JsonValueKind.String } v when v.GetString() == "minor" => false,
        _ => throw Fail(source, "verdict", "must be \"adult\" or \"minor\""),
    };

    private static DateOnly? ReadDate(string source, JsonElement? element)
    {
        if (element is not { } value) return null;
        // Exact format and invariant culture make the script read the same under any regional
        // setting. Month and day need two digits, and a day that does not exist, such as 30
        // February, is refused.
        if (value.ValueKind == JsonValueKind.String &&
            DateOnly.TryParseExact(value.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
        {
            return date;
        }
        throw Fail(source, "today", "must be a date written yyyy-MM-dd");
    }

    /// <summary>
    /// The prefix carries its own trailing dot ("ecpm.") or is empty at the top level, because it
    /// is joined to the name as it stands. Seconds follows the same convention.
    /// </summary>
    private static void CheckKeys(string source, JsonElement element, string prefix, string[] allowed)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!allowed.Contains(property.Name, StringComparer.Ordinal)) throw Fail(source, prefix + property.Name, "is not a known key");
        }
    }

    private static JsonElement? Member(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    private static double? Seconds(string source, JsonElement element, string name, string prefix)
    {
        if (Member(element, name) is not { } value) return null;
        var seconds = Number(source, value, prefix + name);
        // Number has already refused other JSON kinds, and JSON has no NaN, so negative and
        // infinite values are what is left to reject. Zero passes.
        if (seconds < 0 || double.IsInfinity(seconds)) throw Fail(source, prefix + name, "must be a number of seconds, 0 or more");
        return seconds;
    }

    /// <summary>
    /// Sets no range, so a caller that needs one checks it itself, as Seconds does; "ecpm.value" is
    /// taken as written.
    /// </summary>
    private static double Number(string source, JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.Number ? value.GetDouble() : throw Fail(source, key, "must be a number");

    private static string Text(string source, JsonElement value, string key) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Fail(source, key, "must be a string");

    private static bool? Flag(string source, JsonElement element, string name) => Member(element, name) switch
    {
        null => null,
        { ValueKind: JsonValueKind.True } => true,
        { ValueKind: JsonValueKind.False } => false,
        _ => throw Fail(source, name, "must be true or false"),
    };

    private static HostScriptException Fail(string source, string key, string problem) => new($"{source}: {key}: {problem}");

    /// <summary>
    /// Keeps the error to one line. Split gives at least one element even for empty text, so index
    /// 0 exists, and Trim removes a carriage return left before the break.
    /// </summary>
    private static string FirstLine(string text) => text.Split('\n')[0].Trim();
}
