using Cubeclear.Engine;

namespace Cubeclear.Game.Board;

/// <summary>
/// Shows a cube's colour mark while colour marks are on and the cube's body shows (a body still
/// hidden above the board hides its mark too). It lies on the body, so it moves and bursts with it.
/// </summary>
public sealed class ColourMarkView : Behaviour
{
    public SpriteRenderer? Mark;
    public SpriteRenderer? Body;

    public override void LateUpdate()
    {
        if (Mark == null) return;
        var on = ColourMarks.Enabled && (Body == null || Body.enabled);
        if (Mark.enabled != on) Mark.enabled = on;
    }
}
