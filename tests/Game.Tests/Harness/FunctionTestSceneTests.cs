/*
 * Drives the function-test scene against a fake SDK and checks its rows, its task queue and what
 * each row shows while a task waits, runs or ends. The constructor loads the scene on a new queue;
 * each test then presses the start button or pushes a task itself, runs frames and plays the SDK's
 * part by sending callbacks. The queue is a singleton that outlives a test, so it is destroyed
 * both before the scene loads and after the test. Tasks start only as frames run, so the number of
 * frames between steps matters.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Harness;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Sdk;
using Cubeclear.Game.Tests.Ads.Support;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Harness;

public sealed class FunctionTestSceneTests : IDisposable
{
    private readonly AdWorld _world = new(track: false);
    private readonly FunctionTest _test;

    public FunctionTestSceneTests()
    {
        // A queue left by an earlier test would still hold its tasks and run them in this scene's
        // first frames.
        OnceTaskQueue.DestroyInstance();
        SceneManager.SetBuildList(HarnessBuildList.Scenes);
        _world.Sdk.Host.LoadScene(HarnessBuildList.FunctionTestSceneName);
        // The frames let the scene come up before the lookup, and Single fails the set-up if there
        // is not exactly one FunctionTest.
        _world.Sdk.Frames(2);
        _test = EngineObject.FindObjectsOfType<FunctionTest>().Single();
    }

    public void Dispose()
    {
        OnceTaskQueue.DestroyInstance();
        LoggerView.DestroyInstance();
        _world.Dispose();
    }

    [Fact]
    public void Every_row_reads_untested_with_its_box_off_before_the_start()
    {
        Assert.Equal(14, _test.Rows.Count);
        Assert.All(_test.Rows, r => Assert.Equal((KelmRToggleEx.NotTested, false), (r.Toggle!.txtResult!.text, r.Toggle.tog!.isOn)));
    }

    [Fact]
    public void Two_presses_queue_twenty_six_tasks_and_the_first_starts_in_the_next_frame()
    {
        _test.btnStart!.onClick.Invoke();
        _test.btnStart.onClick.Invoke();
        // 26 is 2 × 13: the second press adds its own tasks and neither replaces nor ignores the
        // first lot.
        Assert.Equal(26, OnceTaskQueue.Instance.Count);
        Assert.Empty(_world.Sdk.Fake.CallsOf("init3rdSdk"));

        _world.Sdk.Frames(1);
        Assert.Single(_world.Sdk.Fake.CallsOf("init3rdSdk"));
        // The started task has already left the count, although it is still waiting for its SDK
        // answer.
        Assert.Equal(25, OnceTaskQueue.Instance.Count);
        Assert.True(_test.init3rd!.tog!.isOn);
        Assert.Equal(KelmRToggleEx.NotTested, _test.touristLogin!.txtResult!.text);
    }

    /// <summary>The rows whose running text shows, with the text.</summary>
    private Dictionary<string, string> RunningRows() => _test.Rows
        .Where(r => r.Toggle!.txtRunning!.gameObject.activeSelf)
        .ToDictionary(r => r.Row, r => r.Toggle!.txtRunning!.text);

    [Fact]
    public void The_running_row_shows_for_how_long_it_has_run_and_the_next_row_takes_over_when_it_ends()
    {
        Assert.Empty(RunningRows());
        _test.btnStart!.onClick.Invoke();
        _world.Sdk.Frames(1);
        Assert.Equal(new Dictionary<string, string> { ["init3rd"] = "进行中 0s" }, RunningRows());

        // 150 frames of 1/60 s: two and a half seconds, shown in whole seconds.
        _world.Sdk.Frames(150);
        Assert.Equal(new Dictionary<string, string> { ["init3rd"] = "进行中 2s" }, RunningRows());

        // The answer goes through the callback object the task itself handed to the SDK, so the
        // task ends the way it does on a device.
        FakeNativeSdk.Answer(_world.Sdk.Fake.Proxy<AndroidJavaProxy>("init3rdSdk"), "onInitSuccess", "oaid", false);
        _world.Sdk.RunUntil(() => _world.Sdk.Fake.CallsOf("touristLogin").Any(), 10);
        Assert.Equal(KelmRToggleEx.Passed, _test.init3rd!.txtResult!.text);
        Assert.Equal(new Dictionary<string, string> { ["touristLogin"] = "进行中 0s" }, RunningRows());
    }

    [Fact]
    public void A_task_the_risk_control_guard_refuses_says_so_on_its_row_and_keeps_the_queue_waiting()
    {
        Assert.False(SdkMain.isInitOk);
        var task = new AuthentiTask(_test.authenti!);
        OnceTaskQueue.Instance.PushTask(task);
        // Two seconds of frames give the queue ample time to drop the refused task, which it must
        // not do.
        _world.Sdk.Frames(120);

        Assert.Equal(FunctionTask.NotStarted, _test.authenti!.txtResult!.text);
        Assert.Equal("authentication", task.RefusedCall);
        Assert.Empty(_world.Sdk.Fake.CallsOf("authentication"));
        // It does not run: no running time shows, and nothing behind it starts.
        Assert.Empty(RunningRows());
        Assert.Same(task, OnceTaskQueue.Instance.CurrentTask);
    }

    [Fact]
    public void Leaving_the_scene_while_the_feed_band_shows_removes_the_band_and_ends_its_task()
    {
        // This task is never pushed; only its constructor runs, ahead of the feed task.
        _ = new Init3rdTask(_test.init3rd!);
        var feed = new FeedAdTask(_test.feedAd!);
        OnceTaskQueue.Instance.PushTask(feed);
        _world.Sdk.Frames(1);
        _world.Send("onAdLoadSuccess", HarnessPlacements.FeedId);
        _world.Send("onAdShow", HarnessPlacements.FeedId);
        Assert.Single(_world.Ads.CallsOf("FeedAdShow"));
        Assert.Equal(KelmRToggleEx.Passed, _test.feedAd!.txtResult!.text);

        // Only this scene advances the queue, so the band's 30-second limit never comes once it is left.
        _world.Sdk.Host.LoadScene(HarnessBuildList.MenuSceneName);
        _world.Sdk.Frames(2);

        Assert.Single(_world.Ads.CallsOf("RemveFeedView"));
        // The task must end through the scene's teardown, as no time limit or close callback has
        // ended it.
        Assert.True(feed.isComplate);
    }
}
