using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;

namespace Cubeclear.Game.Scenes;

/// <summary>The player panel's row with the colour marks switch: a card with the marks' shapes, the caption and the switch.</summary>
internal static class ColourMarksRow
{
    private const string RowSprite = "Panel/Row";
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>A 540 × 100 row centred <paramref name="y"/> units below the top of <paramref name="panel"/>.</summary>
    public static Toggle Build(Transform panel, float y)
    {
        var row = Ui.Image("ColourMarksRow", panel, RowSprite, Ui.Top, new Vector2(0f, y), new Vector2(540f, 100f), sliced: true);
        var t = row.transform;
        // The icon is a red cube with its mark: what the switch turns on.
        Ui.Image("Icon", t, GameArt.CubeSprite(Board.CubeType.Red), Left, new Vector2(60f, 0f), new Vector2(70f, 70f));
        Ui.Image("IconMark", t, Board.ColourMarks.SpritePath(Board.CubeType.Red), Left, new Vector2(60f, 0f), new Vector2(70f, 70f));
        Ui.Label("Caption", t, "色盲辅助", 30, GameArt.Ink, Left, new Vector2(190f, 0f), new Vector2(180f, 44f), TextAnchor.MiddleLeft, bold: true);

        var go = Ui.Rect("Toggle_ColourMarks", t, Right, new Vector2(-90f, 0f), new Vector2(112f, 56f));
        var back = Ui.Image(go, "Toggle/Off", Color.white, raycast: true);
        var lit = Ui.Image("Lit", go.transform, "Toggle/On", Ui.Center, Vector2.Zero, Vector2.Zero);
        lit.rectTransform.Stretch();
        lit.gameObject.SetActive(false);
        var toggle = go.AddComponent<Toggle>();
        toggle.targetGraphic = back;
        toggle.graphic = lit.gameObject;
        row.gameObject.AddComponent<ColourMarksToggle>().Toggle_ColourMarks = toggle;
        return toggle;
    }
}
