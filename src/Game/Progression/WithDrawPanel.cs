using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>The withdrawal panel. This part holds the overlay the panel manager switches.</summary>
public sealed partial class WithDrawPanel : Behaviour
{
    public GameObject? Mask;
}
