using Cubeclear.Engine;

namespace Cubeclear.Game.Harness;

/// <summary>One row of the function-test checklist: a check box and a result label.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "The name the game's design gives the row.")]
public sealed class KelmRToggleEx : Behaviour
{
    public const string Passed = "通过";
    public const string NotPassed = "未通过";
    public const string NotTested = "未测试";
    public const string Running = "进行中";

    public static readonly Color ResultGrey = new(0.5f, 0.5f, 0.5f);

    public Toggle? tog;
    public Text? txtResult;

    /// <summary>Beside the result while the row's task runs: "进行中 12s".</summary>
    public Text? txtRunning;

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

    /// <summary>Shows how long the row's task has run, in whole seconds; null hides it.</summary>
    public void SetRunning(float? seconds)
    {
        if (!txtRunning) return;
        var shown = seconds is { } s ? Running + " " + ((int)s).ToString(System.Globalization.CultureInfo.InvariantCulture) + "s" : "";
        // Only a changed text is written: a window that stands still draws nothing.
        if (txtRunning!.text != shown) txtRunning.text = shown;
        if (txtRunning.gameObject.activeSelf != (seconds is not null)) txtRunning.gameObject.SetActive(seconds is not null);
    }

    private void Show(string text, Color colour)
    {
        if (!txtResult) return;
        txtResult!.text = text;
        txtResult.color = colour;
    }
}
