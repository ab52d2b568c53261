/*
 * Turns the "ads" section of a host script into rules in memory and refuses keys and values it
 * does not know, so a misspelt name fails at load and not later in a run. Read walks the section
 * once and passes each rule object to ReadRule, whose helpers check the members and throw a
 * HostScriptException that names the key at fault. RulesFor then hands out the rules for one ad
 * from narrowest to widest, so that each member can be taken from the first rule that sets it.
 */
using System.Text.Json;

namespace Cubeclear.NativeHost;

/// <summary>
/// The ad section of a host script: a default rule, a rule per kind ("splash", "reward",
/// "interstitial", "feed") and a rule per placement id, read member by member from the narrowest.
/// </summary>
/// <example>
/// {"ads": {"default": {"loadDelay": 0.5}, "reward": {"close": "early"},
///          "placements": {"p1": {"load": ["fail", "success"], "click": 1}}}}
/// </example>
public sealed class AdScript
{
    public static readonly string[] Kinds = ["splash", "reward", "interstitial", "feed"];
    /// <summary>
    /// Holds the names in Kinds plus "default" and "placements". Read takes any other key allowed
    /// here as a kind, so a new kind has to be added to both arrays.
    /// </summary>
    private static readonly string[] SectionKeys = ["default", "splash", "reward", "interstitial", "feed", "placements"];
    private static readonly string[] RuleKeys = ["load", "loadDelay", "show", "showDelay", "close", "click"];
    private static readonly string[] LoadOutcomes = ["success", "fail", "timeout", "never", "throw"];
    private static readonly string[] ShowOutcomes = ["success", "fail", "never"];

    public AdRule? Default { get; private init; }

    public IReadOnlyDictionary<string, AdRule> ByKind { get; private init; } = new Dictionary<string, AdRule>();

    public IReadOnlyDictionary<string, AdRule> ByPlacement { get; private init; } = new Dictionary<string, AdRule>();

    /// <summary>The rules that apply to a placement of a kind, narrowest first.</summary>
    public IEnumerable<AdRule> RulesFor(string placement, string kind)
    {
        // Yields up to three rules, lazily. With the class example, placement p1 of kind "reward"
        // gets p1's rule, then the reward rule, then the default: load comes from the first, close
        // ("early") from the second and loadDelay (0.5) from the third.
        if (ByPlacement.TryGetValue(placement, out var byPlacement)) yield return byPlacement;
        if (ByKind.TryGetValue(kind, out var byKind)) yield return byKind;
        if (Default is not null) yield return Default;
    }

    internal static AdScript Read(string source, JsonElement section)
    {
        if (section.ValueKind != JsonValueKind.Object) throw Fail(source, "ads", "must be an object of ad rules");
        AdRule? fallback = null;
        var byKind = new Dictionary<string, AdRule>(StringComparer.Ordinal);
        var byPlacement = new Dictionary<string, AdRule>(StringComparer.Ordinal);
        foreach (var property in section.EnumerateObject())
        {
            var key = "ads." + property.Name;
            if (!SectionKeys.Contains(property.Name, StringComparer.Ordinal)) throw Fail(source, key, "is not a known key (" + string.Join(", ", SectionKeys) + ")");
            if (property.Name == "placements")
            {
                if (property.Value.ValueKind != JsonValueKind.Object) throw Fail(source, key, "must be an object of placement ids");
                foreach (var placement in property.Value.EnumerateObject())
                {
                    if (placement.Name.Length == 0) throw Fail(source, key, "has an empty placement id");
                    // A placement id written twice is checked both times and keeps its last rule,
                    // since the indexer overwrites.
                    byPlacement[placement.Name] = ReadRule(source, key + "." + placement.Name, placement.Value);
                }
            }
            else if (property.Name == "default")
            {
                // An explicit null is refused here, as it is for a kind or a placement, because
                // ReadRule wants an object; only the members inside a rule may be null.
                fallback = ReadRule(source, key, property.Value);
            }
            else
            {
                byKind[property.Name] = ReadRule(source, key, property.Value);
            }
        }
        return new AdScript { Default = fallback, ByKind = byKind, ByPlacement = byPlacement };
    }

    private static AdRule ReadRule(string source, string key, JsonElement rule)
    {
        if (rule.ValueKind != JsonValueKind.Object) throw Fail(source, key, "must be an object");
        // Names are checked first because the lookups below ask only for known members and would
        // pass over a misspelt one in silence.
        foreach (var property in rule.EnumerateObject())
        {
            if (!RuleKeys.Contains(property.Name, StringComparer.Ordinal)) throw Fail(source, key + "." + property.Name, "is not a known key (" + string.Join(", ", RuleKeys) + ")");
        }
        return new AdRule
        {
            Load = Member(rule, "load") is { } load ? ReadLoad(source, key + ".load", load) : null,
            LoadDelay = Seconds(source, rule, "loadDelay", key),
            Show = Member(rule, "show") is { } show ? OneOf(source, key + ".show", show, ShowOutcomes) : null,
            ShowDelay = Seconds(source, rule, "showDelay", key),
            Close = Member(rule, "close") is { } close ? ReadClose(source, key + ".close", close) : null,
            Click = Seconds(source, rule, "click", key),
        };
    }

    private static List<string> ReadLoad(string source, string key, JsonElement load)
    {
        // A single outcome becomes a list of one, so readers meet one shape. The list is never
        // empty, which the rule that the last outcome repeats depends on.
        if (load.ValueKind == JsonValueKind.String) return [OneOf(source, key, load, LoadOutcomes)];
        if (load.ValueKind != JsonValueKind.Array || load.GetArrayLength() == 0) throw Fail(source, key, "must be an outcome or a list of outcomes");
        var outcomes = new List<string>();
        var i = 0;
        foreach (var item in load.EnumerateArray()) outcomes.Add(OneOf(source, $"{key}[{i++}]", item, LoadOutcomes));
        return outcomes;
    }

    private static AdClose ReadClose(string source, string key, JsonElement close)
    {
        if (close.ValueKind == JsonValueKind.Number)
        {
            var seconds = close.GetDouble();
            // Zero is allowed. The finite check catches a number too large for a double, such as
            // 1e999, which GetDouble returns as infinity.
            if (seconds < 0 || !double.IsFinite(seconds)) throw Fail(source, key, "must be \"user\", \"early\" or a number of seconds, 0 or more");
            return AdClose.After(seconds);
        }
        return OneOf(source, key, close, ["user", "early"]) == "user" ? AdClose.ByUser : AdClose.EarlyClose;
    }

    private static string OneOf(string source, string key, JsonElement value, string[] allowed)
    {
        if (value.ValueKind == JsonValueKind.String && allowed.Contains(value.GetString(), StringComparer.Ordinal)) return value.GetString()!;
        throw Fail(source, key, "must be one of " + string.Join(", ", allowed.Select(a => "\"" + a + "\"")));
    }

    /// <summary>
    /// A missing member and one set to null look the same to callers, so writing null leaves the
    /// value to a wider rule.
    /// </summary>
    private static JsonElement? Member(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    private static double? Seconds(string source, JsonElement element, string name, string key)
    {
        if (Member(element, name) is not { } value) return null;
        // Anything but a number becomes -1, so the range check below rejects it with the same
        // message as a negative value.
        var seconds = value.ValueKind == JsonValueKind.Number ? value.GetDouble() : -1;
        if (seconds < 0 || !double.IsFinite(seconds)) throw Fail(source, key + "." + name, "must be a number of seconds, 0 or more");
        return seconds;
    }

    private static HostScriptException Fail(string source, string key, string problem) => new($"{source}: {key}: {problem}");
}
