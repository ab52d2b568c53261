/*
 * Collects the window positions the demo prints at start-up, so that tests can aim clicks and
 * pixel checks at them. Read takes the lines in a fixed order: five cubes, button, field, list,
 * toggle, caption. Each wait discards the lines it passes over, so a demo that printed them in
 * another order would end in a timeout.
 */
using System.Globalization;

namespace Cubeclear.Window.Tests;

/// <summary>Where the demo scene says it drew its parts (its "demo: …" lines, in window pixels).</summary>
public sealed class DemoLayout
{
    public Dictionary<string, (int X, int Y)> Cubes { get; } = new();
    public (int X, int Y) Button { get; private set; }
    public (int X, int Y) Field { get; private set; }
    public (int X, int Y) List { get; private set; }
    public (int X, int Y) Toggle { get; private set; }
    public (int X0, int Y0, int X1, int Y1) Caption { get; private set; }

    public static DemoLayout Read(GameProcess game, TimeSpan timeout)
    {
        var layout = new DemoLayout();
        for (var i = 0; i < 5; i++)
        {
            var line = game.WaitForLine("demo: cube ", timeout);
            var p = Numbers(line, skip: 3);
            layout.Cubes[line.Split(' ')[2]] = (p[0], p[1]);
        }
        var b = Numbers(game.WaitForLine("demo: button ", timeout), skip: 2);
        layout.Button = (b[0], b[1]);
        var f = Numbers(game.WaitForLine("demo: field at ", timeout), skip: 3);
        layout.Field = (f[0], f[1]);
        var l = Numbers(game.WaitForLine("demo: list ", timeout), skip: 2);
        layout.List = (l[0], l[1]);
        var t = Numbers(game.WaitForLine("demo: toggle at ", timeout), skip: 3);
        layout.Toggle = (t[0], t[1]);
        var c = Numbers(game.WaitForLine("demo: caption ", timeout), skip: 2);
        layout.Caption = (c[0], c[1], c[2], c[3]);
        return layout;
    }

    /// <summary>
    /// Drops the leading words: "demo: cube Red 100 200" with skip 3 gives 100 and 200. Fractions
    /// are cut toward zero; a remaining word that is no number throws.
    /// </summary>
    private static int[] Numbers(string line, int skip) =>
        line.Split(' ').Skip(skip).Select(s => (int)double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
}
