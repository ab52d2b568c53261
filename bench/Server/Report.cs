/*
 * Turns phase results into text: Line formats a single result as it arrives, and Markdown
 * condenses all runs into one table row per backend label and phase. Numbers use the invariant
 * culture, so the output is the same on every machine.
 */
using System.Globalization;
using System.Text;

namespace Cubeclear.Bench.Server;

/// <summary>Medians over the runs, as a Markdown table.</summary>
public static class Report
{
    public static string Markdown(IReadOnlyList<PhaseResult> all, BenchOptions options)
    {
        var text = new StringBuilder();
        text.AppendLine(CultureInfo.InvariantCulture,
            $"{options.Runs} runs, {options.Connections} connections, {options.PhaseTime.TotalSeconds:0.#} s per phase; medians over the runs.");
        text.AppendLine();
        text.AppendLine("| backend | path | requests/s | p50 ms | p99 ms | vs. empty | failures |");
        text.AppendLine("| --- | --- | ---: | ---: | ---: | ---: | ---: |");
        foreach (var group in all.GroupBy(r => (r.Backend, r.Phase)))
        {
            // The baseline is the same backend's empty endpoint, found by its path prefix. A phase
            // at 5,000 requests/s against 20,000 shows 25 %.
            var empty = Median(all.Where(r => r.Backend == group.Key.Backend && r.Phase.StartsWith("/ping", StringComparison.Ordinal)).Select(r => r.Rate));
            var rate = Median(group.Select(r => r.Rate));
            // Failures are summed over the runs, not reduced to a median, so a single bad run
            // stays visible.
            text.AppendLine(CultureInfo.InvariantCulture,
                $"| {group.Key.Backend} | {group.Key.Phase} | {rate:0} | {Median(group.Select(r => r.P50Ms)):0.00} | {Median(group.Select(r => r.P99Ms)):0.00} | {100 * rate / empty:0} % | {group.Sum(r => r.Failures)} |");
        }
        return text.ToString();
    }

    public static string Line(PhaseResult r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Backend,-10} {r.Phase,-34} {r.Requests,9} req {r.Rate,9:0}/s  p50 {r.P50Ms,6:0.00} ms  p99 {r.P99Ms,6:0.00} ms  failures {r.Failures}");

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An even count averages the middle two: 1, 2, 3, 10 gives 2.5. No values give NaN.
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
