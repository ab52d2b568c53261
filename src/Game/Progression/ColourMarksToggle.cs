using Cubeclear.Engine;
using Cubeclear.Game.Board;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The player panel's colour marks switch ("色盲辅助"): shows the current choice each time the
/// panel opens, and stores a change at once with the other stored settings.
/// </summary>
public sealed class ColourMarksToggle : Behaviour
{
    public Toggle? Toggle_ColourMarks;

    public override void Awake()
    {
        Toggle_ColourMarks?.onValueChanged.AddListener(ColourMarks.Choose);
    }

    public override void OnEnable()
    {
        Toggle_ColourMarks?.SetIsOnWithoutNotify(ColourMarks.Enabled);
    }
}
