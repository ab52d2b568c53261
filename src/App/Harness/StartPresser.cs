using Cubeclear.Engine;
using Cubeclear.Game.Harness;

namespace Cubeclear.App.Harness;

/// <summary>Presses the function test's start button once, the way a tester would, then goes.</summary>
internal sealed class StartPresser : Behaviour
{
    public override void Update()
    {
        var test = FindObjectsOfType<FunctionTest>().FirstOrDefault();
        test?.btnStart?.onClick.Invoke();
        Destroy(gameObject);
    }
}
