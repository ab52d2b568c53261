using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The task claim panel inside the task panel: claim plainly or doubled, or leave.</summary>
public sealed class TaskRedGetPanel : Behaviour
{
    public Button? btn_Exit;
    public Button? btn_Go;
    public Button? btn_See;
    public Text? Txt_Moneny;
    public int id;

    private readonly ClaimGate claim = new();

    public bool ClaimInFlight => claim.InFlight;

    public override void Awake()
    {
        claim.Guard(btn_Go, btn_See);
        btn_Exit?.onClick.AddListener(() => gameObject.SetActive(false));
        btn_Go?.onClick.AddListener(() => Claim(false));
        btn_See?.onClick.AddListener(() => Claim(true));
    }

    /// <summary>Only stores the task id.</summary>
    public void Open(float nMoneny, int nId) => id = nId;

    /// <summary>Shows the panel for task <paramref name="nId"/> worth <paramref name="nMoneny"/> yuan.</summary>
    public void Show(int nId, float nMoneny)
    {
        gameObject.SetActive(true);
        id = nId;
        if (Txt_Moneny != null) Txt_Moneny.text = UITool.Amount(nMoneny) + "元";
    }

    private void Claim(bool doubled)
    {
        if (!claim.TryBegin()) return;
        PlayerManger.Instance.GetTaskRed(doubled, id);
    }

    /// <summary>The claim failed: the panel stays, and its buttons work again.</summary>
    public void ClaimFailed() => claim.End();

    /// <summary>
    /// The claim's reply: doubled, the banner with the amount and then packets and coins fly; plain,
    /// packets fly. A reply that paid nothing plays no payout. Then both panels close.
    /// </summary>
    public void CallBack(bool bIsSee, float nMoneny)
    {
        claim.End();
        if (nMoneny > 0f)
        {
            if (bIsSee) RewardFlyIn.Doubled(nMoneny);
            else RewardFlyIn.Packets();
        }
        gameObject.SetActive(false);
        GameManger.Instance.ShutPanel(LoadPanelType.Task);
    }
}
