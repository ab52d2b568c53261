/*
 * Shows the state of one test: the task ticks the box when it starts and its result handler later
 * writes the verdict with a colour. Unset controls are skipped, so a row without them does not
 * stop its task.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Harness;

/// <summary>One row of the function-test checklist: a check box and a result label.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "The name the game's design gives the row.")]
public sealed class KelmRToggleEx : Behaviour
{
    public const string Passed = "通过";
    public const string NotPassed = "未通过";
    public const string NotTested = "未测试";

    public static readonly Color ResultGrey = new(0.5f, 0.5f, 0.5f);

    public Toggle? tog;
    public Text? txtResult;

    public override void Start() => SetUnTest();

    public void SetPass() => Show(Passed, Color.green);

    public void SetUnPass() => Show(NotPassed, Color.red);

    /// <summary>
    /// For outcomes that are neither pass nor fail, such as a cancelled check; the grey sets them
    /// apart.
    /// </summary>
    public void SetResult(string txt) => Show(txt, ResultGrey);

    public void SetUnTest()
    {
        // Changes only the text; the label keeps the colour it had.
        if (txtResult) txtResult!.text = NotTested;
    }

    public void SetIsOn(bool isOn)
    {
        if (tog) tog!.isOn = isOn;
    }

    private void Show(string text, Color colour)
    {
        if (!txtResult) return;
        txtResult!.text = text;
        txtResult.color = colour;
    }
}
