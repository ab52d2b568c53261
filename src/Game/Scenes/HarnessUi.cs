using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>What every harness scene has: a camera, a canvas over the part of the screen above the log console, and a way back.</summary>
internal static class HarnessUi
{
    /// <summary>The height of the log console at the bottom, in reference units.</summary>
    public const float ConsoleHeight = 400f;

    public static readonly Color Back = GameArt.Hex("#1E2233");

    /// <summary>The scene's camera and canvas; returns the area above the console.</summary>
    public static Transform Screen(string title)
    {
        SdkConfigAsset.Register();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = GameSceneBuilder.CameraSize;
        camera.backgroundColor = Back;
        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var area = Ui.Stretched("Area", canvasObject.transform).rectTransform!;
        area.sizeDelta = new Vector2(0, -ConsoleHeight);
        area.anchoredPosition = new Vector2(0, ConsoleHeight / 2);
        Ui.Label("Title", area, title, 40, GameArt.Gold, Ui.Top, new Vector2(0, -40), new Vector2(600, 70), bold: true);
        return area;
    }

    public static void BackButton(Transform area) =>
        Ui.Button("btnBack", area, GameArt.ButtonGrey, "返回", Ui.TopLeft, new Vector2(80, -40), new Vector2(130, 60), 26)
            .onClick.AddListener(() => SceneManager.LoadScene(HarnessBuildList.MenuSceneName));
}
