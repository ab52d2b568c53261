using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>A marker component without behaviour, referenced by <see cref="TopTool"/>.</summary>
public sealed class Bullet : Behaviour
{
}
