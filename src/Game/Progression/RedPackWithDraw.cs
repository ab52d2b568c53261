using Cubeclear.Engine;

namespace Cubeclear.Game.Progression;

/// <summary>The HUD's red-packet target: it gives a little jump as each flying packet arrives.</summary>
public sealed class RedPackWithDraw : Behaviour
{
    public GameObject? RedPack;

    public void PlayAni() => RedPack?.GetComponent<Animation>()?.Play();
}
