using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>The function-test scene: the checklist rows and the start button that queues the SDK calls.</summary>
public sealed class FunctionTest : Behaviour
{
    public KelmRToggleEx? init3rd;
    public KelmRToggleEx? init;
    public KelmRToggleEx? touristLogin;
    public KelmRToggleEx? authenti;
    public KelmRToggleEx? antiAddi;
    public KelmRToggleEx? help;
    public KelmRToggleEx? about;
    public KelmRToggleEx? cancel;
    public KelmRToggleEx? splash;
    public KelmRToggleEx? reward;
    public KelmRToggleEx? insertAd;
    public KelmRToggleEx? feedAd;
    public KelmRToggleEx? withdrawal;
    public KelmRToggleEx? wxLogin;
    public Button? btnStart;

    /// <summary>Raised by every press of the start button, with the batch it queued, in task order.</summary>
    public static event Action<IReadOnlyList<(string Row, FunctionTask Task)>>? Started;

    /// <summary>Every row by its field name, in the order of the fields.</summary>
    public IReadOnlyList<(string Row, KelmRToggleEx? Toggle)> Rows =>
    [
        (nameof(init3rd), init3rd), (nameof(init), init), (nameof(touristLogin), touristLogin), (nameof(authenti), authenti),
        (nameof(antiAddi), antiAddi), (nameof(help), help), (nameof(about), about), (nameof(cancel), cancel), (nameof(splash), splash),
        (nameof(reward), reward), (nameof(insertAd), insertAd), (nameof(feedAd), feedAd), (nameof(withdrawal), withdrawal), (nameof(wxLogin), wxLogin),
    ];

    public override void Start()
    {
        SdkMain.CreateInstance();
        btnStart?.onClick.AddListener(StartTest);
    }

    public override void Update()
    {
        OnceTaskQueue.Instance.Dispatch();
        ShowRunning();
    }

    /// <summary>The row of the task that runs shows for how long; every other row shows nothing there.</summary>
    private void ShowRunning()
    {
        var current = OnceTaskQueue.Instance.CurrentTask as FunctionTask;
        foreach (var (_, row) in Rows)
        {
            if (row == null) continue;
            var running = current is { StartedAt: { } started, RefusedCall: null } && ReferenceEquals(current.toggle, row);
            row.SetRunning(running ? Time.realtimeSinceStartup - current!.StartedAt!.Value : null);
        }
    }

    // Only this scene advances the queue: a feed band left showing would never reach its time limit.
    public override void OnDestroy()
    {
        if (OnceTaskQueue.Instance.CurrentTask is FeedAdTask feed) feed.Abandon();
    }

    public void StartTest()
    {
        Log.Info(" FunctionTest ");
        List<(string, FunctionTask)> batch =
        [
            (nameof(init3rd), new Init3rdTask(init3rd!)),
            (nameof(touristLogin), new TouristLoginTask(touristLogin!)),
            (nameof(init), new InitSdkTask(init!)),
            (nameof(authenti), new AuthentiTask(authenti!)),
            (nameof(about), new AboutTask(about!)),
            (nameof(help), new HelpTask(help!)),
            (nameof(splash), new SplashAdTask(splash!)),
            (nameof(reward), new RewardAdTask(reward!)),
            (nameof(insertAd), new InsertAdTask(insertAd!)),
            (nameof(feedAd), new FeedAdTask(feedAd!)),
            (nameof(wxLogin), new WxLoginTask(wxLogin!)),
            (nameof(withdrawal), new WithdrawalTask(withdrawal!)),
            (nameof(cancel), new CancelAccountTask(cancel!)),
        ];
        foreach (var (_, task) in batch) OnceTaskQueue.Instance.PushTask(task);
        Started?.Invoke(batch);
    }
}
