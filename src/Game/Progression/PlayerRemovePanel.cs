using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>The account-removal notice: its toggle switches the check image.</summary>
public sealed class PlayerRemovePanel : Behaviour
{
    public Toggle? toggle;
    public GameObject? Image;
    public bool isTrue;

    public override void Awake()
    {
        toggle?.onValueChanged.AddListener(RemoveSelect);
    }

    public void RemoveSelect(bool ison) => Image?.SetActive(!ison);
}
