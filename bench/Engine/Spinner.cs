using Cubeclear.Engine;

namespace Cubeclear.Bench.Engine;

/// <summary>A component with a small per-frame update, like most of the game's.</summary>
public sealed class Spinner : Behaviour
{
    public float Angle;

    public override void Update() => Angle += 90f * Time.deltaTime;
}
