/*
 * Checks JSON members against the kinds the game accepts and converts yuan amounts to whole fen.
 * The checks look at the raw number text, because 5 and 5.0 are equal in value but differ in kind.
 */
using System.Globalization;
using System.Text.Json;

namespace Cubeclear.Server.Tests.Support;

/// <summary>The game's strict reading: an int is a JSON integer, an amount a number with a fraction part, a flag a boolean.</summary>
public static class Shape
{
    public const string Int = "int";
    public const string Amount = "amount";
    public const string Flag = "flag";
    public const string Text = "string";

    public static void Assert(JsonElement element, params (string Name, string Kind)[] members)
    {
        // Written with its namespace because this class's own Assert method hides the xUnit class.
        Xunit.Assert.Equal(JsonValueKind.Object, element.ValueKind);
        foreach (var (name, kind) in members)
        {
            Xunit.Assert.True(element.TryGetProperty(name, out var value), $"member {name} missing in {element}");
            AssertKind(name, value, kind);
        }
    }

    public static void AssertKind(string name, JsonElement value, string kind)
    {
        switch (kind)
        {
            case Int:
                // 5 passes; 5.0 fails for its point and 3000000000 for its size.
                Xunit.Assert.True(value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _) && !value.GetRawText().Contains('.'),
                    $"{name} should be a 32-bit JSON integer but is {value.GetRawText()}");
                break;
            case Amount:
                // 12.0 and 1e2 pass, 12 does not.
                Xunit.Assert.True(value.ValueKind == JsonValueKind.Number && (value.GetRawText().Contains('.') || value.GetRawText().Contains('e')),
                    $"{name} should be a number with a fraction part but is {value.GetRawText()}");
                break;
            case Flag:
                Xunit.Assert.True(value.ValueKind is JsonValueKind.True or JsonValueKind.False, $"{name} should be a boolean but is {value.GetRawText()}");
                break;
            case Text:
                Xunit.Assert.True(value.ValueKind == JsonValueKind.String, $"{name} should be a string but is {value.GetRawText()}");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Parses the raw text as decimal, so no binary rounding creeps in: 12.34 yuan becomes exactly
    /// 1234 fen. An amount written without a fraction part or exponent fails the kind check first.
    /// </summary>
    public static long Fen(JsonElement amount)
    {
        AssertKind("amount", amount, Amount);
        return (long)Math.Round(decimal.Parse(amount.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture) * 100);
    }
}
