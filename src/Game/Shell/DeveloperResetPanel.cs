using Cubeclear.Engine;
using Cubeclear.Game.Progression;

namespace Cubeclear.Game.Shell;

/// <summary>
/// The question the developer tools' reset asks first: it wipes the player's balance, gold and stage
/// on the server, which cannot be undone. Confirming closes the panel and sends the reset; the cancel
/// button (and Escape) only closes it.
/// </summary>
public sealed class DeveloperResetPanel : Behaviour
{
    public Button? btn_Confirm;

    public override void Awake() => btn_Confirm?.onClick.AddListener(Confirm);

    private static void Confirm()
    {
        GameManger.Instance.ShutPanel(LoadPanelType.DeveloperReset);
        AudioMgr.Instance.PlayMusic("btn", false);
        PlayerManger.Instance.ClearData();
    }
}
