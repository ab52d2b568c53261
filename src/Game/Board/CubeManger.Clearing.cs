using System.Collections;
using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Board;

public sealed partial class CubeManger
{
    /// <summary>Raised by <see cref="OpenClick"/> once the board takes taps again.</summary>
    public event Action? Reopened;

    /// <summary>Raised when a clearing has settled the board and run the stage-end test.</summary>
    public event Action? Settled;

    public void RelesaseSweet(CubeType type, GameCubeCollect gameCube)
    {
        CubeChangeDict = new();
        if (!IsEmpty(gameCube)) CubeRemoveDict.TryAdd(gameCube, gameCube.gameObject);
        GrowGroup(type, CheckRemoveCube);
        StartCoroutine(CubeClear());
    }

    // Passes of first free neighbours, merged after each pass, until a pass finds nothing new.
    private void GrowGroup(CubeType type, Func<bool> merge)
    {
        do
        {
            foreach (var cube in CubeRemoveDict.Keys)
            {
                var found = cube.CheckAllQubes(type);
                if (found != null && !CubeChangeDict.ContainsKey(found))
                    CubeChangeDict.Add(found, found.gameObject);
            }
        }
        while (merge());
    }

    public bool CheckRemoveCube()
    {
        if (!MergeChanges()) return false;
        bIsClick = false;
        return true;
    }

    private bool MergeChanges()
    {
        if (CubeChangeDict.Count == 0) return false;
        foreach (var (cube, obj) in CubeChangeDict)
            CubeRemoveDict.TryAdd(cube, obj);
        CubeChangeDict.Clear();
        return true;
    }

    // Clearings whose cubes are still bursting: their holes are not filled yet, so nothing else may
    // pack the columns or judge the stage meanwhile. A new stage stops them all (and zeroes this).
    private int clearingsRunning;

    public IEnumerator CubeClear()
    {
        clearingsRunning++;
        float nGameScore = -5f;
        float nScore = 0f;
        float CubeSpeed = 0f;
        UITool.Instance.Mask?.SetActive(true);
        PlayFirstTips(false);
        bIsTips = false;
        var group = CubeRemoveDict.Keys.ToList();
        int n = group.Count;
        var (nSpeed, pause) = ClearTiming(n);
        foreach (var cube in group)
        {
            var particle = cube.GetComponentInChildren<ParticleBurst>(true);
            if (cube.animationController != null)
            {
                cube.animationController.gameObject.SetActive(true);
                cube.animationController.PlayButtonOnClick();
            }
            particle?.Play();
            Cubes[cube.x, cube.y - 1] = null;
            nGameScore += 10f;
            CubeSpeed += 0.01f;
            var label = cube.Star?.GetComponentInChildren<Text>(true);
            if (label != null) label.text = ((int)nGameScore).ToString(CultureInfo.InvariantCulture);
            if (CubeSpeed >= 0.15f) CubeSpeed = 0.15f;
            if (cube.transform.childCount > 0) Destroy(cube.transform.GetChild(0).gameObject);
            SendStar(cube, nSpeed, () => CubeSpeed);
            yield return new WaitForSeconds(pause);
            nScore += nGameScore;
        }
        (PlayerManger ?? Progression.PlayerManger.Instance).AddScoreData(nScore);
        (Tool ?? UITool.Instance).PlayAni(n, false);
        clearingsRunning--;
        CheckCubePos();
        CheckGameOver();
        Settled?.Invoke();
        Invoke(nameof(OpenClick), 1f);
    }

    /// <summary>The star's timing offset and the pause between cubes for a group of n.</summary>
    public static (float nSpeed, float pause) ClearTiming(int n) => n switch
    {
        < 5 => (0.05f, 0.05f),
        < 15 => (-0.1f, 0.03f),
        _ => (-0.01f, 0.01f),
    };

    private void SendStar(GameCubeCollect cube, float nSpeed, Func<float> cubeSpeed)
    {
        var star = cube.Star;
        if (star == null) return;
        star.SetActive(true);
        var target = Star;
        star.transform.TweenScale(0.6f, nSpeed + 0.8f).OnComplete(() =>
        {
            if (!star.IsAlive()) return;
            float speed = cubeSpeed();
            star.transform.TweenScale(0.5f, 0.2f);
            var aim = target != null ? target.transform.position : star.transform.position;
            // Eased out, so the star is all but at the HUD star when its cube hides it (after
            // two thirds of the flight's time) instead of vanishing in mid-air.
            star.transform.TweenMove(aim, nSpeed + 0.45f + speed).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                if (cube.IsAlive()) Destroy(cube.gameObject);
                if (target == null || !target.IsAlive()) return;
                target.SetActive(true);
                target.GetComponent<Shell.Loram.ImageAnimation>()?.Play();
            });
            Tween.Delay(nSpeed + 0.3f + speed, () => cube.gameObject.SetActive(false), cube.gameObject);
        });
    }

    public void OpenClick()
    {
        CubeRemoveDict.Clear();
        var tool = Tool ?? UITool.Instance;
        if (tool.Score != null) tool.Score.text = (PlayerManger ?? Progression.PlayerManger.Instance).Current_source.ToString(CultureInfo.InvariantCulture);
        nTime = 0f;
        bIsClick = true;
        bIsTips = true;
        Reopened?.Invoke();
    }
}
