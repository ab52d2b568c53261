using System.Globalization;
using System.Text.Json;

namespace Cubeclear.Server.Http;

/// <summary>Amounts go out as JSON numbers that always carry a fraction part (1.0, never 1): the game reads them strictly.</summary>
public static class WireFormat
{
    public static string Yuan(long fen)
    {
        var sign = fen < 0 ? "-" : "";
        var abs = Math.Abs(fen);
        var whole = abs / 100;
        var cents = abs % 100;
        return cents % 10 == 0
            ? $"{sign}{whole}.{cents / 10}"
            : $"{sign}{whole}.{cents:00}";
    }

    public static string Fraction(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value));
        return value.ToString("0.0###", CultureInfo.InvariantCulture);
    }

    public static void WriteYuan(this Utf8JsonWriter writer, string name, long fen)
    {
        writer.WritePropertyName(name);
        writer.WriteRawValue(Yuan(fen), skipInputValidation: true);
    }

    public static void WriteYuanValue(this Utf8JsonWriter writer, long fen) => writer.WriteRawValue(Yuan(fen), skipInputValidation: true);

    public static void WriteFraction(this Utf8JsonWriter writer, string name, double value)
    {
        writer.WritePropertyName(name);
        writer.WriteRawValue(Fraction(value), skipInputValidation: true);
    }

    /// <summary>A 32-bit JSON integer; server counters never come near the limit, but clamp rather than overflow.</summary>
    public static void WriteInt(this Utf8JsonWriter writer, string name, long value) =>
        writer.WriteNumber(name, (int)Math.Clamp(value, int.MinValue, int.MaxValue));
}
