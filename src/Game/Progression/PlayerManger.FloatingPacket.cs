using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>The floating red packet's offer and claim.</summary>
public sealed partial class PlayerManger
{
    /// <summary>
    /// The last refresh said an offer is open for the floating red packet, or would open now
    /// (<c>red_bag_ready</c>); the packet shows only then, so play never asks for one the server refuses.
    /// </summary>
    public bool RedBagReady { get; private set; }

    // A server that does not say has no offer to show.
    private void ReadOffer(JsonValue data) => RedBagReady = data.Has("red_bag_ready") && data.GetFlag("red_bag_ready");

    /// <summary>Asks for the floating red packet's offer; a failed one takes the offer away.</summary>
    public void OpenCostomsRedMoneny() => OpenCostomsRedMoneny(_ => { });

    /// <summary>
    /// Asks for the offer; a failed one takes the offer away, then tells <paramref name="onFailure"/>
    /// (the tapped packet goes back to waiting).
    /// </summary>
    public void OpenCostomsRedMoneny(Action<string> onFailure) =>
        Post(ApiPaths.RedBagPath, GetPlayerInfo(), OpenCostomsCallBack, error =>
        {
            RedBagReady = false;
            onFailure(error);
        });

    /// <summary>Reply to the offer: the panel with the amount.</summary>
    public void OpenCostomsCallBack(JsonValue reply)
    {
        double amount = reply.Get("data").AsAmount();
        var panel = OpenPanel<CostomsRedPanel>(LoadPanelType.CustomsRedPanel);
        if (panel?.Txt_Moneny != null) panel.Txt_Moneny.text = "+" + UITool.Amount(amount) + "元";
    }

    /// <summary>Claims the open offer (never with a video: <c>user_video</c> is always "1").</summary>
    public void GetCostomsRedMoneny(Action<string>? onFailure = null)
    {
        var info = GetPlayerInfo();
        info.user_video = "1";
        Post(ApiPaths.RedBagReceivePath, info, CostomsRedCallBack, onFailure);
    }

    /// <summary>Reply to the claim: the banner and fly-ins without a stage start, then the refresh.</summary>
    public void CostomsRedCallBack(JsonValue reply)
    {
        var data = reply.GetObject("data");
        double money = data.GetAmount("user_money");
        TellCap(reply, money);
        PanelOf<CostomsRedPanel>(LoadPanelType.CustomsRedPanel)?.CallBack((float)money);
        UpdatePanel(false);
    }
}
