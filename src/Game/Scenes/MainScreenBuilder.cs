using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Scenes;

/// <summary>Builds scene 0, the entry screen: title, the status line and the login buttons.</summary>
public static class MainScreenBuilder
{
    public static void Build()
    {
        SdkConfigAsset.Register();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = GameSceneBuilder.CameraSize;
        camera.backgroundColor = GameArt.Sky;

        var canvasObject = new GameObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.transform;
        Ui.Image(Ui.Stretched("Background", root), GameArt.LoadingBackground, Color.white);
        var title = Ui.Label("Title", root, "消方块", 96, GameArt.Gold, Ui.Center, new Vector2(0f, 220f), new Vector2(640f, 140f), bold: true);
        title.outlineColor = GameArt.Hex("#8A3A00");

        // Dark words on a light backing: light words on the peach background were hard to read.
        Ui.Image("StatusBack", root, GameArt.Inset, Ui.Center, new Vector2(0f, 40f), new Vector2(660f, 130f), sliced: true);
        var status = Ui.Label("json", root, MainScreen.WorkingText, 28, GameArt.Ink, Ui.Center, new Vector2(0f, 40f), new Vector2(620f, 120f));
        var login = Ui.Button("btn_Login", root, GameArt.ButtonYellow, "登录", Ui.Bottom, new Vector2(0f, 420f), new Vector2(360f, 96f));
        // The gate logs in by itself; the screen keeps the plain login control but does not show it.
        login.gameObject.SetActive(false);
        var visitor = Ui.Button("btn_VisitorLogin", root, GameArt.ButtonYellow, "游客登录", Ui.Bottom, new Vector2(0f, 300f), new Vector2(360f, 96f));
        var offline = Ui.Button("btn_PlayOffline", root, GameArt.ButtonBlue, "离线游玩", Ui.Bottom, new Vector2(0f, 180f), new Vector2(360f, 96f));

        var screen = canvasObject.AddComponent<MainScreen>();
        screen.btn_Login = login;
        screen.btn_VisitorLogin = visitor;
        screen.btn_PlayOffline = offline;
        screen.json = status;
        visitor.onClick.AddListener(screen.OnClickVisitorLogin);
        offline.onClick.AddListener(screen.OnClickPlayOffline);
    }
}
