using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Shell.Loram;

namespace Cubeclear.Game.Scenes;

/// <summary>
/// Builds "GameScene": camera and backdrop, the player state, the HUD (top bar, banner, praise,
/// overlays, bottom buttons), the panel manager, the audio manager and the board. The player state
/// is created first so that it wakes before the HUD.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Centre of the 10 × 10 board in world units; the HUD bar sits above it.</summary>
    public static readonly Vector2 BoardCentre = new(0f, -0.3f);

    public const float CameraSize = 4.4f;

    /// <summary>The camera shows 2 × <see cref="CameraSize"/> world units over the canvases' 1280 reference units.</summary>
    public const float WorldUnitsPerCanvasUnit = CameraSize * 2f / 1280f;

    /// <summary>Side of the board's dark backing in world units.</summary>
    public const float BackdropSide = CubeTemplates.Pitch * 10f + 0.16f;

    /// <summary>The board backing's top edge in canvas units above the screen's centre.</summary>
    public static float BoardTopOnCanvas => (BoardCentre.Y + BackdropSide / 2f) / WorldUnitsPerCanvasUnit;
    public const float FillTime = 0.3f;

    /// <summary>Tutorial layout: columns 2 and 7 and slot 4 in the first colour, an H on the second.</summary>
    public static readonly int[] GreenHandX = [2, 7];
    public static readonly int[] GreenHandY = [4];

    private static readonly string[] MusicNames = ["bgm"];

    private static readonly string[] EffectNames =
    [
        "btn", "starDown", "levelPass", "Audio1", "Audio2", "Audio3", "Audio4",
        "getmoney", "levelCompete", "redBag", "rewardCollect", "luckyDraw", "luckyChoose",
    ];

    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = GameArt.Sky;

        // The sky is the lowest layer, under the top bar's backing, which lies under the board.
        var skyObject = new GameObject("Background", typeof(RectTransform));
        skyObject.AddComponent<Canvas>().sortingOrder = -10;
        Ui.Image("Sky", skyObject.transform, GameArt.GameBackground, Ui.Center, Vector2.Zero, new Vector2(720f, 1280f))
            .gameObject.AddComponent<CoverTallScreen>();

        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.sprite = Resources.Load<Sprite>(GameArt.Pixel);
        backdrop.color = GameArt.BoardBack;
        backdrop.size = new Vector2(BackdropSide, BackdropSide);
        backdrop.sortingOrder = -10;
        backdrop.transform.position = new Vector3(BoardCentre, 0f);

        // The API client goes first: the player state takes it when it wakes.
        var player = new GameObject("PlayerManger");
        player.AddComponent<ReadJsondata>();
        player.AddComponent<PlayerManger>();

        var hud = HudBuilder.Build();

        var managerObject = new GameObject("GameManger");
        var manager = managerObject.AddComponent<GameManger>();
        var music = managerObject.AddComponent<AudioSource>();
        music.clip = Resources.Load<AudioClip>(MusicNames[0]);
        music.loop = true;
        music.volume = 0.5f;
        manager.obj_Mask = hud.PanelMask;
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.TCP, PanelTemplates.Tcp()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.Task, TaskPanelTemplate.Build()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.WithDraw, WithDrawPanelTemplate.Build()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.LotteryPanel, LotteryPanelTemplates.Wheel()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.LotteryTipsPanel, LotteryPanelTemplates.Tips()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.GoldWithDraw, AccountPanelTemplates.Gold()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.Player, AccountPanelTemplates.Player()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.PlayerRemove, AccountPanelTemplates.Remove()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.WithDrawScedPanel, AccountPanelTemplates.WithDrawScedPanel()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.RedPacket, RewardTemplates.RedPacket()));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.CustomsRedPanel, RewardTemplates.CustomsRedPanel()));
        var recordRow = RecordPanelTemplate.Row();
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.WithDrawRecord, RecordPanelTemplate.Cash(recordRow)));
        manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.GoldRecordPanel, RecordPanelTemplate.Gold(recordRow)));
        if (DeveloperMode.Enabled) manager.LoadPrefabs.Add(new LoadPanelPrefab(LoadPanelType.DeveloperReset, DeveloperPanelTemplate.Reset()));
        PanelTemplates.FlyText();

        var audio = new GameObject("AudioMgr").AddComponent<AudioMgr>();
        foreach (var name in MusicNames) audio.BackgroundMusic.Add(new AudioData(name, 0.5f, Resources.Load<AudioClip>(name)));
        foreach (var name in EffectNames) audio.SoundEffect.Add(new AudioData(name, 1f, Resources.Load<AudioClip>(name)));

        var boardObject = new GameObject("Board");
        // CorrectPosition puts column 0 at bx − 10/2.2 and row 1 at by + 10/2.5 − 0.43: shift the
        // board object so that the cube centres are centred on BoardCentre.
        boardObject.transform.position = new Vector3(
            BoardCentre.X + 10f / 2.2f - CubeTemplates.Pitch * 4.5f,
            BoardCentre.Y - 10f / 2.5f + CubeTemplates.Pitch * 5.5f,
            0f);
        var board = boardObject.AddComponent<CubeManger>();
        board.xColumn = 10;
        board.yRow = 10;
        board.FillTime = FillTime;
        board.CubePrefabs = CubeTemplates.BuildList();
        board.cubeTypes = [CubeType.Red, CubeType.Blue];
        board.GreenHandX = [.. GreenHandX];
        board.GreenHandY = [.. GreenHandY];
        board.Star = hud.BoardStar;
        board.costomsRedMove = RewardHudBuilder.FloatingPacket(BoardCentre);

        // The keyboard: a focus ring over the buttons of the top panel (or the HUD), a frame over the board.
        var ring = KeyboardRing.Ensure();
        managerObject.AddComponent<PanelKeys>().Ring = ring;
        var cursorObject = new GameObject("BoardCursor");
        var frame = new GameObject("Frame").AddComponent<SpriteRenderer>();
        frame.transform.SetParent(cursorObject.transform, false);
        frame.sprite = Resources.Load<Sprite>(GameArt.BoardCursor);
        frame.size = new Vector2(CubeTemplates.Pitch * 1.12f, CubeTemplates.Pitch * 1.12f);
        frame.sortingOrder = 5;
        frame.enabled = false;
        var outline = new GameObject("Outline").AddComponent<SpriteRenderer>();
        outline.transform.SetParent(cursorObject.transform, false);
        outline.sprite = frame.sprite;
        outline.color = GameArt.Hex("#2B1A00");
        outline.size = new Vector2(CubeTemplates.Pitch * 1.26f, CubeTemplates.Pitch * 1.26f);
        outline.sortingOrder = 4;
        outline.enabled = false;
        var cursor = cursorObject.AddComponent<BoardCursor>();
        cursor.Board = board;
        cursor.Frame = frame;
        cursor.Outline = outline;
        cursor.Ring = ring;
        cursor.PanelMask = manager.obj_Mask;
    }
}
