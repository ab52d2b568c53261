using System.Globalization;
using Cubeclear.App.Demo;
using Cubeclear.App.Play;
using Cubeclear.Bench.Window;
using Cubeclear.Engine;
using Cubeclear.Engine.Raylib;

// Two measurements of the real window (see bench/README.md):
//   FRAMES   frame time of the widget demo scene, no vsync and no frame cap, so each frame costs
//            what it costs; the first frames (texture uploads) are left out of the figures.
//   idle [SECONDS [MOVES]]   the real game at its normal frame rate: CPU seconds and peak memory of the
//            whole process at rest before the first tap, on the same board with nothing moving,
//            at rest after ten moves (or MOVES), and playing.
// Usage: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Window [-- FRAMES | idle]
if (args.Length > 0 && args[0] == "idle")
    return Idle(args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 20, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 10);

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

static int Idle(double seconds, int moves)
{
    // A data folder of its own: the player's progress is never touched.
    var data = Directory.CreateTempSubdirectory("cubeclear-bench-idle-").FullName;
    DataFolder.Override(data);
    IdleDriver.Seconds = seconds;
    IdleDriver.Moves = moves;
    // An adult already known to the native SDK goes from the entry screen straight to the game.
    var script = Path.Combine(data, "adult.json");
    File.WriteAllText(script, "{\"verdict\":\"adult\"}");
    // A player who agreed to the start-of-game notice before, so the board is dealt at once.
    File.WriteAllText(Path.Combine(data, "settings.json"), "{\"TCP\": 1}");
    try
    {
        var options = new WindowOptions
        {
            FrameTimed = t =>
            {
                if (t.Drawn) IdleDriver.Drawn++;
                if (t.InPart) IdleDriver.DrawnInPart++;
                IdleDriver.LoopCpu += t.LoopThreadCpu;
            },
        };
        var code = PlayCommand.Run(options, demo: false, hostScriptPath: script, started: _ =>
        {
            var driver = new GameObject("bench idle driver");
            driver.AddComponent<IdleDriver>();
            EngineObject.DontDestroyOnLoad(driver);
        });
        if (code != 0) return code;
        return IdleDriver.Report.Count == 4 ? 0 : 1;
    }
    finally
    {
        try { Directory.Delete(data, recursive: true); }
        catch (IOException) { }
    }
}

static double Percentile(List<double> values, double p)
{
    var sorted = values.Order().ToArray();
    var rank = p * (sorted.Length - 1);
    var lo = (int)Math.Floor(rank);
    var hi = Math.Min(sorted.Length - 1, lo + 1);
    return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
}
