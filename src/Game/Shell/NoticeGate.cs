using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>
/// Makes the notice panel a gate when the start of the game opens it: agreeing goes on, declining
/// quits, and there is no close cross. Opened from the HUD it stays a plain notice.
/// </summary>
public sealed class NoticeGate : Behaviour
{
    private TCP? notice;
    private Action? onAgree;

    /// <summary>True while the notice holds the start of the game.</summary>
    public bool IsGating => onAgree != null;

    public override void Awake()
    {
        notice = GetComponent<TCP>();
        notice?.btn_Green?.onClick.AddListener(Agree);
        notice?.Btn_Not?.onClick.AddListener(Decline);
    }

    public void Gate(Action agreed)
    {
        onAgree = agreed;
        notice?.btn_Exit?.gameObject.SetActive(false);
    }

    private void Agree()
    {
        if (onAgree == null) return;
        var agreed = onAgree;
        onAgree = null;
        notice?.btn_Exit?.gameObject.SetActive(true);
        agreed();
    }

    private void Decline()
    {
        if (onAgree == null) return;
        Application.Quit();
    }
}
