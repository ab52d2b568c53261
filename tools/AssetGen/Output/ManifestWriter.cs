using System.Globalization;
using System.Reflection;
using System.Text;
using Cubeclear.AssetGen.Sprites;
using SkiaSharp;

namespace Cubeclear.AssetGen.Output;

/// <summary>Writes assets/README.md: how the files are found, how big they are and how to scale and slice them.</summary>
public static class ManifestWriter
{
    public static void Write(AssetSink sink, string fontFile)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Assets");
        sb.AppendLine();
        sb.AppendLine("Generated, then committed. Do not edit by hand; rerun the generators:");
        sb.AppendLine();
        sb.AppendLine("```");
        sb.AppendLine("tools/font/build.sh --texts <game texts .md>         # fonts/cubeclear-cjk.ttf, fonts/required-chars.txt");
        sb.AppendLine("dotnet run --project tools/AssetGen -- --out assets   # sprites/, audio/, this file");
        sb.AppendLine("dotnet run --project tools/AssetGen -- --out assets --sheet /tmp/sheet.png   # plus a contact sheet to review");
        sb.AppendLine("```");
        sb.AppendLine();
        sb.AppendLine("The sprite generator draws every word with the CJK font, so build the font first.");
        sb.AppendLine();
        sb.AppendLine("## How the loader finds things");
        sb.AppendLine();
        sb.AppendLine("- A sprite resource path `P` (e.g. `Tips/Tips1`, `Icon/LotteryLight (1)`) is `sprites/P.png`. Paths are case-sensitive and may contain spaces.");
        sb.AppendLine("- A sound name `N` (e.g. `btn`, `Audio3`) is `audio/N.wav`. The audio-clip resource `Audio/music_btn` is `audio/music_btn.wav`.");
        sb.AppendLine("- The background music loop is `audio/bgm.wav` (stream it, loop it; it is cut to loop without a click).");
        sb.AppendLine(CultureInfo.InvariantCulture, $"- The font is `{fontFile}` (a single-face TrueType file). `fonts/required-chars.txt` lists the characters the game's texts use: load at least those code points.");
        sb.AppendLine();
        sb.AppendLine("## Scale");
        sb.AppendLine();
        sb.AppendLine("- World sprites: **300 pixels per world unit**. A cube sprite (128 px) is then 0.427 units wide, just under the board's 0.43-unit pitch, so neighbouring cubes nearly touch with a thin gap (the body is 116 px, the rest is shadow). Pivot: the centre.");
        sb.AppendLine(CultureInfo.InvariantCulture, $"- The burst frames ({BurstSprites.Size} px) are 1.5 × the cube; draw them centred on the cube at the same pixels-per-unit.");
        sb.AppendLine("- Interface sprites are drawn for the 720 × 1280 reference resolution: one sprite pixel = one reference unit. Backgrounds are exactly 720 × 1280.");
        sb.AppendLine("- Buttons carry no words unless listed with words; labels are text widgets over them. Hover, pressed and disabled looks are tints of the normal sprite (for example ×1.1, ×0.85, grey at 50 % alpha).");
        sb.AppendLine("- Nine-slice borders below are `left,top,right,bottom` in pixels of the sprite; corners keep their size, edges and centre stretch.");
        sb.AppendLine();
        sb.AppendLine("## Lucky-draw wheel");
        sb.AppendLine();
        sb.AppendLine("The wheel turns clockwise with its pointer at the top and stops at a fixed angle for each draw id. `Lottery/Wheel` carries six blank sector faces; the game lays each sector's prize on it from its prize table (`src/Game/Progression/WheelPrizes.cs`), which the tests hold to the server's:");
        sb.AppendLine();
        sb.AppendLine("| Sector (clockwise from the top, 60° each) | Draw id | Pointer ends at (60 / 30 frames per second) |");
        sb.AppendLine("|---|---|---|");
        for (var k = 0; k < LotterySprites.SectorDrawIds.Length; k++)
        {
            var id = LotterySprites.SectorDrawIds[k];
            var at60 = LotterySprites.PointerAngle(id, 1 / 60.0);
            var at30 = LotterySprites.PointerAngle(id, 1 / 30.0);
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {k} ({60 * k}°–{60 * k + 60}°) | {id} | {at60:0}° / {at30:0}° |");
        }
        sb.AppendLine();
        sb.AppendLine("`Icon/LotteryLight (1)` … `(6)` are overlays of the same size and centre as the wheel (lit bulbs only); `Lottery/Pointer` sits above the wheel's top edge and `Lottery/Start` on its centre.");
        sb.AppendLine();
        sb.AppendLine("## Palette");
        sb.AppendLine();
        sb.AppendLine("| Name | Colour |");
        sb.AppendLine("|---|---|");
        foreach (var field in typeof(Palette).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(SKColor)))
        {
            var c = (SKColor)field.GetValue(null)!;
            var hex = c.Alpha == 255 ? $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2}" : $"#{c.Red:X2}{c.Green:X2}{c.Blue:X2} at {c.Alpha * 100 / 255} %";
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {field.Name} | {hex} |");
        }
        sb.AppendLine();

        foreach (var group in sink.Entries.GroupBy(e => e.Section))
        {
            sb.AppendLine(CultureInfo.InvariantCulture, $"## {group.Key}");
            sb.AppendLine();
            var isImage = group.First().File.EndsWith(".png", StringComparison.Ordinal);
            sb.AppendLine(isImage ? "| File | Resource path | Pixels | Nine-slice | What |" : "| File | Sound name | Length | What |");
            sb.AppendLine(isImage ? "|---|---|---|---|---|" : "|---|---|---|---|");
            foreach (var e in group)
                sb.AppendLine(isImage
                    ? $"| `{e.File}` | `{e.Name}` | {e.Size} | {(e.Slice is { } s ? s.ToString() : "—")} | {e.Description} |"
                    : $"| `{e.File}` | `{e.Name}` | {e.Size} | {e.Description} |");
            sb.AppendLine();
        }

        sb.AppendLine("## Font");
        sb.AppendLine();
        var fontPath = Path.Combine(sink.Root, fontFile);
        sb.AppendLine("| File | What |");
        sb.AppendLine("|---|---|");
        sb.AppendLine(CultureInfo.InvariantCulture, $"| `{fontFile}` | WenQuanYi Micro Hei, face 0, subset to ASCII + GB2312 + interface symbols ({new FileInfo(fontPath).Length / 1024} KiB); licence in LICENSES.md |");
        sb.AppendLine("| `fonts/required-chars.txt` | every character of the game's texts and symbols (one line, UTF-8) |");
        sb.AppendLine();
        sb.AppendLine("Licences: LICENSES.md. Sprites and sounds are this project's own generated work.");
        File.WriteAllText(Path.Combine(sink.Root, "README.md"), sb.ToString());
    }
}
