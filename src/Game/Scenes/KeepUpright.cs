using System.Numerics;
using Cubeclear.Engine;

namespace Cubeclear.Game.Scenes;

/// <summary>
/// Keeps a text upright on the screen while its parent turns (the wheel's prize words ride round
/// with their sectors and stay readable).
/// </summary>
public sealed class KeepUpright : Behaviour
{
    public override void LateUpdate() => transform.rotation = Quaternion.Identity;
}
