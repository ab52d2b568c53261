namespace Cubeclear.Game.Harness;

/// <summary>
/// The common shape of a function-test task: its first step switches its row's check box on and
/// starts the action; every step answers whether a result handler has finished it.
/// </summary>
public abstract class FunctionTask(KelmRToggleEx toggle) : OnceTaskQueue.ITask
{
    public KelmRToggleEx toggle = toggle;
    public bool isComplate;
    public bool isDoWork;

    public virtual bool work()
    {
        if (!isDoWork)
        {
            isDoWork = true;
            toggle.SetIsOn(true);
            DoWork();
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
}
