using Cubeclear.Engine;
using Cubeclear.Game.Ads;

namespace Cubeclear.Game.Harness;

/// <summary>Shows the feed placement in the lower half of the screen for just over 30 seconds, then removes it.</summary>
public sealed class FeedAdTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    public const float ShowSeconds = 30f;

    public float time;

    protected override string Waiting => AdDoing(HarnessPlacements.FeedId);

    /// <summary>Once its band is asked for, the task ends by its time limit if nothing ends it sooner.</summary>
    public override bool EndsByItself => isDoWork && !isComplate;

    public override bool work()
    {
        var finished = base.work();
        if (finished || Time.realtimeSinceStartup - time <= ShowSeconds) return finished;
        isComplate = true;
        AdService.Instance.CloseFeedAd(HarnessPlacements.FeedId);
        return true;
    }

    /// <summary>Ends the task now, removing its band: for a scene left while the band shows.</summary>
    public void Abandon()
    {
        if (!isDoWork || isComplate) return;
        isComplate = true;
        AdService.Instance.CloseFeedAd(HarnessPlacements.FeedId);
    }

    protected override void DoWork()
    {
        time = Time.realtimeSinceStartup;
        var placement = Init3rdTask.list.GetAdParamByIndex(2);
        placement?.SetViewSize(new RectInt(0, Screen.height / 2, Screen.width, Screen.height / 2));
        AdService.Instance.LoadAndShow(EAdType.Feed, placement, result =>
        {
            if (result)
            {
                toggle.SetPass();
                return;
            }
            toggle.SetUnPass();
            isComplate = true;
        }, null, null);
    }
}
