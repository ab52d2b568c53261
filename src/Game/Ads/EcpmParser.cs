/*
 * Reads rule texts such as "10,20", "5~10" or ">8" into a fresh EcpmValue. Parse picks a helper by
 * separator; the helper splits the text and fills the field that the rule's kind reads. No state
 * is kept between calls.
 */
using System.Globalization;
using Cubeclear.Engine;

namespace Cubeclear.Game.Ads;

/// <summary>
/// Turns an eCPM rule text into an <see cref="EcpmValue"/>. The first separator found, by priority,
/// picks the kind; malformed rules log an error and match fewer figures, never raise. Numbers are read
/// in the invariant culture, so a rule means the same on every machine.
/// </summary>
public static class EcpmParser
{
    public static EcpmValue Parse(string ecpmValue)
    {
        ArgumentNullException.ThrowIfNull(ecpmValue);
        var result = new EcpmValue();
        // The order of tests matters: '~' comes before '-', so "-5~10" is a range from -5 to 10
        // and is not split at the minus sign. Text with no separator, such as "5", leaves a Mult
        // rule without values, which matches nothing; "5," gives the exact value 5.
        if (ecpmValue.Contains(',')) MultConvert(result, Pieces(ecpmValue, ','));
        else if (ecpmValue.Contains('~')) RangeMode(result, ecpmValue, '~', EcpmType.Range);
        else if (ecpmValue.Contains('-')) RangeMode(result, ecpmValue, '-', EcpmType.RangeContain);
        else if (ecpmValue.Contains('>')) CompareMode(result, ecpmValue, '>', EcpmType.Greater);
        else if (ecpmValue.Contains('<')) CompareMode(result, ecpmValue, '<', EcpmType.Less);
        else if (ecpmValue.Contains('(')) CompareMode(result, ecpmValue, '(', EcpmType.LessEqual);
        else if (ecpmValue.Contains(')')) CompareMode(result, ecpmValue, ')', EcpmType.GreaterEqual);
        return result;
    }

    /// <summary>
    /// Dropping empty pieces lets the sign stand on either side: "&gt;5" and "5&gt;" both give the
    /// single piece "5".
    /// </summary>
    private static string[] Pieces(string text, char separator) => text.Split(separator, StringSplitOptions.RemoveEmptyEntries);

    private static void MultConvert(EcpmValue result, string[] strs)
    {
        try
        {
            // Values read before a bad piece stay: "1,x,3" logs the error and keeps only 1.
            foreach (var piece in strs) result.values.Add(double.Parse(piece, NumberStyles.Float, CultureInfo.InvariantCulture));
        }
        catch (FormatException failure)
        {
            Log.Error("MultConvert error :" + failure);
        }
    }

    private static void RangeMode(EcpmValue result, string ecpmValue, char format, EcpmType type)
    {
        // Set before the checks, so a rule with the wrong number of pieces keeps its kind with
        // both bounds 0: '~' then matches nothing, '-' only 0.
        result.type = type;
        var pieces = Pieces(ecpmValue, format);
        if (pieces.Length != 2)
        {
            Log.Error("数据格式错误！");
            return;
        }
        try
        {
            result.range.X = Single(pieces[0]);
            result.range.Y = Single(pieces[1]);
        }
        catch (FormatException failure)
        {
            Log.Error(" RangeMode error :" + failure);
        }
    }

    private static void CompareMode(EcpmValue result, string ecpmValue, char format, EcpmType type)
    {
        result.type = type;
        var pieces = Pieces(ecpmValue, format);
        if (pieces.Length != 1)
        {
            Log.Error("数据格式错误！");
            return;
        }
        try
        {
            result.baseValue = Single(pieces[0]);
        }
        catch (FormatException failure)
        {
            Log.Error(" CompareMode error :" + failure);
        }
    }

    private static float Single(string piece) => float.Parse(piece, NumberStyles.Float, CultureInfo.InvariantCulture);
}
