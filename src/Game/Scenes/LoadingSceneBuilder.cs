/*
 * Lays out the loading screen in one pass: a camera, then a canvas whose children are the
 * background, four cubes, the title, the bar and its texts. The bar and the percentage label are
 * kept in locals and handed to a LoadPanel on the canvas at the end. The layout sets only their
 * starting state, so later progress has to reach them through that panel's two fields.
 */
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>Builds scene 1: title, a progress bar from 0 to 100 and its percentage.</summary>
public static class LoadingSceneBuilder
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = GameSceneBuilder.CameraSize;
        camera.backgroundColor = GameArt.Sky;

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.transform;
        Ui.Image(Ui.Stretched("Background", root), GameArt.LoadingBackground, Color.white);

        // The x values step by 100 from -150 to 150, so cubes 96 wide stand 4 apart, and y
        // alternates between 260 and 300 to stagger them.
        foreach (var (type, x, y) in new[] { (Board.CubeType.Red, -150f, 260f), (Board.CubeType.Yellow, -50f, 300f),
                     (Board.CubeType.Blue, 50f, 260f), (Board.CubeType.Purple, 150f, 300f) })
            Ui.Image("Cube" + type, root, GameArt.CubeSprite(type), Ui.Center, new Vector2(x, y), new Vector2(96f, 96f));
        var title = Ui.Label("Title", root, "消方块", 96, GameArt.Gold, Ui.Center, new Vector2(0f, 110f), new Vector2(640f, 140f), bold: true);
        title.outlineColor = GameArt.Hex("#8A3A00");
        Ui.Label("Subtitle", root, "点一点，消一消", 34, GameArt.Cream, Ui.Center, new Vector2(0f, 10f), new Vector2(640f, 60f));

        var slider = GameUi.ProgressBar("slider", root, Ui.Bottom, new Vector2(0f, 260f), new Vector2(560f, 40f), GameArt.SliderFill, 100f);
        // On a bar from 0 to 100, whole steps make one step one percent, the unit of the label
        // below.
        slider.wholeNumbers = true;
        var text = Ui.Label("text", root, "0%", 32, Color.white, Ui.Bottom, new Vector2(0f, 320f), new Vector2(300f, 50f), bold: true);
        Ui.Label("Hint", root, "正在加载游戏…", 26, GameArt.Cream, Ui.Bottom, new Vector2(0f, 200f), new Vector2(500f, 40f));

        var panel = canvasObject.AddComponent<LoadPanel>();
        panel.slider = slider;
        panel.text = text;
    }
}
