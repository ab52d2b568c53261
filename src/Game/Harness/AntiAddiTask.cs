using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Starts anti-addiction control; not among the tasks the start button queues.</summary>
public sealed class AntiAddiTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    public const string ForcedOffline = "要求下线!";

    protected override void DoWork() =>
        KelmRNative.Instance.antiAddiction(new AntiAddictionCompleteCallBack(
            Pass,
            UnPass,
            () =>
            {
                toggle.SetResult(ForcedOffline);
                isComplate = true;
            }));
}
