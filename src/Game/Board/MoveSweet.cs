using System.Collections;
using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Board;

/// <summary>The drop-in move that brings a new cube onto the board.</summary>
public sealed class MoveSweet : Behaviour
{
    public GameCubeCollect? sweet;
    public Coroutine? moveCoroutine;

    /// <summary>True while a drop-in move is under way.</summary>
    public bool IsMoving { get; private set; }

    public override void Awake()
    {
        sweet = GetComponent<GameCubeCollect>();
    }

    public void Move(int newX, int newY, float time)
    {
        StopMove();
        moveCoroutine = StartCoroutine(MoveRoutine(newX, newY, time));
    }

    /// <summary>Ends a running drop-in where the cube is; a settling slide takes over from there.</summary>
    public void StopMove()
    {
        if (moveCoroutine != null) StopCoroutine(moveCoroutine);
        moveCoroutine = null;
        IsMoving = false;
    }

    private IEnumerator MoveRoutine(int newX, int newY, float time)
    {
        var cube = sweet!;
        IsMoving = true;
        cube.X = newX;
        cube.Y = newY;
        var start = transform.position + new Vector3(0f, 4f, 0f);
        var end = cube.gamemanger!.CorrectPosition(newX, newY);
        float t = 0f;
        if (time > 0f)
        {
            while (t < time)
            {
                transform.position = Vector3.Lerp(start, end, Math.Clamp(t / time, 0f, 1f));
                yield return null;
                t += Time.deltaTime;
            }
        }
        transform.position = end;
        cube.PlayLanded();
        IsMoving = false;
        moveCoroutine = null;
    }
}
