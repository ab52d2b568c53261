/*
 * Logs how long named login steps take. Begin stores a start time under the step's name, and End
 * subtracts it from the current time; both read the same real-time clock.
 */
using System.Globalization;
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>The timing log of the login steps: start and end times in seconds since start-up.</summary>
public static class FunctionAnalysis
{
    public static double startTime { get; private set; }
    public static readonly Dictionary<string, double> times = new();

    public static void Begin(string name)
    {
        var now = Time.realtimeSinceStartupAsDouble;
        startTime = now;
        times[name] = now;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "性能分析-> {0} 开始时间 :{1} ", name, now.ToString("0.000", CultureInfo.InvariantCulture)));
    }

    public static void End(string name)
    {
        var now = Time.realtimeSinceStartupAsDouble;
        // Without a Begin of that name, the latest Begin of any name is used, or 0 if there was
        // none. Begin at 1.250 and End at 3.000 log 1.750.
        var start = times.TryGetValue(name, out var begun) ? begun : startTime;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "性能分析-> {0} 结束时间 :{1} 消耗时间：{2}", name,
            now.ToString("0.000", CultureInfo.InvariantCulture), (now - start).ToString("0.000", CultureInfo.InvariantCulture)));
    }
}
