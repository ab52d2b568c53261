/*
 * Shows one withdrawal amount as a selectable entry and, when it is picked, writes the balance's
 * progress toward it into text fields and a slider. Init supplies the amount, while Awake hooks
 * OnChange to the Toggle on the same object. OnChange then reads the balance from PlayerManger and
 * fills in the details. Until Init has run, a selection only clears those details.
 */
using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>One withdrawal amount: its label, and when selected the balance's progress toward it.</summary>
public sealed class WithDrawToggle : Behaviour
{
    public Text? Txt_Moneny;
    public Text? Txt_Tips;
    public Text? Txt_Pross;
    public Text? Txt_Draw;
    public Text? Txt_NowMoneny;
    public Slider? slider;
    public double nDrawMoneny;

    private Toggle? toggle;
    /// <summary>
    /// Tells an amount of 0 given by Init apart from no amount at all, since nDrawMoneny is 0 in
    /// both cases.
    /// </summary>
    private bool amountKnown;

    public bool IsSelected => toggle is { isOn: true };

    public override void Awake()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(OnChange);
        var toggles = toggle?.group?.Toggles;
        // Calls the handler directly, without setting isOn, so the group's first entry has its
        // details filled before any click. That entry's own Awake may not have run yet; OnChange
        // copes with its toggle still being null.
        if (toggles is { Count: > 0 }) toggles[0].GetComponent<WithDrawToggle>()?.OnChange(true);
    }

    public static string FormatAmount(double amount) => string.Format(CultureInfo.InvariantCulture, "{0:0.#}", amount);

    /// <summary>
    /// Redraws only the amount's own label; the progress details follow at the next OnChange.
    /// </summary>
    public void Init(double nMoneny, bool bIsDraw)
    {
        if (Txt_Moneny != null) Txt_Moneny.text = FormatAmount(nMoneny) + "元";
        nDrawMoneny = nMoneny;
        amountKnown = true;
    }

    public void OnChange(bool isOn)
    {
        // The selection mark is the first child of the toggle's graphic; if any link in that chain
        // is missing, the mark is skipped and the details are still written.
        var mark = toggle?.graphic is { } check && check.transform.childCount > 0
            ? check.transform.GetChild(0).GetComponent<Image>()
            : null;
        if (mark != null) mark.enabled = isOn;
        if (!isOn) return;
        if (!amountKnown)
        {
            // No amount yet: no details, rather than a progress of NaN.
            SetText(Txt_Pross, "");
            SetText(Txt_Tips, "");
            SetText(Txt_Draw, "");
            SetText(Txt_NowMoneny, "");
            if (slider != null) slider.value = 0f;
            return;
        }
        double balance = PlayerManger.Instance.Reward;
        // A balance of 12.5 toward 50 gives 0.25, shown as 25.00％. An amount of 0 or less counts
        // as reached, which also avoids dividing by zero.
        float ratio = nDrawMoneny > 0 ? (float)balance / (float)nDrawMoneny : 1f;
        if (ratio >= 1f)
        {
            if (slider != null) slider.value = 1f;
            SetText(Txt_Pross, "<color=\"#819BB0\">进度</color><color=\"#F53033\">100％</color>");
        }
        else
        {
            if (slider != null) slider.value = ratio;
            SetText(Txt_Pross, "<color=\"#819BB0\">进度</color><color=\"#F53033\">"
                + (ratio * 100f).ToString("0.00", CultureInfo.InvariantCulture) + "％</color>");
        }
        var amount = FormatAmount(nDrawMoneny);
        SetText(Txt_Tips, amount + "元提现说明");
        SetText(Txt_Draw, "<color=\"#819BB0\">【提现条件】：余额满足</color><color=\"#F53033\">" + amount + "元</color>");
        SetText(Txt_NowMoneny, "<color=\"#819BB0\">【当前余额】：</color><color=\"#F53033\">" + UITool.Amount(balance) + "元</color>");
    }

    private static void SetText(Text? target, string value)
    {
        if (target != null) target.text = value;
    }
}
