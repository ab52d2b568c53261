/*
 * Plays the game through key presses alone and follows two helpers found in the scene: the
 * BoardCursor, which frames a slot on the board, and the FocusRing, which marks a button. Arrows
 * move the frame and Enter taps the framed slot; Tab moves the ring, Enter presses its button and
 * Escape closes a panel. An open panel takes the keys over, so the frame hides and the ring stays
 * within that panel. The tests send keys through Press and then read Cursor and Ring.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Shell;

/// <summary>The whole game by keyboard: arrows and Enter on the board, Tab, Enter and Escape on the buttons and panels.</summary>
public sealed class KeyboardTests
{
    /// <summary>
    /// Looked up by name at each use, so it does not hold on to an object from an earlier scene.
    /// </summary>
    private static BoardCursor Cursor => GameObject.Find("BoardCursor")!.GetComponent<BoardCursor>()!;

    private static FocusRing Ring => GameObject.Find("FocusRing")!.GetComponent<FocusRing>()!;

    /// <summary>
    /// Presses one key, with Shift held around it on request. The release of Shift gets a frame of
    /// its own, so that the next key is not read as shifted.
    /// </summary>
    private static void Press(GameSession game, KeyCode key, bool shift = false)
    {
        if (shift) Input.QueueKey(KeyCode.LeftShift, true);
        game.Host.Keyboard.Press(key);
        if (shift)
        {
            Input.QueueKey(KeyCode.LeftShift, false);
            game.Host.Step();
        }
    }

    [Fact]
    public void Arrows_bring_the_frame_to_a_group_and_enter_clears_it_as_a_click_would()
    {
        using var game = GameSession.Landed(Groups.YellowAt((1, 9), (2, 9), (5, 5), (6, 5)));
        game.Host.Step(3); // the idle hint and the first-stage tip come and go; the keys work throughout
        Assert.False(Cursor.Visible);
        Assert.False(Cursor.Frame!.enabled);

        Press(game, KeyCode.UpArrow);
        Assert.True(Cursor.Visible, "the first arrow shows the frame");
        // The first arrow just shows the frame at its starting slot and does not move it. Slots
        // are given as column, then row.
        Assert.Equal((0, 9), Cursor.At);
        Assert.True(Cursor.Frame!.enabled);
        Assert.Equal(game.Board.CorrectPosition(0, 10), Cursor.Frame.transform.position);

        Press(game, KeyCode.RightArrow);
        Assert.Equal((1, 9), Cursor.At);
        // Taken before Enter, so that the colours of the cleared pair can still be checked
        // afterwards.
        var before = game.Grid;
        bool settled = false;
        game.Board.Settled += () => settled = true;
        Press(game, KeyCode.Return);
        game.Host.RunUntil(() => settled, 600);

        // The grid is indexed by row and then column, the reverse of the cursor's order: slot (1,
        // 9) is before[9][1].
        Assert.Equal('Y', before[9][1]);
        Assert.Equal('Y', before[9][2]);
        // The full board has 10 x 10 cubes; the yellow pair leaves 98.
        Assert.Equal(98, game.Grid.Sum(r => r.Count(c => c != '.')));
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void The_frame_passes_over_empty_slots_and_the_mouse_hides_it()
    {
        // Three cubes on an otherwise empty board, at (0, 9), (4, 9) and (4, 3), so that each
        // arrow has gaps to cross.
        var rows = Enumerable.Repeat("..........", 10).ToArray();
        rows[9] = "Y...B.....";
        rows[3] = "....R.....";
        using var game = GameSession.Landed(rows);

        Press(game, KeyCode.LeftArrow);
        Assert.Equal((0, 9), Cursor.At);
        Press(game, KeyCode.RightArrow);
        Assert.Equal((4, 9), Cursor.At);
        Press(game, KeyCode.UpArrow);
        Assert.Equal((4, 3), Cursor.At);
        // There is no cube above, so the frame stays where it is.
        Press(game, KeyCode.UpArrow);
        Assert.Equal((4, 3), Cursor.At);
        // Row 3 has no cube further left, so the frame goes to the one in column 0, although it
        // lies six rows away.
        Press(game, KeyCode.LeftArrow);
        Assert.Equal((0, 9), Cursor.At);

        game.Host.Pointer.Move(new Vector2(100f, 100f));
        game.Host.Step();
        Assert.False(Cursor.Visible);
        Assert.False(Cursor.Frame!.enabled);
        // The next arrow shows it again where it was.
        Press(game, KeyCode.DownArrow);
        Assert.True(Cursor.Frame.enabled);
    }

    [Fact]
    public void While_a_panel_is_open_the_frame_hides_and_the_arrows_leave_it_where_it_was()
    {
        using var game = GameSession.Landed(Groups.YellowAt((1, 9), (2, 9), (5, 5), (6, 5)));
        Press(game, KeyCode.UpArrow);
        Assert.Equal((0, 9), Cursor.At);
        Assert.True(Cursor.Frame!.enabled);

        GameManger.Instance.LoadPanel(LoadPanelType.Player);
        // A quarter of a second gives the panel time to open before the frame is checked.
        game.Host.Step(0.25);
        Assert.False(Cursor.Frame.enabled, "the frame hides behind an open panel");
        Press(game, KeyCode.RightArrow);
        Assert.Equal((0, 9), Cursor.At);

        GameManger.Instance.ShutPanel(LoadPanelType.Player);
        game.Host.Step();
        Assert.True(Cursor.Frame.enabled, "the frame is back once the panel has closed");
        // One step from (0, 9) leads to (1, 9), which shows that the arrow pressed behind the
        // panel was dropped and not saved up.
        Press(game, KeyCode.RightArrow);
        Assert.Equal((1, 9), Cursor.At);
    }

    [Fact]
    public void Tab_reaches_the_hud_buttons_enter_opens_a_panel_tab_keeps_to_it_and_escape_closes_it()
    {
        using var game = GameSession.Landed();
        // The candidates come in Tab order, so the first and last entries are what Tab and then
        // Shift+Tab must reach.
        var hudButtons = Ring.Candidates();
        Assert.Contains(hudButtons, b => b.name == "btn_Notice");
        Assert.All(hudButtons, b => Assert.True(b.transform.IsChildOf(game.Hud.transform)));

        Press(game, KeyCode.Tab);
        Assert.True(Ring.Visible);
        Assert.Same(hudButtons[0], Ring.Focused);
        Press(game, KeyCode.Tab, shift: true);
        Assert.Same(hudButtons[^1], Ring.Focused);
        // The count bounds the loop: if the button cannot be reached, it ends after one round and
        // the assertion below fails.
        for (var i = 0; i < hudButtons.Count && Ring.Focused!.name != "btn_Notice"; i++) Press(game, KeyCode.Tab);
        Assert.Equal("btn_Notice", Ring.Focused!.name);

        Press(game, KeyCode.Return);
        game.Host.Step(0.25);
        var panel = GameManger.Instance.LoadPanelDit[LoadPanelType.TCP];
        Assert.True(panel.activeSelf, "Enter on the notice button opens the notice");
        Assert.False(game.Board.bIsClick);

        // With a panel open, Tab goes round that panel's buttons only.
        var seen = new HashSet<Selectable>();
        // Twelve presses go round the panel at least once. The set drops repeats, so equal counts
        // below mean that each of the panel's buttons was reached.
        for (var i = 0; i < 12; i++)
        {
            Press(game, KeyCode.Tab);
            seen.Add(Ring.Focused!);
        }
        Assert.All(seen, b => Assert.True(b.transform.IsChildOf(panel.transform), b.name + " is not in the panel"));
        Assert.Equal(Ring.Candidates().Count, seen.Count);
        Assert.Contains(seen, b => b.name == "btn_Exit");

        Press(game, KeyCode.Escape);
        game.Host.Step();
        Assert.False(panel.activeSelf, "Escape presses the close button");
        Assert.True(game.Board.bIsClick);
        Assert.False(Ring.Visible, "the ring's button went with its panel");
    }

    [Fact]
    public void In_the_player_panel_tab_and_enter_turn_the_colour_marks_on()
    {
        using var game = GameSession.Landed();
        GameManger.Instance.LoadPanel(LoadPanelType.Player);
        game.Host.Step(0.25);
        // Nothing is focused before the first Tab, hence the null-conditional access. The bound
        // ends the loop if the toggle is never reached.
        for (var i = 0; i < 12 && Ring.Focused?.name != "Toggle_ColourMarks"; i++) Press(game, KeyCode.Tab);
        Assert.Equal("Toggle_ColourMarks", Ring.Focused?.name);

        Press(game, KeyCode.Return);
        game.Host.Step();
        Assert.True(ColourMarks.Enabled);
        // A second store reads the file anew, so this proves that the setting was written to disk.
        // The default of -1 tells a missing entry from a stored 0.
        Assert.Equal(1, new SettingsStore(game.SettingsFile).GetInt(ColourMarks.StoredKey, -1));
        Press(game, KeyCode.Escape);
        Assert.False(GameManger.Instance.LoadPanelDit[LoadPanelType.Player].activeSelf);
    }

    [Fact]
    public void One_ring_serves_every_scene_and_is_kept_across_loads()
    {
        using var game = GameSession.Landed();
        var ring = Ring;
        var first = game.Board;
        SceneManager.LoadScene(Scenes.GameBuildList.GameSceneName);
        // The old board would meet the last conditions at once, so the wait first asks for a
        // different instance, then for one that has landed with at least one cube in it.
        game.Host.RunUntil(() => CubeManger.HasInstance && CubeManger.Instance != first && CubeManger.Instance.HasLanded
                                 && CubeManger.Instance.Cubes.Cast<GameCubeCollect?>().Any(c => !CubeManger.IsEmpty(c)), 2000);

        // Ring searches the scene again, so getting the same object means that it survived the
        // load; the next line shows that the new scene added no second one.
        Assert.Same(ring, Ring);
        Assert.Single(EngineObject.FindObjectsOfType<FocusRing>());
        Press(game, KeyCode.Tab);
        Assert.True(ring.Visible);
        Assert.True(ring.Focused!.transform.IsChildOf(game.Hud.transform), "the ring reaches the new scene's HUD");
    }
}
