using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>The floating stage red packet: where it rests, and whether it may move or be tapped.</summary>
public sealed class CostomsRedMove : Behaviour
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
