/*
 * Shows one lucky-draw entry and runs its countdown on the client between list replies. Init
 * stores the entry and sets up the row for its State, which Click later reads to choose between
 * opening the wheel and a notice. Update lowers the remaining time each frame, redraws through
 * Show, and asks PlayerManger for the list again when time runs out.
 */
using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>One row of the lucky-draw list: a draw to take, or a withdrawal chance counting down.</summary>
public sealed class LotteryItem : Behaviour
{
    public Text? Txt_Time;
    public Text? Txt_Tips;
    public float nDrawTime;
    public float nTime;
    public float nstage_num;
    public bool State;
    public Button? btn_Draw;
    public Slider? slider;

    private double stage;

    public override void Awake()
    {
        btn_Draw?.onClick.AddListener(Click);
    }

    public void Init(double stage_num, float Time, bool State, float reward, int now_date)
    {
        nDrawTime = now_date;
        nTime = Time;
        this.State = State;
        stage = stage_num;
        var caption = btn_Draw?.GetComponentInChildren<Text>(true);
        if (!State)
        {
            if (caption != null) caption.text = "抽奖";
            if (Txt_Tips != null) Txt_Tips.text = "第" + stage_num.ToString(CultureInfo.InvariantCulture) + "关抽奖机会";
            if (Txt_Time != null) Txt_Time.text = "";
            if (slider != null) slider.gameObject.SetActive(false);
        }
        else
        {
            if (Txt_Tips != null) Txt_Tips.text = "可提现" + UITool.Amount(reward) + "元，剩余时间：";
            if (caption != null) caption.text = "提现";
            if (slider != null) slider.gameObject.SetActive(true);
            Show();
        }
    }

    private void Click()
    {
        if (!State)
        {
            LotteryPanel.Open(stage);
        }
        else
        {
            UITool.Instance.flyText(System.Numerics.Vector3.Zero, new Color(1f, 0f, 0f, 1f), "账户现金不足~");
        }
    }

    public override void Update()
    {
        // A row whose time is already spent stops here, so crossing zero requests the list once
        // per Init instead of every frame.
        if (nTime <= 0f) return;
        nTime -= Engine.Time.deltaTime;
        if (nTime <= 0f) PlayerManger.Instance.GetLotteryData();
        Show();
    }

    private void Show()
    {
        // The bar is the share left: 900 of 3600 seconds gives 0.25. The guard avoids dividing by
        // a zero duration, and Max absorbs the last frame's step below zero.
        if (slider != null && nDrawTime > 0f) slider.value = Math.Max(0f, nTime / nDrawTime);
        if (Txt_Time != null) Txt_Time.text = FormatTime(nTime);
    }

    /// <summary>
    /// Seconds as "HH:MM:SS", "MM:SS" or "00:SS" (nearest second, halves to even; the hour of the
    /// day). A time run out shows 00:00, never a negative time.
    /// </summary>
    public static string FormatTime(float seconds)
    {
        // Rounding comes before the split so carries work: 59.5 becomes 60 and shows 01:00, not
        // 00:60.
        var whole = (long)Math.Round((double)seconds, MidpointRounding.ToEven);
        if (whole < 0) whole = 0;
        // Hours wrap at 24, so 90061 seconds shows 01:01:01.
        long hours = whole / 3600 % 24, minutes = whole / 60 % 60, secs = whole % 60;
        if (hours > 0) return $"{hours:00}:{minutes:00}:{secs:00}";
        if (minutes > 0) return $"{minutes:00}:{secs:00}";
        return $"00:{secs:00}";
    }
}
