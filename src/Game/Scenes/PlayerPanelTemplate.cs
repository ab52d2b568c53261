/*
 * Registers the settings panel as a prefab under Path and returns it; the lambda holds the whole
 * construction. The colour marks switch comes from ColourMarksRow, and closing is left to the
 * BtnExit component on the cross.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>The player panel ("设置"): the colour marks switch and the close cross.</summary>
internal static class PlayerPanelTemplate
{
    public const string Path = "Prefabs/Player";

    public static Prefab Player()
    {
        var prefab = new Prefab(Path, () =>
        {
            var root = Ui.Rect("Player", null, Ui.Center, Vector2.Zero, new Vector2(620f, 420f));
            Ui.Image(root, GameArt.Panel, Color.white, raycast: true, sliced: true);
            var t = root.transform;
            Ui.Image("Title", t, GameArt.PanelTitle, Ui.Top, new Vector2(0f, -10f), new Vector2(420f, 110f), sliced: true);
            Ui.Label("TitleText", t, "设置", 40, Color.white, Ui.Top, new Vector2(0f, -6f), new Vector2(400f, 80f), bold: true);
            ColourMarksRow.Build(t, -210f);
            var close = Ui.Button("btn_Exit", t, GameArt.ButtonClose, "", Ui.TopRight, new Vector2(-20f, -20f), new Vector2(72f, 72f));
            // No listener is added to the cross here: BtnExit only learns which panel it belongs
            // to through this value, so it must name this panel's own type.
            close.gameObject.AddComponent<BtnExit>().LoadPanelType = LoadPanelType.Player;
            return root;
        });
        Resources.Register(Path, prefab);
        return prefab;
    }
}
