using System.Collections;
using System.Numerics;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Board;

/// <summary>
/// One cube: its grid place, its colour, the neighbour queries of the group search and the
/// settling moves. <see cref="y"/> is the row number, slot index + 1.
/// </summary>
public sealed class GameCubeCollect : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public int x;
    public int y;
    public MoveSweet? MoveCompent;
    public CubeType type;
    internal CubeManger? gamemanger;
    public GameObject? Star;
    public GameObject? obj_Cube;
    public AnimationController? animationController;
    public bool bIsClick;
    public readonly int nMinY = 1;
    public readonly int nMaxY = 10;
    public readonly int nMinX;
    public readonly int nMaxX = 9;

    // A newer slide of the same cube takes over from an older one, so the last one decides where it rests.
    private int slideSerial;

    public int X
    {
        get => x;
        set { if (CanMove()) x = value; }
    }

    public int Y
    {
        get => y;
        set { if (CanMove()) y = value; }
    }

    public CubeType Type => type;

    public MoveSweet? MoveCompent1 => MoveCompent;

    public bool BIsClick
    {
        get => bIsClick;
        set => bIsClick = value;
    }

    public CubeManger? Board => gamemanger;

    public override void Awake()
    {
        MoveCompent = GetComponent<MoveSweet>();
    }

    public bool CanMove() => MoveCompent != null;

    public void Init(int _x, int _y, CubeManger _gamemanger, CubeType _Type)
    {
        x = _x;
        y = _y;
        gamemanger = _gamemanger;
        type = _Type;
    }

    public void CreatNewCube(int _x, int _y, CubeManger _gamemanger, CubeType _Type) => Init(_x, _y, _gamemanger, _Type);

    public void OnPointerEnter(PointerEventData eventData) => bIsClick = true;

    public void OnPointerExit(PointerEventData eventData) => bIsClick = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        // A press only marks where the tap began; the release decides.
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        var board = gamemanger;
        if (board == null) return;
        // The last clearing's group stays in CubeRemoveDict until the board re-opens. Closing a
        // panel in that second opens the gate early; a tap then would clear the old group again
        // from its stale slots.
        // A cube already cleared keeps showing while its star flies off, at its old place, where a
        // cube has fallen in since: it is no longer in the grid, and a tap on it would clear the
        // newcomer's slot from under it.
        if (!InGrid(board)) return;
        if (bIsClick && CheckAllQubes(type) != null && board.bIsClick && board.CubeRemoveDict.Count == 0)
            board.RelesaseSweet(type, this);
    }

    private bool InGrid(CubeManger board) =>
        x >= 0 && x < board.Cubes.GetLength(0) && y >= 1 && y <= board.Cubes.GetLength(1) && board.Cubes[x, y - 1] == this;

    private GameCubeCollect? Candidate(int cx, int slot, CubeType wanted)
    {
        var board = gamemanger!;
        var cube = board.Cubes[cx, slot];
        if (CubeManger.IsEmpty(cube)) return null;
        if (cube!.type != wanted || board.CubeRemoveDict.ContainsKey(cube)) return null;
        return cube;
    }

    /// <summary>The neighbour below.</summary>
    public GameCubeCollect? RemoveCube(CubeType type) =>
        y >= nMinY && y < nMaxY ? Candidate(x, y, type) : null;

    /// <summary>The neighbour above.</summary>
    public GameCubeCollect? CheckCubeRemove(CubeType type) =>
        y > nMinY && y <= nMaxY ? Candidate(x, y - 2, type) : null;

    public GameCubeCollect? CheckRightRemove(CubeType type) =>
        x >= nMinX && x < nMaxX ? Candidate(x + 1, y - 1, type) : null;

    public GameCubeCollect? CheckLeftRemove(CubeType type) =>
        x > nMinX && x <= nMaxX ? Candidate(x - 1, y - 1, type) : null;

    /// <summary>The first free same-colour neighbour: below, above, right, left.</summary>
    public GameCubeCollect? CheckAllQubes(CubeType type) =>
        RemoveCube(type) ?? CheckCubeRemove(type) ?? CheckRightRemove(type) ?? CheckLeftRemove(type);

    public void CheckCubesDownPos()
    {
        if (y < nMinY || y >= nMaxY) return;
        var board = gamemanger!;
        int lowestEmpty = -1;
        for (int slot = y; slot <= nMaxY - 1; slot++)
            if (CubeManger.IsEmpty(board.Cubes[x, slot])) lowestEmpty = slot;
        int r = lowestEmpty + 1;
        if (lowestEmpty < 0 || r <= y || CubeManger.IsEmpty(board.Cubes[x, y - 1])) return;
        int oldY = y;
        y = r;
        board.Cubes[x, r - 1] = this;
        StartSlide(x, r, 0.05f);
        board.Cubes[x, oldY - 1] = null;
    }

    public void CheckCubesLeftPos(int Movex)
    {
        if (Movex >= x) return;
        var board = gamemanger!;
        int oldX = x;
        board.Cubes[Movex, y - 1] = this;
        x = Movex;
        StartSlide(Movex, y, 0.05f);
        board.Cubes[oldX, y - 1] = null;
    }

    public void CubesPosChange() => StartSlide(x, y, 0.05f);

    private void StartSlide(int newX, int newY, float time)
    {
        // A cube tapped away from under a cube still dropping in: the slide, not the drop-in, places it.
        MoveCompent?.StopMove();
        StartCoroutine(MoveCoroutine(newX, newY, time));
    }

    public IEnumerator MoveCoroutine(int newX, int newY, float time)
    {
        int serial = ++slideSerial;
        var start = transform.position;
        var end = gamemanger!.CorrectPosition(newX, newY);
        float t = 0f;
        while (t < time)
        {
            transform.position = Vector3.Lerp(start, end, Math.Clamp(t / time, 0f, 1f));
            yield return null;
            if (serial != slideSerial) yield break;
            t += Time.deltaTime;
        }
        transform.position = end;
        PlayLanded();
    }

    internal void PlayLanded()
    {
        if (obj_Cube != null && obj_Cube.IsAlive())
            obj_Cube.GetComponent<Animation>()?.Play("CubeMove");
    }
}
