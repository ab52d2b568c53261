/*
 * Runs the generation in one pass: it parses the arguments, lets each writer add its sprites or
 * sounds to one shared AssetSink, then writes the index files from that sink. The sink is the only
 * thing passed between the steps, so a new writer belongs before the manifest call. A bad command
 * line returns 2 before anything is drawn.
 */
using System.Globalization;
using Cubeclear.AssetGen.Output;
using Cubeclear.AssetGen.Sprites;

namespace Cubeclear.AssetGen;

/// <summary>
/// Generates the game's sprites and sounds into an assets folder and rewrites its manifest.
/// dotnet run --project tools/AssetGen -- --out assets [--sheet /tmp/sheet.png] [--sheet-filter Cube/]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null, sheet = null, sheetFilter = null;
        var sheetCell = 200;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard asks for a value after the flag, so a trailing --out falls through to
                // the usage text. The ++i consumes that value, which keeps the loop from reading
                // it as a flag.
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
                case "--sheet-filter" when i + 1 < args.Length: sheetFilter = args[++i]; break;
                case "--sheet-cell" when i + 1 < args.Length: sheetCell = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine("usage: AssetGen --out DIR [--sheet PNG] [--sheet-filter PREFIX] [--sheet-cell PX]");
                    return 2;
            }
        }
        if (outDir is null)
        {
            Console.Error.WriteLine("usage: AssetGen --out DIR [--sheet PNG] [--sheet-filter PREFIX] [--sheet-cell PX]");
            return 2;
        }

        outDir = Path.GetFullPath(outDir);
        // The font is looked up inside the output folder, and is loaded before the writers that
        // draw words.
        Typefaces.Load(Path.Combine(outDir, "fonts", "cubeclear-cjk.ttf"));
        var sink = new AssetSink(outDir);

        CubeSprites.Write(sink);
        MarkSprites.Write(sink);
        FocusSprites.Write(sink);
        StarSprites.Write(sink);
        BurstSprites.Write(sink);
        PraiseSprites.Write(sink);
        RewardSprites.Write(sink);
        ButtonSprites.Write(sink);
        PanelSprites.Write(sink);
        ControlSprites.Write(sink);
        LotterySprites.Write(sink);
        IconSprites.Write(sink);
        HudSprites.Write(sink);
        ScreenSprites.Write(sink);
        Audio.SoundEffects.Write(sink);
        Audio.MusicLoop.Write(sink);

        ManifestWriter.Write(sink, "fonts/cubeclear-cjk.ttf");
        // Takes the slice borders from sink.Entries, so a sliced sprite added after this call
        // would be missing from sprites.json.
        SpriteMetadataWriter.Write(sink);

        if (sheet is not null)
        {
            ContactSheet.Write(sink, sheet, sheetFilter, sheetCell);
            Console.WriteLine($"contact sheet: {sheet}");
        }
        // Counts sink entries; sprites.json is written straight to disk and is not among them.
        Console.WriteLine($"{sink.Entries.Count} files written under {outDir}");
        return 0;
    }
}
