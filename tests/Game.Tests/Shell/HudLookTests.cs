/*
 * Checks how the HUD looks once laid out and drawn, in headless game sessions. Some tests build a
 * draw list with SceneDrawer and compare positions in it: a later command is painted over an
 * earlier one, so a higher index means lying on top. The others compare world rectangles, sorting
 * orders and luminance. IndexOf finds a command and TextOf turns glyphs back into words, so that a
 * label can be recognised in the list. The list shows the scene as it stands when built, so frames
 * are stepped first.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Shell;

/// <summary>What the HUD looks like on a drawn frame: which layer covers which, and what touches what.</summary>
public class HudLookTests
{
    /// <summary>
    /// Both layouts are tried because a different bar lies below the board in each: DeveloperTools
    /// in developer mode, BottomBar otherwise. The flag is static and is set before the session
    /// builds its HUD, then cleared in the finally block.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_stage_tip_lies_between_the_board_and_the_bars_below_it(bool developer)
    {
        DeveloperMode.Enabled = developer;
        try
        {
            using var game = GameSession.Landed();
            var tip = game.Hud.FirstTips!;
            Assert.True(tip.activeInHierarchy, "the first stage shows its tip");
            var rect = tip.rectTransform!;
            var below = GameObject.Find(developer ? "DeveloperTools" : "BottomBar")!.rectTransform!;
            Assert.True(Legibility.Apart(rect, below), "the tip lies on the bar below the board");
            // The board's backing ends above it.
            float boardBottom = GameSceneBuilder.BoardCentre.Y - GameSceneBuilder.BackdropSide / 2f;
            // The tip's upper edge may touch the board's lower edge; 0.001 of a world unit absorbs
            // float rounding.
            Assert.True(Legibility.WorldRect(rect).Max.Y <= boardBottom + 0.001f, "the tip lies on the board");
        }
        finally
        {
            DeveloperMode.Enabled = false;
        }
    }

    [Fact]
    public void The_keyboards_board_frame_has_a_dark_band_that_follows_it()
    {
        using var game = GameSession.Landed(Groups.Yellow(30));
        var cursor = GameObject.Find("BoardCursor")!.GetComponent<BoardCursor>()!;
        Assert.False(cursor.Outline!.enabled);
        game.Host.Step(3);
        // The first arrow brings up the frame and the second moves it one slot, so the equal
        // positions below show that the band moved along.
        game.Host.Keyboard.Press(KeyCode.UpArrow);
        game.Host.Keyboard.Press(KeyCode.RightArrow);
        game.Host.Step();
        Assert.True(cursor.Frame!.enabled && cursor.Outline.enabled);
        Assert.Equal(cursor.Frame.transform.position, cursor.Outline.transform.position);
        // Larger and sorted lower, the band shows around the white frame and does not cover it.
        Assert.True(cursor.Outline.size!.Value.X > cursor.Frame.size!.Value.X);
        Assert.True(cursor.Outline.sortingOrder < cursor.Frame.sortingOrder);
        Assert.True(Legibility.Luminance(cursor.Outline.color) < 0.15f, "on yellow the white frame needs a dark band");
    }

    [Fact]
    public void The_light_grey_claim_button_carries_dark_words()
    {
        using var game = GameSession.Landed();
        GameManger.Instance.LoadPanel(LoadPanelType.Task);
        // LoadPanel files the panel under its type in LoadPanelDit, so the indexer works right
        // after the call.
        var claim = GameManger.Instance.LoadPanelDit[LoadPanelType.Task].GetComponent<TaskPanel>()!.taskRedGetPanel!;
        var caption = claim.btn_Go!.GetComponentInChildren<Text>(true)!;
        // The words are checked first, so that the luminance below is known to belong to the claim
        // button's caption.
        Assert.Equal("直接领取", caption.text);
        Assert.True(Legibility.Luminance(caption.color) < 0.3f);
    }

    [Fact]
    public void The_praise_badge_covers_the_score_stars_and_their_points_alike()
    {
        using var game = GameSession.Landed(Groups.Yellow(30));
        bool settled = false;
        // Subscribed before the tap, so that the event cannot be missed.
        game.Board.Settled += () => settled = true;
        game.Tap(0, 0);
        game.Host.RunUntil(() => settled, 300);
        game.Host.Step(0.1);
        Assert.True(game.Hud.Tips!.activeInHierarchy);

        var list = new SceneDrawer().Build(game.Host.World);
        var commands = list.Commands;
        // The badge is recognised in the draw list by its sprite, which depends on the tier the
        // thirty cubes earn.
        var badge = game.Hud.Tips.GetComponent<Image>()!.sprite;
        int badgeAt = IndexOf(commands, c => c.Kind == DrawCommandKind.Quads && c.Sprite == badge);
        Assert.True(badgeAt >= 0, "the badge is drawn");

        // Every star's points ("5", "15", … "295"): none may be drawn over the badge while its star lies under it.
        var labels = Enumerable.Range(1, 30).Select(k => (10 * k - 5).ToString()).ToHashSet();
        // One star's picture stands for all of them, since the command list identifies pictures by
        // sprite. The argument true lets the search reach an inactive image too.
        var starSprite = game.Board.CubeRemoveDict.Keys.First().Star!.GetComponentInChildren<Image>(true)!.sprite;
        int labelsSeen = 0;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind == DrawCommandKind.Quads && c.Sprite == starSprite)
                Assert.True(i < badgeAt, "a score star is drawn over the praise badge");
            // The k-th star carries 10k - 5 points: 5 for the first, 15 for the second, 295 for
            // the thirtieth. Glyph commands with other words are passed over.
            if (c.Kind != DrawCommandKind.Glyphs || !labels.Contains(TextOf(list, c))) continue;
            labelsSeen++;
            Assert.True(i < badgeAt, $"the points \"{TextOf(list, c)}\" are drawn over the praise badge");
        }
        // Without this count the loop would also pass if no points were drawn at all.
        Assert.Equal(30, labelsSeen);
    }

    [Fact]
    public void Flying_stars_pass_over_the_top_bar_with_their_points()
    {
        using var game = GameSession.Landed(Groups.Yellow(5));
        game.Tap(0, 0);
        game.Host.Step(0.9); // every star has begun to fly; none has been hidden yet
        var stars = game.Board.CubeRemoveDict.Keys.Select(c => c.Star!).ToList();
        Assert.All(stars, s => Assert.True(s.activeInHierarchy));

        var list = new SceneDrawer().Build(game.Host.World);
        var commands = list.Commands;
        // The top bar shows one of two tips, depending on whether a draw is ready, so the active
        // one is looked up.
        var shownTip = game.Hud.LevelTips1!.activeInHierarchy ? game.Hud.LevelTips1 : game.Hud.LevelTips2!;
        var tip = shownTip.GetComponent<Text>()!.text;
        int tipAt = IndexOf(commands, c => c.Kind == DrawCommandKind.Glyphs && TextOf(list, c) == tip);
        Assert.True(tipAt >= 0, "the top bar's tip is drawn");
        var starSprite = Resources.Load<Sprite>(GameArt.ScoreStar);
        var labels = new[] { "5", "15", "25", "35", "45" };
        // The bounds check is needed because the caller asks about i + 1, which lies past the end
        // for the last command.
        bool IsLabel(int i) => i < commands.Count && commands[i].Kind == DrawCommandKind.Glyphs && labels.Contains(TextOf(list, commands[i]));
        // A star's picture (the top bar's star icon shares it) followed at once by its points.
        var starsAt = Enumerable.Range(0, commands.Count)
            .Where(i => commands[i].Kind == DrawCommandKind.Quads && commands[i].Sprite == starSprite && IsLabel(i + 1)).ToList();
        // Five cubes were cleared, so five pictures must be followed by their points; the bar's
        // own star icon is not and drops out.
        Assert.Equal(5, starsAt.Count);
        Assert.All(starsAt, i => Assert.True(i > tipAt, "a star is drawn under the top bar's texts"));
    }

    [Fact]
    public void The_score_starts_clear_of_the_star_beside_it_even_while_the_star_flares()
    {
        using var game = GameSession.Landed();
        var star = game.Board.Star!;
        star.SetActive(true);
        game.Hud.Score!.text = "888888";
        // A frame lets the new score text and the activated star take effect before the list is
        // built.
        game.Host.Step();

        var list = new SceneDrawer().Build(game.Host.World);
        var flare = star.GetComponent<Image>()!.sprite;
        // The lowest float means that no star has been found yet; the assertion after the loop
        // relies on it.
        float starRight = float.MinValue;
        int scoreAt = -1;
        for (int i = 0; i < list.Commands.Count; i++)
        {
            var c = list.Commands[i];
            // Takes in both the flaring star and the plain score star. A quad has four vertices,
            // so a command with First 2 and Count 3 covers vertices 8 to 19, and the largest X
            // among them is the stars' right edge.
            if (c.Kind == DrawCommandKind.Quads && c.Sprite != null && (c.Sprite == flare || c.Sprite.name == "Star/ScoreStar"))
                for (int v = c.First * 4; v < (c.First + c.Count) * 4; v++)
                    starRight = MathF.Max(starRight, list.Vertices[v].Position.X);
            if (c.Kind == DrawCommandKind.Glyphs && TextOf(list, c) == "888888") scoreAt = i;
        }
        Assert.True(starRight > float.MinValue, "the stars are drawn");
        Assert.True(scoreAt >= 0, "the score is drawn");
        // The position of the score's first glyph serves as the left edge of the text.
        float scoreLeft = list.Glyphs[list.Commands[scoreAt].First].Position.X;
        Assert.True(scoreLeft >= starRight, $"the score starts at x = {scoreLeft}, under the star that ends at x = {starRight}");
    }

    public static TheoryData<int, int> Screens => new()
    {
        { 720, 1280 },  // the reference shape
        { 420, 960 },   // taller: the view grows above and below
        { 900, 700 },   // wider
    };

    /// <summary>
    /// Each screen shape changes how much of the world is in view, which could part the pill from
    /// the board or leave the sky short of an edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void The_withdrawal_pill_rests_on_the_board_and_the_sky_leaves_no_bare_band(int width, int height)
    {
        using var game = GameSession.Open(screenWidth: width, screenHeight: height);
        game.Host.Step();

        var backdrop = GameObject.Find("Backdrop")!.GetComponent<SpriteRenderer>()!;
        // The backdrop's position is its centre, so half its height is added to reach the board's
        // top edge.
        float boardTop = backdrop.transform.position.Y + backdrop.WorldSize.Y / 2f;
        var pill = (RectTransform)game.Hud.Txt_Draw!.transform.parent!;
        var corners = new System.Numerics.Vector3[4];
        pill.GetWorldCorners(corners);
        // The pill's first corner may lie at most 0.02 world units above or below the board's top
        // edge.
        Assert.InRange(corners[0].Y - boardTop, -0.02f, 0.02f);

        // The sky covers the screen from top to bottom (wider screens keep their side bands).
        var sky = GameObject.Find("Sky")!.rectTransform!;
        sky.GetWorldCorners(corners);
        // Smallest and largest rows are taken over all four corners, so it does not matter which
        // corner comes first. On the 960 row screen they must reach 0.5 and 959.5, half a pixel
        // short of the edges.
        var screenYs = corners.Select(c => EngineHostExtensions.Screen(c).Y).ToArray();
        Assert.True(screenYs.Min() <= 0.5f && screenYs.Max() >= height - 0.5f,
            $"the sky spans screen rows {screenYs.Min()} to {screenYs.Max()} of 0 to {height}");
    }

    /// <summary>
    /// Returns the first match, or -1 when there is none; callers assert that the index is not
    /// negative before comparing it, since -1 would count as lying below everything.
    /// </summary>
    private static int IndexOf(IReadOnlyList<DrawCommand> commands, Func<DrawCommand, bool> match)
    {
        for (int i = 0; i < commands.Count; i++)
            if (match(commands[i])) return i;
        return -1;
    }

    /// <summary>
    /// Joins the command's run of glyphs, from First for Count entries. ConvertFromUtf32 also
    /// handles code points that need two chars.
    /// </summary>
    private static string TextOf(DrawList list, DrawCommand glyphs) =>
        string.Concat(Enumerable.Range(glyphs.First, glyphs.Count).Select(g => char.ConvertFromUtf32(list.Glyphs[g].Codepoint)));
}
