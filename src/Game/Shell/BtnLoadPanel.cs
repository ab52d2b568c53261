/*
 * Hooks the Button on its own object at Awake; the managers are resolved on each click, so their
 * Awake may run later.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>A button that opens its panel.</summary>
public sealed class BtnLoadPanel : Behaviour
{
    public LoadPanelType LoadPanelType;

    public override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(() =>
        {
            GameManger.Instance.LoadPanel(LoadPanelType);
            AudioMgr.Instance.PlayMusic("btn", false);
        });
    }
}
