/*
 * Hands itself to a static callback from Awake, so a test can read its state then.
 */
namespace Cubeclear.Engine.Tests.Core;

public sealed class AwakeProbe : Behaviour
{
    public static Action<AwakeProbe>? OnAwake { get; set; }
    public string Value = "";
    public override void Awake() => OnAwake?.Invoke(this);
}
