using Cubeclear.Engine;
using Cubeclear.Game.Ads;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>
/// The common shape of a function-test task: its first step switches its row's check box on and
/// starts the action; every step answers whether a result handler has finished it.
/// </summary>
public abstract class FunctionTask(KelmRToggleEx toggle) : OnceTaskQueue.ITask
{
    /// <summary>The row's text when the risk-control guard refused to start the task's call.</summary>
    public const string NotStarted = "未开始：风控未初始化";

    public KelmRToggleEx toggle = toggle;
    public bool isComplate;
    public bool isDoWork;

    /// <summary>When the action started, in seconds since start-up (real time); null before.</summary>
    public float? StartedAt { get; private set; }

    /// <summary>The call the risk-control guard refused to send (its init had not succeeded); its outcome never comes.</summary>
    public string? RefusedCall { get; private set; }

    /// <summary>What the task is doing, for a report ("splash was showing").</summary>
    public string Doing =>
        !isDoWork ? "about to start"
        : RefusedCall is not null ? $"refused by the risk-control guard ({RefusedCall} waits for the risk-control init to succeed)"
        : Waiting;

    /// <summary>What the started task waits for.</summary>
    protected virtual string Waiting => "waiting for an answer from the native SDK";

    /// <summary>True while the task will end by itself, whatever the native SDK does (a time limit of its own).</summary>
    public virtual bool EndsByItself => false;

    public virtual bool work()
    {
        if (!isDoWork)
        {
            isDoWork = true;
            StartedAt = Time.realtimeSinceStartup;
            toggle.SetIsOn(true);
            void OnRefused(string call) => RefusedCall ??= call;
            KelmRNative.Refused += OnRefused;
            try
            {
                DoWork();
            }
            finally
            {
                KelmRNative.Refused -= OnRefused;
            }
            // The guard only logs; the row says so too, as no result handler ever will.
            if (RefusedCall is not null) toggle.SetResult(NotStarted);
        }
        return isComplate;
    }

    public void workComplate()
    {
    }

    /// <summary>The result handlers' end: the row shows the verdict and the queue moves on.</summary>
    protected void Pass()
    {
        toggle.SetPass();
        isComplate = true;
    }

    protected void UnPass()
    {
        toggle.SetUnPass();
        isComplate = true;
    }

    /// <summary>Starts the task's SDK call.</summary>
    protected abstract void DoWork();

    /// <summary>What an ad task is doing, by its placement's state.</summary>
    protected static string AdDoing(string? placementId) => AdService.Instance.GetAdInfo(placementId)?.status switch
    {
        EAdStatus.Showing => "showing",
        EAdStatus.Loaded => "waiting for its loaded ad to show",
        EAdStatus.Close => "closing",
        _ => "loading its ad",
    };
}
