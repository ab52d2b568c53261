/*
 * Checks the shape drawn on each cube for its colour, and the two sources that decide whether it
 * shows: the player's stored choice and the static DefaultOn setting. One test opens games with
 * different mixes of the two and compares shapes across the board. The other works the switch in
 * the player panel through pointer clicks, then reads the settings file to see what was kept.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Board;

/// <summary>Colour marks: a shape per colour on every cube, on by the player's stored choice or, until there is one, by the setting.</summary>
public sealed class ColourMarksTests : IDisposable
{
    /// <summary>
    /// Each row holds all four colours, so one full board is enough to compare every shape with the
    /// others.
    /// </summary>
    private static readonly string[] FourColours = [.. Enumerable.Repeat("RPBYRPBYRP", 5), .. Enumerable.Repeat("YBPRYBPRYB", 5)];

    /// <summary>
    /// DefaultOn is static and outlives the test that sets it, so it is put back here for the tests
    /// that run later.
    /// </summary>
    public void Dispose() => ColourMarks.DefaultOn = false;

    /// <summary>
    /// Pairs each cube's colour with its mark renderer and skips empty slots. A cube without a mark
    /// view makes this throw, which fails the test.
    /// </summary>
    private static List<(CubeType Type, SpriteRenderer Mark)> Marks(GameSession game)
    {
        var list = new List<(CubeType, SpriteRenderer)>();
        foreach (var cube in game.Board.Cubes)
            if (!CubeManger.IsEmpty(cube)) list.Add((cube!.type, cube.obj_Cube!.GetComponent<ColourMarkView>()!.Mark!));
        return list;
    }

    /// <summary>
    /// A stored value wins over the setting in both directions; null stands for a player who has
    /// made no choice, so the setting decides.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, true)]
    public void Every_cube_shows_its_colour_s_own_shape_when_marks_are_on(bool setting, int? stored, bool shown)
    {
        ColourMarks.DefaultOn = setting;
        using var game = GameSession.Open(FourColours, storedSettings: () =>
        {
            if (stored is { } s) StoredSettings.SetInt(ColourMarks.StoredKey, s);
        });
        game.WaitLanded(1);
        game.Host.Step();

        var marks = Marks(game);
        Assert.Equal(100, marks.Count);
        Assert.All(marks, m => Assert.Equal(shown, m.Mark.enabled));
        // One shape per colour, and a different one for each.
        var shapes = marks.GroupBy(m => m.Type).ToDictionary(g => g.Key, g => g.Select(m => m.Mark.sprite?.name).Distinct().Single());
        // Single has already failed if one colour carried two shapes. Four keys with four distinct
        // names then rule out two colours sharing one.
        Assert.Equal(4, shapes.Count);
        Assert.Equal(4, shapes.Values.Distinct().Count());
        Assert.All(shapes.Values, name => Assert.NotNull(name));
    }

    [Fact]
    public void The_player_panel_switch_turns_the_marks_on_and_off_at_once_and_stores_the_choice()
    {
        using var game = GameSession.Landed(FourColours);
        Assert.All(Marks(game), m => Assert.False(m.Mark.enabled));

        var open = game.Hud.GetComponentsInChildren<BtnLoadPanel>().Single(b => b.LoadPanelType == LoadPanelType.Player);
        game.Host.Pointer.ClickUI(open.gameObject.rectTransform!);
        game.Host.Step(0.25);
        var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.Player];
        var toggle = panel.GetComponentsInChildren<Toggle>().Single(t => t.name == "Toggle_ColourMarks");
        Assert.False(toggle.isOn);

        game.Host.Pointer.ClickUI(toggle.gameObject.rectTransform!);
        game.Host.Step();
        Assert.True(toggle.isOn);
        Assert.All(Marks(game), m => Assert.True(m.Mark.enabled));
        // A new store reads the file itself, so this proves the choice was saved. The fallback of
        // -1 tells a missing key from a stored 0.
        Assert.Equal(1, new SettingsStore(game.SettingsFile).GetInt(ColourMarks.StoredKey, -1));

        // Closed and opened again, the switch shows the stored choice; turned off, the marks go.
        var close = panel.GetComponentsInChildren<BtnExit>().Single();
        game.Host.Pointer.ClickUI(close.gameObject.rectTransform!);
        game.Host.Pointer.ClickUI(open.gameObject.rectTransform!);
        game.Host.Step(0.25);
        // This is the toggle object found before closing, so the check relies on the panel being
        // kept and shown again, not rebuilt.
        Assert.True(toggle.isOn);
        game.Host.Pointer.ClickUI(toggle.gameObject.rectTransform!);
        game.Host.Step();
        Assert.All(Marks(game), m => Assert.False(m.Mark.enabled));
        // Switching off stores a 0 and does not drop the key; without a key the default setting
        // would decide again.
        Assert.Equal(0, new SettingsStore(game.SettingsFile).GetInt(ColourMarks.StoredKey, -1));
    }
}
