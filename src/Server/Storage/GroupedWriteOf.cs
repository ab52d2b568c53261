/*
 * Splits running the work from answering its caller: RunAsync only stores the result or exception,
 * and Complete publishes it through the task, so no caller sees success before the group's commit.
 */
namespace Cubeclear.Server.Storage;

/// <summary>A queued write whose work returns <typeparamref name="T"/>.</summary>
internal sealed class GroupedWrite<T>(string tokenHash, long? grantStage, long deadline, Func<IPlayerSession, Task<T>> work, CancellationToken cancellationToken)
    : GroupedWrite(tokenHash, grantStage, deadline, cancellationToken)
{
    /// <summary>
    /// Without this option a caller's continuation could run inline inside Complete and hold up the
    /// thread finishing the group.
    /// </summary>
    private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private T? _result;
    private Exception? _error;

    public Task<T> Task => _done.Task;

    public override async Task<bool> RunAsync(Func<Task<IPlayerSession>> session)
    {
        try
        {
            _result = await work(await session());
            return true;
        }
        catch (Exception e)
        {
            _error = e;
            return false;
        }
    }

    public override void Complete()
    {
        if (_error is not null) _done.TrySetException(_error);
        else _done.TrySetResult(_result!);
    }

    /// <summary>
    /// The work's own exception wins over the group's; the Try calls let the first outcome stand.
    /// </summary>
    public override void Fail(Exception error) => _done.TrySetException(_error ?? error);

    public override void Cancel() => _done.TrySetCanceled(CancellationToken);
}
