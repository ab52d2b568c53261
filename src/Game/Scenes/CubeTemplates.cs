using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Scenes;

/// <summary>The cube templates, one per colour, and the board's template list indexed by colour value.</summary>
public static class CubeTemplates
{
    /// <summary>Distance between cube centres in world units.</summary>
    public const float Pitch = 0.43f;

    private const float BodySize = 0.427f;
    private const float StarStartScale = 0.3f;
    private const int BurstFrames = 8;

    // Canvas units at the star's full scale (0.6): about half the star's height on screen.
    private const int StarLabelSize = 60;

    /// <summary>A score star and its points draw just above the HUD's own layer, over the top bar's numbers.</summary>
    public const int StarLabelSortingOrder = 1;

    private const float StarWorldSize = 0.9f;

    public static string PathOf(CubeType type) => "Prefabs/Cube" + type;

    /// <summary>Entries 0 to 4, entry index = colour value (entry 0, EMPTY, has no template).</summary>
    public static List<CubePrefab> BuildList()
    {
        var list = new List<CubePrefab> { new(CubeType.EMPTY, null) };
        foreach (var type in new[] { CubeType.Red, CubeType.Purple, CubeType.Blue, CubeType.Yellow })
            list.Add(new CubePrefab(type, Template(type)));
        return list;
    }

    public static Prefab Template(CubeType type)
    {
        var prefab = new Prefab(PathOf(type), () => Build(type));
        Resources.Register(PathOf(type), prefab);
        return prefab;
    }

    private static GameObject Build(CubeType type)
    {
        var root = new GameObject("Cube" + type);
        var cube = root.AddComponent<GameCubeCollect>();
        root.AddComponent<MoveSweet>();
        var collider = root.AddComponent<BoxCollider2D>();
        collider.size = new Vector2(Pitch, Pitch);

        // First child: the body, removed when the cube is cleared.
        var body = Child("obj_Cube", root.transform);
        var bodyAnimation = body.AddComponent<Animation>();
        bodyAnimation.SetDefaultClip(Clips.CubeTips());
        bodyAnimation.AddClip(Clips.CubeMove());
        bodyAnimation.playAutomatically = false;
        var sprite = Child("Body", body.transform).AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>(GameArt.CubeSprite(type));
        sprite.size = new Vector2(BodySize, BodySize);
        sprite.sortingOrder = 1;
        // The colour mark lies on the body, under the stage-end flash, shown while colour marks are on.
        var mark = Child("Mark", body.transform).AddComponent<SpriteRenderer>();
        mark.sprite = Resources.Load<Sprite>(ColourMarks.SpritePath(type));
        mark.size = new Vector2(BodySize, BodySize);
        mark.sortingOrder = 2;
        mark.enabled = false;
        var markView = body.AddComponent<ColourMarkView>();
        markView.Mark = mark;
        markView.Body = sprite;
        var flash = Child("Flash", body.transform).AddComponent<SpriteRenderer>();
        flash.sprite = Resources.Load<Sprite>(GameArt.WhiteCube);
        flash.size = new Vector2(BodySize, BodySize);
        flash.color = Color.white.WithAlpha(0f);
        flash.sortingOrder = 3;

        var star = Child("Star", root.transform);
        star.transform.localScale = new Vector3(StarStartScale, StarStartScale, 1f);
        // A canvas under the star follows the star's place and scale. The star's picture lies on it
        // too, under its points, so that a flying star and its points pass over the HUD together.
        var labelLayer = new GameObject("LabelCanvas", typeof(RectTransform));
        labelLayer.transform.SetParent(star.transform, false);
        labelLayer.AddComponent<Canvas>().sortingOrder = StarLabelSortingOrder;
        Ui.Image("StarImage", labelLayer.transform, GameArt.ScoreStar, Ui.Center, Vector2.Zero,
            new Vector2(StarWorldSize / GameSceneBuilder.WorldUnitsPerCanvasUnit, StarWorldSize / GameSceneBuilder.WorldUnitsPerCanvasUnit));
        var label = Ui.Label("Label", labelLayer.transform, "", StarLabelSize, GameArt.Ink, Ui.Center, Vector2.Zero,
            new Vector2(160f, 80f), bold: true);
        label.outlineColor = Color.white.WithAlpha(0.8f);
        star.SetActive(false);

        var burst = Child("Burst", root.transform);
        var burstSprite = burst.AddComponent<SpriteRenderer>();
        burstSprite.size = new Vector2(BodySize * 1.5f, BodySize * 1.5f);
        burstSprite.sortingOrder = 10;
        var controller = burst.AddComponent<AnimationController>();
        controller.sprites = GameArt.Frames(i => GameArt.BurstFrame(type, i), BurstFrames);
        burst.SetActive(false);

        root.AddComponent<DropInReveal>();

        var particle = Child("Particle", root.transform).AddComponent<ParticleBurst>();
        particle.startColor = GameArt.CubeColour(type);

        var flashAnimation = root.AddComponent<Animation>();
        flashAnimation.SetDefaultClip(Clips.Shanshuo());
        flashAnimation.playAutomatically = false;

        cube.type = type;
        cube.obj_Cube = body;
        cube.Star = star;
        cube.animationController = controller;
        return root;
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return go;
    }
}
