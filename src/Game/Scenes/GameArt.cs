/*
 * Keeps the resource paths and colours that the scene builders share, so that a picture or shade
 * can be changed in one place. Fixed pictures have constants, while pictures that depend on a cube
 * colour or frame number have their paths put together by small methods. Frames turns such a path
 * method into a list of loaded sprites. The named colours are parsed once through Hex when the
 * class is initialised.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Board;

namespace Cubeclear.Game.Scenes;

/// <summary>Resource paths of the game's art and the colours the scenes are drawn in.</summary>
internal static class GameArt
{
    public const string GameBackground = "Background/Game";
    public const string LoadingBackground = "Loading/Background";
    public const string Pixel = "Ui/Pixel";
    public const string Dim = "Panel/Dim";
    public const string Panel = "Panel/Panel";
    public const string PanelTitle = "Panel/Title";
    public const string Inset = "Panel/Inset";
    /// <summary>
    /// ColourMarksRow holds its own constant with this same path, so change both together to keep
    /// the player panel's rows alike.
    /// </summary>
    public const string Row = "Panel/Row";
    public const string ScoreStar = "Star/ScoreStar";
    public const string PassBanner = "Hud/Pass";
    public const string IconBadge = "Hud/IconBadge";
    public const string WhiteCube = "Cube/White";
    public const string SliderTrack = "Slider/Track";
    public const string SliderFill = "Slider/Fill";
    public const string SliderFillRed = "Slider/FillRed";
    public const string SliderFillGreen = "Slider/FillGreen";
    public const string InputField = "Input/Field";
    public const string RedPacketIcon = "RedPacket/Icon";
    public const string Coin = "Gold/Coin";
    public const string Ingot = "Gold/Ingot";
    public const string ButtonYellow = "Button/Yellow";
    public const string ButtonRed = "Button/Red";
    public const string ButtonGrey = "Button/Grey";
    public const string ButtonBlue = "Button/Blue";
    public const string ButtonGreen = "Button/Green";
    public const string ButtonClose = "Button/Close";
    public const string FocusRing = "Ui/FocusRing";
    public const string BoardCursor = "Cube/Cursor";

    public static readonly Color Sky = Hex("#2B2F5A");
    /// <summary>
    /// Partly transparent at 0.55, so the background still shows through behind the board.
    /// </summary>
    public static readonly Color BoardBack = new(0.06f, 0.07f, 0.16f, 0.55f);
    // Opaque: cubes dropping in from above the board pass behind the top bar.
    public static readonly Color BarBack = new(0.11f, 0.12f, 0.28f, 1f);
    public static readonly Color Cream = Hex("#FFF4DC");
    public static readonly Color Gold = Hex("#FFD24A");
    public static readonly Color Ink = Hex("#5A3B1C");
    public static readonly Color Red = Hex("#F92E2C");

    /// <summary>
    /// Text that cannot be parsed gives white and raises no error, so a mistyped colour shows up
    /// only on screen.
    /// </summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.white;

    /// <summary>
    /// Uses the enum member's name, so Red gives "Cube/Red"; renaming a member of CubeType changes
    /// the file looked for here and in BurstFrame.
    /// </summary>
    public static string CubeSprite(CubeType type) => "Cube/" + type;

    /// <summary>
    /// Red with frame 3 gives "Burst/Red_3". Frame numbers start at 0, as Frames counts from there.
    /// </summary>
    public static string BurstFrame(CubeType type, int frame) => $"Burst/{type}_{frame}";

    public static string BoardStarFrame(int frame) => $"Star/BoardStar_{frame}";

    public static string PraiseFrame(int frame) => $"Effect/Praise_{frame}";

    /// <summary>Loads a numbered sprite sequence, leaving out frames whose file is missing.</summary>
    public static List<Sprite> Frames(Func<int, string> path, int count)
    {
        var list = new List<Sprite>(count);
        for (int i = 0; i < count; i++)
        {
            var sprite = Resources.Load<Sprite>(path(i));
            // Later frames move up to fill a gap: if frame 3 of 8 is missing, the list has 7
            // sprites and frame 4 sits at index 3. With no files found the list is empty, never
            // null.
            if (sprite != null) list.Add(sprite);
        }
        return list;
    }

    /// <summary>
    /// These shades are set apart from the cube pictures, so a redrawn cube needs its entry here
    /// adjusted by hand; CubeTemplates uses them for the particle colour. EMPTY and other unlisted
    /// values give white.
    /// </summary>
    public static Color CubeColour(CubeType type) => type switch
    {
        CubeType.Red => Hex("#FF4B4B"),
        CubeType.Purple => Hex("#B45CFF"),
        CubeType.Blue => Hex("#3FA7FF"),
        CubeType.Yellow => Hex("#FFD23F"),
        CubeType.Green => Hex("#4CD964"),
        _ => Color.white,
    };
}
