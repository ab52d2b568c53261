using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>Scene data of the withdrawal design: two counts that nothing reads.</summary>
public sealed class MonenyWithDraw : Behaviour
{
    public int nGoldCount;
    public int nMakeCount;
}
