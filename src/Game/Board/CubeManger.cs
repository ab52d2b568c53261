using System.Collections;
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Random = Cubeclear.Engine.Random;

namespace Cubeclear.Game.Board;

/// <summary>
/// The board controller: the grid, the stage start and fill. The clearing, the settling and the
/// watch between taps (hint, stage end) live in the other parts of this class.
/// </summary>
public sealed partial class CubeManger : Behaviour
{
    public OrderedDictionary<CubeType, Prefab> CubePrefabDict = new();
    public OrderedDictionary<GameCubeCollect, GameObject> CubeRemoveDict = new();
    public OrderedDictionary<GameCubeCollect, GameObject> CubeChangeDict = new();
    public OrderedDictionary<GameCubeCollect, GameObject> CubeRemoveTipsDict = new();
    public List<CubePrefab> CubePrefabs = new();
    public List<CubeType> cubeTypes = new() { CubeType.Red, CubeType.Blue };
    public GameCubeCollect?[,] Cubes = new GameCubeCollect?[10, 10];
    public int xColumn = 10;
    public int yRow = 10;
    public float FillTime = 0.3f;
    public bool bIsClick = true;
    public GameObject? Star;
    public bool bIsTips;
    public float nTime;
    public UITool? Tool;
    public PlayerManger? PlayerManger;
    public CostomsRedMove? costomsRedMove;
    private static CubeManger? instance;
    public List<int> GreenHandX = new();
    public List<int> GreenHandY = new();

    /// <summary>
    /// A fixed layout for the next stage start instead of drawn colours (shared boards, replays):
    /// [column, slot], EMPTY leaves the slot empty. Used once, then cleared.
    /// </summary>
    public CubeType[,]? PresetLayout;

    /// <summary>True while the fill routine is still creating columns.</summary>
    public bool IsFilling { get; private set; }

    public static CubeManger Instance => instance ?? throw new InvalidOperationException("The scene has no board.");

    public static bool HasInstance => instance != null;

    /// <summary>A slot is empty when it holds nothing or a cube whose object is gone.</summary>
    public static bool IsEmpty(GameCubeCollect? cube) => cube is null || !cube.IsAlive();

    /// <summary>True once every cube of the fill has come to rest.</summary>
    public bool HasLanded
    {
        get
        {
            if (IsFilling) return false;
            foreach (var cube in Cubes)
                if (!IsEmpty(cube) && cube!.MoveCompent is { IsMoving: true }) return false;
            return true;
        }
    }

    public override void Awake()
    {
        instance = this;
    }

    public override void Start()
    {
        PlayerManger = PlayerManger.Instance;
        Tool = UITool.Instance;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Raised when a stage starts, before its fill.</summary>
    public event Action? StageBegun;

    public void GameBegin()
    {
        CubePrefabDict = new();
        CubeRemoveDict = new();
        CubeChangeDict = new();
        CubeRemoveTipsDict = new();
        RemoveEarlierCubes();
        Cubes = new GameCubeCollect?[xColumn, yRow];
        UITool.Instance.Mask?.SetActive(false);
        StopAllCoroutines();
        StageOver = false;
        gameOverTestPending = false;
        compactionPending = false;
        clearingsRunning = 0;
        var layout = PresetLayout;
        PresetLayout = null;
        if (layout != null) TakeLayoutColours(layout);
        else DrawStageColours();
        // Product rule: the stage end stopped the floating packet taking taps; the next stage lets it take them again.
        if (costomsRedMove != null) costomsRedMove.bClick = true;
        StageBegun?.Invoke();
        StartCoroutine(AllFill(layout));
    }

    // A stage restarted over a live board (the reward flow does that) would leave its cubes
    // lying outside the new grid.
    private void RemoveEarlierCubes()
    {
        foreach (var cube in GetComponentsInChildren<GameCubeCollect>(true))
            Destroy(cube.gameObject);
    }

    private void DrawStageColours()
    {
        // Draw on past the template count until two colours are found: a stage with one drawn
        // colour would name a colour that has no template.
        for (int attempt = 0; attempt < CubePrefabs.Count || CubePrefabDict.Count < 2; attempt++)
        {
            var colour = (CubeType)Random.Range(1, 5);
            if (CubePrefabDict.ContainsKey(colour) || CubePrefabDict.Count > 1) continue;
            CubePrefabDict.Add(colour, CubePrefabs[(int)colour].prefab!);
            cubeTypes[CubePrefabDict.Count - 1] = colour;
        }
    }

    private void TakeLayoutColours(CubeType[,] layout)
    {
        foreach (var colour in layout)
        {
            if (colour == CubeType.EMPTY || CubePrefabDict.ContainsKey(colour)) continue;
            CubePrefabDict.Add(colour, CubePrefabs[(int)colour].prefab!);
            if (CubePrefabDict.Count <= cubeTypes.Count) cubeTypes[CubePrefabDict.Count - 1] = colour;
        }
    }

    public IEnumerator AllFill() => AllFill(null);

    private IEnumerator AllFill(CubeType[,]? layout)
    {
        IsFilling = true;
        int counter = 0;
        for (int x = xColumn - 1; x >= 0; x--)
        {
            float b = 0f;
            for (int j = yRow - 1; j >= 0; j--)
            {
                var colour = layout != null ? layout[x, j] : FillColour(x, j);
                if (colour == CubeType.EMPTY) continue;
                counter++;
                if (counter == 10)
                {
                    counter = 0;
                    AudioMgr.Instance.PlayMusic("starDown", false);
                }
                var cube = CreatNewCube(x, j, colour);
                b += 0.015f;
                if (cube.CanMove()) cube.MoveCompent1!.Move(x, j + 1, b + FillTime);
            }
            yield return new WaitForSeconds(FillTime - 0.05f);
        }
        if (PlayerManger.Instance.bIsFirst) PlayFirstTips(true);
        IsFilling = false;
        SettleAfterFill();
    }

    private CubeType FillColour(int x, int j)
    {
        if (PlayerManger.Instance.bIsFirst) return Greenhand(x, j) ? cubeTypes[0] : cubeTypes[1];
        return cubeTypes[Random.Range(0, 2)];
    }

    public GameCubeCollect CreatNewCube(int x, int y, CubeType type)
    {
        var template = CubePrefabDict[type];
        var obj = Instantiate(template, CorrectPosition(x, y), Quaternion.Identity, transform);
        var cube = obj.GetComponent<GameCubeCollect>()
                   ?? throw new InvalidOperationException($"The template of {type} has no cube component.");
        Cubes[x, y] = cube;
        cube.Init(x, y, this, type);
        return cube;
    }

    public Vector3 CorrectPosition(int x, int y)
    {
        var origin = transform.position;
        return new Vector3(
            origin.X - xColumn / 2.2f + 0.43f * x,
            origin.Y + yRow / 2.5f - 0.43f * y,
            0f);
    }

    public bool Greenhand(int x, int y) => GreenHandX.Contains(x) || GreenHandY.Contains(y);

    public void PlayFirstTips(bool bPlay)
    {
        var tips = UITool.Instance.FirstTips;
        if (tips == null) return;
        tips.SetActive(bPlay);
        var animation = tips.GetComponent<Animation>();
        if (animation == null) return;
        if (bPlay) animation.Play();
        else animation.Stop();
    }
}
