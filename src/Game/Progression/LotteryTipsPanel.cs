using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The lucky-draw result: a withdrawal chance won, with the balance beside it.</summary>
public sealed class LotteryTipsPanel : Behaviour
{
    public Text? Moneny;
    public Text? TargetMoneny;
    public Button? btn_WithDraw;
    public Button? btn_Stage;

    public override void Awake()
    {
        btn_WithDraw?.onClick.AddListener(WithDraw);
        btn_Stage?.onClick.AddListener(ExitPanel);
    }

    public void Init(double nWithDrawMoneny)
    {
        if (Moneny != null)
            Moneny.text = "<color=\"#2C416E\">可提现</color><color=\"#FF0000\">" + UITool.Amount(nWithDrawMoneny)
                + "</color><color=\"#2C416E\">元</color>";
        // The balance is read once here, so a later server reply leaves this text as it was until
        // Init runs again.
        if (TargetMoneny != null) TargetMoneny.text = UITool.Amount(PlayerManger.Instance.Reward) + "元";
    }

    /// <summary>Back to the withdrawal panel, which reads the list (the chance now among it) afresh.</summary>
    public void WithDraw()
    {
        GameManger.Instance.ShutPanel(LoadPanelType.LotteryTipsPanel);
        GameManger.Instance.LoadPanel(LoadPanelType.WithDraw);
    }

    public void ExitPanel()
    {
        GameManger.Instance.ShutPanel(LoadPanelType.LotteryTipsPanel);
        GameManger.Instance.ShutPanel(LoadPanelType.WithDraw);
    }
}
