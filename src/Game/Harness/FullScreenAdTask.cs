using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Harness;

/// <summary>
/// Loads and shows one full-screen placement: a true result passes the row and the task waits for the
/// close; a false one fails the row and ends the task.
/// </summary>
public abstract class FullScreenAdTask(KelmRToggleEx toggle, EAdType adType, int placement) : FunctionTask(toggle)
{
    protected override string Waiting => AdDoing(Init3rdTask.list.GetAdParamByIndex(placement)?.mPlacementId);

    protected override void DoWork() =>
        AdService.Instance.LoadAndShow(adType, Init3rdTask.list.GetAdParamByIndex(placement), result =>
        {
            if (result)
            {
                toggle.SetPass();
                return;
            }
            toggle.SetUnPass();
            isComplate = true;
        }, null, () => isComplate = true);
}
