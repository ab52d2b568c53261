using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The gold panel: the player's ingots and their cash value (10000 ingots = 1 yuan).</summary>
public sealed class GoldPanel : Behaviour
{
    public const long GoldPerYuan = 10000;

    public Button? WithDraw;
    public Text? Txt_Gold;
    public Text? Txt_StageTips;
    public Text? Txt_Moneny;
    public AudioClip? audioClip;

    /// <summary>Opens the player's gold record.</summary>
    public Button? btn_Record;

    /// <summary>Shown in place of the gold while the server cannot be reached.</summary>
    public GameObject? Offline;

    public override void Awake()
    {
        WithDraw?.onClick.AddListener(GoldWithDraw);
        btn_Record?.onClick.AddListener(() => GameManger.Instance.LoadPanel(LoadPanelType.GoldRecordPanel));
    }

    public override void OnEnable()
    {
        var player = PlayerManger.Instance;
        Offline?.SetActive(player.IsOffline && !player.NumbersKnown);
        if (Txt_Gold != null) Txt_Gold.text = player.Gloden.ToString(CultureInfo.InvariantCulture);
        if (Txt_StageTips != null) Txt_StageTips.text = "当前为" + player.Stage_num + "关，元宝汇率：10000=1元";
        if (Txt_Moneny != null) Txt_Moneny.text = CashValue(player.Gloden) + "元";
    }

    /// <summary>The ingots' worth rounded down to the cent, in whole cents (single precision lost cents).</summary>
    public static string CashValue(long gold)
    {
        // 12345 ingots give 123.45, floored to 123 cents and shown as "1.23".
        long cents = (long)Math.Floor(gold * 100m / GoldPerYuan);
        // The sign is kept apart because -50 ingots floor to -1 cent, and -1 / 100 is 0, which
        // would lose the minus.
        var sign = cents < 0 ? "-" : "";
        cents = Math.Abs(cents);
        return sign + (cents / 100).ToString(CultureInfo.InvariantCulture) + "." + (cents % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    public void GoldWithDraw()
    {
        GameManger.Instance.ShutPanel(LoadPanelType.GoldWithDraw);
        WithDrawPanel.OpenNotice(0);
    }
}
