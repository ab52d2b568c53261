using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>
/// The keyboard over the panels: Tab moves the focus ring over the buttons of the top open panel
/// (over the HUD's when none is open), and Escape presses the top panel's close button. Works for
/// every panel the panel manager opens, whatever it holds.
/// </summary>
public sealed class PanelKeys : Behaviour
{
    public FocusRing? Ring;

    public override void Start()
    {
        if (Ring == null) return;
        // Both answer from static state, so they still hold (and give way to the ring's own rules) once this scene is gone.
        Ring.Scope = () => TopPanel();
        Ring.CancelOf = CloseButton;
    }

    /// <summary>The open panel drawn over the others: panels lie side by side under the HUD, the later over the earlier.</summary>
    public static GameObject? TopPanel()
    {
        if (!GameManger.HasInstance) return null;
        GameObject? top = null;
        foreach (var panel in GameManger.Instance.LoadPanelDit.Values)
        {
            if (!panel.IsAlive() || !panel.activeInHierarchy) continue;
            if (top == null || DrawnAfter(panel, top)) top = panel;
        }
        return top;
    }

    /// <summary>
    /// What closes a panel: its close cross (named "btn_Exit"), else its only closing button. A panel
    /// with several ways out and no cross (agree / disagree) is left for the player to answer.
    /// </summary>
    public static Button? CloseButton(GameObject panel)
    {
        var closers = panel.GetComponentsInChildren<BtnExit>().Select(b => b.GetComponent<Button>()).OfType<Button>()
            .Where(b => b.isActiveAndEnabled && b.IsInteractable()).ToList();
        return closers.FirstOrDefault(b => b.name == "btn_Exit") ?? (closers.Count == 1 ? closers[0] : null);
    }

    private static bool DrawnAfter(GameObject a, GameObject b) =>
        a.transform.parent == b.transform.parent
            ? a.transform.GetSiblingIndex() > b.transform.GetSiblingIndex()
            : a.CreationIndex > b.CreationIndex;
}
