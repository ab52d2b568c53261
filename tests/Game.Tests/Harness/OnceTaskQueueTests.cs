/*
 * Checks the order in which the task queue runs its tasks, using scripted tasks that write each
 * call to a shared trace. Step reports itself finished after a given number of work calls, or
 * throws instead. The test calls Dispatch by hand, one call standing for one frame, and compares
 * the whole trace after each.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Harness;
using Cubeclear.Game.Tests.Sdk.Support;

namespace Cubeclear.Game.Tests.Harness;

public sealed class OnceTaskQueueTests : IDisposable
{
    private readonly SdkWorld _world = new();
    private readonly List<string> _trace = [];

    public OnceTaskQueueTests() => OnceTaskQueue.DestroyInstance();

    public void Dispose()
    {
        OnceTaskQueue.DestroyInstance();
        _world.Dispose();
    }

    private sealed class Step(string name, List<string> trace, int steps, bool throws = false) : OnceTaskQueue.ITask
    {
        private int _calls;

        public bool work()
        {
            trace.Add(name + ".work");
            if (throws) throw new InvalidOperationException(name + " broke");
            // With steps = 2 the first call returns false and the second true, so the task takes
            // two dispatches.
            return ++_calls >= steps;
        }

        public void workComplate() => trace.Add(name + ".done");
    }

    [Fact]
    public void Tasks_run_one_step_per_frame_in_order_and_a_throwing_one_is_dropped_for_the_next_in_the_same_frame()
    {
        var queue = OnceTaskQueue.Instance;
        var first = new Step("a", _trace, 2);
        queue.PushTask(first);
        queue.PushTask(first);
        queue.PushTask(new Step("b", _trace, 1, throws: true));
        queue.PushTask(new Step("c", _trace, 1));
        // Four pushes but three tasks: the second push of the same object is ignored.
        Assert.Equal(3, queue.Count);

        queue.Dispatch();
        Assert.Equal(["a.work"], _trace);
        queue.Dispatch();
        Assert.Equal(["a.work", "a.work", "a.done"], _trace);
        // Task b throws, gets no done call, and c runs and finishes within this same dispatch.
        queue.Dispatch();
        Assert.Equal(["a.work", "a.work", "a.done", "b.work", "c.work", "c.done"], _trace);
        Assert.True(queue.IsIdle);
        Assert.Contains(_world.Lines, l => l.Type == LogType.Error && l.Message.Contains("b broke", StringComparison.Ordinal));
        queue.Dispatch();
        // An idle queue adds nothing: the trace keeps its six entries.
        Assert.Equal(6, _trace.Count);
    }
}
