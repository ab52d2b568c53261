using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>
/// The floating stage red packet. This part holds what the board and the panel manager use;
/// its hops and taps come with the reward flows.
/// </summary>
public sealed partial class CostomsRedMove : Behaviour
{
    public static readonly Vector3 HomePosition = new(-1.23f, -1.39f, 0f);

    public bool bFirstMove = true;
    public bool bClick = true;

    public void InitPos()
    {
        transform.localPosition = HomePosition;
        transform.localScale = Vector3.Zero;
    }
}
