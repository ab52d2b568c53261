using System.Globalization;
using Cubeclear.App.Demo;
using Cubeclear.App.Play;
using Cubeclear.Engine.Raylib;

// Frame time of the widget demo scene in the real window: no vsync, no frame cap, so each frame
// costs what it costs. The first frames (texture uploads) are left out of the figures.
// Usage: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Window [-- FRAMES]
var measured = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
const int warmUp = 60;
var cpu = new List<double>();
var loop = new List<double>();
var wall = new List<double>();
var frame = 0;
var code = PlayCommand.Run(new WindowOptions
{
    Uncapped = true,
    Frames = warmUp + measured,
    ExtraCharacters = DemoScene.Characters,
    FrameTimed = t =>
    {
        if (frame++ < warmUp) return;
        wall.Add(t.Wall * 1000);
        cpu.Add(t.ProcessCpu * 1000);
        loop.Add(t.LoopThreadCpu * 1000);
    },
}, demo: true);
if (code != 0) return code;

Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"frames {cpu.Count}: process CPU ms per frame median {Percentile(cpu, 0.5):0.00}, p99 {Percentile(cpu, 0.99):0.00}; " +
    $"frame-loop thread CPU ms median {Percentile(loop, 0.5):0.00}, p99 {Percentile(loop, 0.99):0.00}; " +
    $"wall ms median {Percentile(wall, 0.5):0.00}, p99 {Percentile(wall, 0.99):0.00}"));
return 0;

static double Percentile(List<double> values, double p)
{
    var sorted = values.Order().ToArray();
    var rank = p * (sorted.Length - 1);
    var lo = (int)Math.Floor(rank);
    var hi = Math.Min(sorted.Length - 1, lo + 1);
    return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
}
