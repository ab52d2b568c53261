using System.Collections;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Board;

public sealed partial class CubeManger
{
    /// <summary>Raised after the idle hint has marked its group.</summary>
    public event Action? TipsShown;

    /// <summary>Raised after the stage advance has stored the new stage.</summary>
    public event Action? StageAdvanced;

    /// <summary>True from a failed stage-end test until the next stage starts.</summary>
    public bool StageOver { get; private set; }

    public override void Update()
    {
        nTime += Time.deltaTime;
        if (nTime > 2.5f && bIsTips)
        {
            nTime = 0f;
            CubeRemoveTipsAni();
        }
    }

    public void CubeRemoveTipsAni()
    {
        FindTipsGroup();
        foreach (var cube in CubeRemoveTipsDict.Keys)
            if (cube.obj_Cube != null && cube.obj_Cube.IsAlive())
                cube.obj_Cube.GetComponent<Animation>()?.Play();
        TipsShown?.Invoke();
    }

    /// <summary>
    /// The idle hint's search, without showing it: <see cref="CubeRemoveTipsDict"/> becomes the first
    /// strictly largest group, columns left to right and slots top down, its first cube first.
    /// </summary>
    public void FindTipsGroup()
    {
        CubeRemoveTipsDict = new();
        for (int x = 0; x < xColumn; x++)
            for (int j = 0; j < yRow; j++)
                if (!IsEmpty(Cubes[x, j])) CubeRemoveTips(Cubes[x, j]!.type, Cubes[x, j]!);
    }

    public void CubeRemoveTips(CubeType type, GameCubeCollect? gameCube)
    {
        CubeChangeDict = new();
        if (IsEmpty(gameCube) || CubeRemoveTipsDict.ContainsKey(gameCube!)) return;
        CubeRemoveDict.TryAdd(gameCube!, gameCube!.gameObject);
        GrowGroup(type, CheckRemoveCubeTips);
        if (CubeRemoveTipsDict.Count < CubeRemoveDict.Count)
        {
            CubeRemoveTipsDict.Clear();
            foreach (var (cube, obj) in CubeRemoveDict) CubeRemoveTipsDict.Add(cube, obj);
        }
        CubeRemoveDict.Clear();
    }

    public bool CheckRemoveCubeTips() => MergeChanges();

    // A clearing during the fill sees only the columns made so far: its stage-end test waits for the rest.
    private bool gameOverTestPending;

    public void CheckGameOver()
    {
        // A stage ends once: a second failed test would advance it again.
        if (StageOver) return;
        if (IsFilling)
        {
            UITool.Instance.Mask?.SetActive(false);
            gameOverTestPending = true;
            return;
        }
        for (int x = xColumn - 1; x >= 0; x--)
            for (int j = yRow - 1; j >= 0; j--)
            {
                var cube = Cubes[x, j];
                if (IsEmpty(cube) || cube!.CheckAllQubes(cube.type) == null) continue;
                UITool.Instance.Mask?.SetActive(false);
                return;
            }
        UITool.Instance.Mask?.SetActive(true);
        if (costomsRedMove != null && costomsRedMove.IsAlive() && costomsRedMove.gameObject.activeSelf)
            costomsRedMove.bClick = false;
        StageOver = true;
        Invoke(nameof(GameOver), 0.5f);
    }

    /// <summary>Runs the stage-end test held back while the fill was still making columns.</summary>
    private void CheckGameOverAfterFill()
    {
        if (!gameOverTestPending) return;
        gameOverTestPending = false;
        CheckGameOver();
    }

    public void GameOver()
    {
        for (int x = xColumn - 1; x >= 0; x--)
            for (int j = yRow - 1; j >= 0; j--)
            {
                var cube = Cubes[x, j];
                if (IsEmpty(cube)) continue;
                var animation = cube!.GetComponent<Animation>();
                if (animation != null) StartCoroutine(AnimationOver(animation, x, j));
            }
        bIsClick = false;
        bIsTips = false;
        Progression.PlayerManger.Instance.bIsFirst = false;
        nTime = 0f;
        PlayGameOverAni();
    }

    public IEnumerator AnimationOver(Animation animation, int x, int y)
    {
        animation.Play();
        yield return new WaitForEndOfAnim(animation["Shanshuo"]);
        EndAction(x, y);
    }

    public void EndAction(int x, int y)
    {
        var cube = Cubes[x, y];
        if (!IsEmpty(cube)) Destroy(cube!.gameObject);
        Cubes[x, y] = null;
    }

    public void PlayGameOverAni()
    {
        AudioMgr.Instance.PlayMusic("levelPass", false);
        var pass = UITool.Instance.Pass;
        CubeRemoveTipsDict.Clear();
        CubeChangeDict.Clear();
        CubeRemoveDict.Clear();
        CubePrefabDict.Clear();
        if (pass == null)
        {
            Invoke(nameof(LoadRedPanel), 0.5f);
            return;
        }
        pass.SetActive(true);
        pass.transform.localScale = System.Numerics.Vector3.Zero;
        pass.transform.TweenScale(1f, 1f).OnComplete(() => Invoke(nameof(LoadRedPanel), 0.5f));
    }

    public void LoadRedPanel()
    {
        UITool.Instance.Pass?.SetActive(false);
        bIsClick = true;
        var player = Progression.PlayerManger.Instance;
        player.Stage_num += 1;
        StoredSettings.SetInt(Progression.PlayerManger.StageKey, player.Stage_num);
        StoredSettings.SetInt(Progression.PlayerManger.ScoreKey, player.Current_source);
        StoredSettings.Save();
        StageAdvanced?.Invoke();
        // Product rule: the stage red packet is offered after every stage; its flow starts the next
        // stage (at once when there is no packet to offer).
        player.GetRedMoneny();
    }
}
