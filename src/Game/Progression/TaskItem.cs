using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>One task row: the reward, the stage it asks for, the progress, and the claim button.</summary>
public sealed class TaskItem : Behaviour
{
    public Button? btn_Get;
    public Text? Txt_Moneny;
    public Text? Txt_Number;
    public Text? Level;
    public Slider? slider;
    public bool bIsGet;
    public float nMoneny;
    public int nId;

    /// <summary>What follows the stage number in the row's sentence ("关" and the amount): it moves up to the number's last digit.</summary>
    public RectTransform? NumberTail;

    /// <summary>Where the number starts, and the width of one of its digits, in the row's units.</summary>
    public float NumberLeft;
    public float DigitWidth;

    public override void Awake()
    {
        btn_Get?.onClick.AddListener(GetTaskRed);
    }

    /// <summary>A task reward: at most two decimals, no trailing zeros.</summary>
    public static string FormatReward(float moneny) => string.Format(CultureInfo.InvariantCulture, "{0:0.##}", moneny) + "元";

    public void Init(float Moneny, int nNumber, int nIsGet, int id, int Stage_num)
    {
        if (Txt_Moneny != null) Txt_Moneny.text = FormatReward(Moneny);
        if (Txt_Number != null) Txt_Number.text = nNumber.ToString(CultureInfo.InvariantCulture);
        nMoneny = Moneny;
        nId = id;
        bIsGet = nIsGet == DataItem.Claimable;
        var image = btn_Get?.GetComponent<Image>();
        if (image != null) image.sprite = Resources.Load<Sprite>(bIsGet ? TaskPanel.ReadySprite : TaskPanel.NotReadySprite);
        var caption = btn_Get?.GetComponentInChildren<Text>(true);
        if (caption != null) caption.text = bIsGet ? "领取" : "未达成";
        // A claimable task shows its goal reached; one not reached never shows it (the device's stage
        // can run ahead of the server's), so a full bar always goes with 领取.
        int shown = bIsGet ? nNumber : Math.Clamp(Stage_num, 0, Math.Max(0, nNumber - 1));
        if (Level != null) Level.text = shown + "/" + nNumber;
        if (slider != null) slider.value = nNumber > 0 ? Math.Min(1f, (float)shown / nNumber) : 0f;
        if (NumberTail != null && Txt_Number != null)
            NumberTail.anchoredPosition = NumberTail.anchoredPosition with { X = NumberLeft + DigitWidth * Txt_Number.text.Length };
    }

    public void GetTaskRed()
    {
        if (!bIsGet) return;
        var panel = GetComponentInParent<TaskPanel>();
        var claim = panel?.taskRedGetPanel;
        if (claim == null) return;
        claim.Show(nId, nMoneny);
        AudioMgr.Instance.PlayMusic("rewardCollect", false);
    }
}
