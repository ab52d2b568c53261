using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The floating red packet's offer: the amount and the open button, and a close after a failed claim.</summary>
public sealed class CostomsRedPanel : Behaviour
{
    public Button? btn_Open;
    public Button? btn_Close;
    public GameObject? FailedTip;
    public Text? Txt_Moneny;

    /// <summary>A claim is in flight: further clicks send nothing until it fails.</summary>
    public bool Claiming { get; private set; }

    public override void Awake()
    {
        btn_Open?.onClick.AddListener(Claim);
        btn_Close?.onClick.AddListener(Close);
    }

    public override void OnEnable()
    {
        Claiming = false;
        btn_Close?.gameObject.SetActive(false);
        FailedTip?.SetActive(false);
    }

    public void CallBack(float nMoneny)
    {
        if (nMoneny > 0f)
        {
            var gold = UITool.Instance.goldAni;
            if (gold != null)
            {
                gold.bIsBegin = false;
                gold.PlayAni(nMoneny);
            }
        }
        GameManger.Instance.ShutPanel(LoadPanelType.CustomsRedPanel);
    }

    private void Claim()
    {
        if (Claiming) return;
        Claiming = true;
        PlayerManger.Instance.GetCostomsRedMoneny(_ =>
        {
            Claiming = false;
            btn_Close?.gameObject.SetActive(true);
            FailedTip?.SetActive(true);
        });
    }

    // Product rule: after a failed claim the panel offers its ordinary close as a way out.
    private void Close()
    {
        if (Claiming) return;
        GameManger.Instance.ShutPanel(LoadPanelType.CustomsRedPanel);
    }
}
