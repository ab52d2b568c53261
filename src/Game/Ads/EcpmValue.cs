/*
 * Tests an eCPM figure against one rule, whose type decides which of values, range and baseValue
 * IsMatch reads. The other fields are ignored, so type and its data must be set together. A fresh
 * instance is Mult with no values and matches nothing.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Cubeclear.Game.Ads;

/// <summary>A parsed eCPM rule: exact values, a range, or a comparison with one bound.</summary>
public sealed class EcpmValue
{
    public EcpmType type = EcpmType.Mult;
    public List<double> values = new();

    /// <summary>x the lower bound, y the upper.</summary>
    public Vector2 range;

    public float baseValue;

    /// <summary>
    /// The two ranges differ only at the upper end: for 5 to 10, the figure 10 fails Range but
    /// passes RangeContain.
    /// </summary>
    public bool IsMatch(double ecpm) => type switch
    {
        EcpmType.Mult => values.Contains(ecpm),
        EcpmType.Range => range.X <= ecpm && ecpm < range.Y,
        EcpmType.RangeContain => range.X <= ecpm && ecpm <= range.Y,
        EcpmType.Less => ecpm < baseValue,
        EcpmType.Greater => ecpm > baseValue,
        EcpmType.LessEqual => ecpm <= baseValue,
        EcpmType.GreaterEqual => ecpm >= baseValue,
        _ => false,
    };

    public override string ToString()
    {
        var list = new StringBuilder();
        // A comma follows the last value too: 1 and 2 print as [1,2,].
        foreach (var value in values) list.Append(value.ToString(CultureInfo.InvariantCulture)).Append(',');
        var bounds = string.Format(CultureInfo.InvariantCulture, "({0:F1}, {1:F1})", range.X, range.Y);
        return string.Format(CultureInfo.InvariantCulture, "EcpmType : {0}, range :{1}, baseValue :{2} values :[{3}]",
            type, bounds, baseValue.ToString(CultureInfo.InvariantCulture), list);
    }
}
