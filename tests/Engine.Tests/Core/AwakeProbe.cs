namespace Cubeclear.Engine.Tests.Core;

public sealed class AwakeProbe : Behaviour
{
    public static Action<AwakeProbe>? OnAwake;
    public string Value = "";
    public override void Awake() => OnAwake?.Invoke(this);
}
