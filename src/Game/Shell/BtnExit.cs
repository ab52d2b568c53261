/*
 * Hooks the Button on its own object at Awake; both managers are looked up at click time, so they
 * need not exist yet.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>A button that closes its panel.</summary>
public sealed class BtnExit : Behaviour
{
    public LoadPanelType LoadPanelType;

    public override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(() =>
        {
            GameManger.Instance.ShutPanel(LoadPanelType);
            AudioMgr.Instance.PlayMusic("btn", false);
        });
    }
}
