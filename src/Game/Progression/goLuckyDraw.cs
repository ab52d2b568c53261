/*
 * Runs a box draw as a coroutine that moves a highlight frame from box to box. A click calls
 * StartLuckyDraw, which picks the box first through randomNum and then starts Move to play out the
 * result. Move goes through Step for each box, and isRotate stays true until it finishes so that
 * further clicks are ignored. The field index carries the last box drawn over to the next run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The box-step draw: a highlight frame steps round a ring of boxes, two whole rounds and on to the
/// box drawn. Its weights always draw box 5.
/// </summary>
public sealed class goLuckyDraw : Behaviour
{
    public const float StepTime = 0.2f;
    public const int WeightCount = 8;
    public const int WeightedBox = 5;

    public GameObject? transparentBox;
    public List<Transform> boxList = new();
    public Transform? chooseBox;
    public Button? button;
    public bool isRotate;
    public int index;

    public override void Start()
    {
        transparentBox?.SetActive(false);
        button?.onClick.AddListener(() =>
        {
            if (!isRotate) StartLuckyDraw();
        });
    }

    /// <summary>
    /// Needs at least six entries in boxList, because the pick is index 5. The test of isRotate
    /// sits in the click handler, so other callers must make it themselves.
    /// </summary>
    public void StartLuckyDraw()
    {
        isRotate = true;
        var weights = new int[WeightCount];
        weights[WeightedBox] = 100;
        int pick = randomNum(weights, 100);
        Log.Info(pick.ToString(CultureInfo.InvariantCulture));
        chooseBox = boxList[pick];
        transparentBox?.SetActive(true);
        StartCoroutine(Move(pick));
    }

    /// <summary>Without weights a box 0 to 6; otherwise the first index whose running weight reaches a draw from 1 to <paramref name="total"/>.</summary>
    public static int randomNum(int[]? rate, int total)
    {
        if (rate == null) return Engine.Random.Range(0, 7);
        // With weights 10, 20, 30 and a total of 60, a draw of 25 passes 10 and stops at 30,
        // giving index 1.
        int r = Engine.Random.Range(1, total + 1);
        int sum = 0;
        for (int i = 0; i < rate.Length; i++)
        {
            sum += rate[i];
            if (sum >= r) return i;
        }
        // Reached when the draw exceeds the sum of the weights, or when the array is empty.
        return 0;
    }

    public IEnumerator Move(int _index)
    {
        // Finishes the ring from the box drawn last time, so the rounds below start at box 0. With
        // eight boxes, a first run to box 5 takes 8 + 16 + 6 = 30 steps, about 6 seconds.
        for (int i = index; i < boxList.Count; i++) yield return Step(boxList[i]);
        index = _index;
        for (int round = 0; round < 2; round++)
            foreach (var box in boxList) yield return Step(box);
        foreach (var box in boxList)
        {
            // Tested before each step, so the frame stays on the chosen box once it is there. If
            // that is the last box, the two rounds already end on it and no step follows.
            if (AtChosenBox()) break;
            yield return Step(box);
        }
        isRotate = false;
    }

    private bool AtChosenBox() =>
        transparentBox != null && chooseBox != null
        && Vector3.Distance(transparentBox.transform.position, chooseBox.position) <= 0.00001f;

    private IEnumerator Step(Transform box)
    {
        if (transparentBox == null) yield break;
        transparentBox.transform.TweenMove(box.position, StepTime);
        yield return new WaitForSeconds(StepTime);
        // Puts the frame exactly on the box after the tween, as AtChosenBox allows a distance of
        // only 0.00001.
        transparentBox.transform.position = box.position;
    }
}
