using System.Globalization;
using System.Net;
using System.Text;

namespace Cubeclear.Server.OperatorConsole.Charts;

/// <summary>
/// A stacked bar chart drawn on the server as inline SVG: it scales to its box, needs no script, and each
/// part of a bar names its value in a tooltip.
/// </summary>
public static class StackedBarChart
{
    private const double Width = 400, Height = 220, Left = 50, Right = 6, Top = 10, Bottom = 24;
    private const int Gridlines = 4;

    /// <param name="value">Writes a value for the tooltips; <paramref name="axis"/> writes one for the axis, shorter.</param>
    public static string Svg(string title, IReadOnlyList<ChartSeries> series, IReadOnlyList<ChartColumn> columns,
        Func<long, string> value, Func<long, string> axis)
    {
        var svg = new StringBuilder();
        svg.Append(CultureInfo.InvariantCulture,
            $"<svg class=\"chart\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-label=\"{Encode(title)}\" xmlns=\"http://www.w3.org/2000/svg\">");
        var totals = columns.Select(c => c.Values.Where(v => v > 0).Sum()).ToList();
        var step = NiceStep(totals.Count == 0 ? 0 : totals.Max());
        var top = step * Gridlines;
        var plotHeight = Height - Top - Bottom;
        var plotWidth = Width - Left - Right;
        for (var line = 0; line <= Gridlines; line++)
        {
            var y = Top + plotHeight - plotHeight * line / Gridlines;
            svg.Append(CultureInfo.InvariantCulture,
                $"<line class=\"grid\" x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\"/>" +
                $"<text class=\"axis\" x=\"{Left - 4}\" y=\"{y + 3.5:0.#}\" text-anchor=\"end\">{Encode(axis(step * line))}</text>");
        }
        var slot = columns.Count == 0 ? plotWidth : plotWidth / columns.Count;
        var bar = Math.Max(2, slot * 0.66);
        for (var i = 0; i < columns.Count; i++)
        {
            var column = columns[i];
            var x = Left + slot * i + (slot - bar) / 2;
            var y = Top + plotHeight;
            for (var s = 0; s < series.Count && s < column.Values.Count; s++)
            {
                var amount = column.Values[s];
                if (amount <= 0) continue;
                var h = plotHeight * amount / top;
                y -= h;
                svg.Append(CultureInfo.InvariantCulture,
                    $"<rect x=\"{x:0.##}\" y=\"{y:0.##}\" width=\"{bar:0.##}\" height=\"{h:0.##}\" fill=\"{series[s].Colour}\">" +
                    $"<title>{Encode($"{column.Title} · {series[s].Label}: {value(amount)}")}</title></rect>");
            }
            // Every other label where they would crowd.
            if (columns.Count <= 8 || (columns.Count - 1 - i) % 2 == 0)
                svg.Append(CultureInfo.InvariantCulture,
                    $"<text class=\"axis\" x=\"{x + bar / 2:0.##}\" y=\"{Height - 8}\" text-anchor=\"middle\">{Encode(column.Label)}</text>");
        }
        if (totals.All(t => t == 0))
            svg.Append(CultureInfo.InvariantCulture,
                $"<text class=\"empty\" x=\"{Left + plotWidth / 2}\" y=\"{Top + plotHeight / 2}\" text-anchor=\"middle\">nothing in these days</text>");
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>The gridline step: 1, 2 or 5 times a power of ten, so four steps reach the largest column.</summary>
    public static long NiceStep(long largest)
    {
        if (largest <= 0) return 1;
        var rough = (largest + Gridlines - 1) / Gridlines;
        long power = 1;
        while (power * 10 <= rough) power *= 10;
        foreach (var factor in new long[] { 1, 2, 5, 10 })
            if (factor * power >= rough) return factor * power;
        return 10 * power;
    }

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
