using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>
/// One claim in flight per panel: while a claim is out its buttons are dimmed and a second click
/// sends nothing (the server answers a repeat with nothing paid, which would replay the flow).
/// </summary>
public sealed class ClaimGate
{
    private readonly List<Button> _buttons = new();

    public bool InFlight { get; private set; }

    public void Guard(params Button?[] buttons)
    {
        foreach (var button in buttons)
            if (button != null) _buttons.Add(button);
    }

    /// <summary>False while a claim is out; otherwise marks one out.</summary>
    public bool TryBegin()
    {
        if (InFlight) return false;
        InFlight = true;
        foreach (var button in _buttons) button.interactable = false;
        return true;
    }

    /// <summary>The claim came back, paid or failed: the buttons work again.</summary>
    public void End()
    {
        InFlight = false;
        foreach (var button in _buttons) button.interactable = true;
    }
}
