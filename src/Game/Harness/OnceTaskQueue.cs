using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>
/// Runs tasks one after another, one step per frame: a task stays current until its step reports it
/// finished. A task whose step throws is logged and dropped, and the next begins in the same frame.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711:Identifiers should not have incorrect suffix", Justification = "The name the game's design gives the queue.")]
public sealed class OnceTaskQueue : SdkSingletonTemplate<OnceTaskQueue>
{
    /// <summary>A task of the queue: <see cref="work"/> each frame while current, true when finished; then <see cref="workComplate"/> once.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1034:Nested types should not be visible", Justification = "The task interface belongs to its queue.")]
    public interface ITask
    {
        bool work();

        void workComplate();
    }

    private readonly Queue<ITask?> tasks = new();
    private ITask? currentTask;

    /// <summary>Raised when a task leaves the queue, finished or dropped after an error.</summary>
    public event Action<ITask>? TaskEnded;

    public ITask? CurrentTask => currentTask;

    public int Count => tasks.Count;

    public bool IsIdle => currentTask is null && tasks.Count == 0;

    public void PushTask(ITask task)
    {
        if (tasks.Contains(task)) return;
        tasks.Enqueue(task);
    }

    public void Dispatch()
    {
        while (true)
        {
            ITask? running = null;
            try
            {
                if (currentTask is null)
                {
                    if (tasks.Count == 0) return;
                    currentTask = tasks.Dequeue();
                    if (currentTask is null) continue;
                }
                running = currentTask;
                if (running.work())
                {
                    running.workComplate();
                    currentTask = null;
                    TaskEnded?.Invoke(running);
                }
                return;
            }
            catch (Exception failure)
            {
                Log.Error(failure.ToString());
                currentTask = null;
                if (running is not null) TaskEnded?.Invoke(running);
            }
        }
    }
}
