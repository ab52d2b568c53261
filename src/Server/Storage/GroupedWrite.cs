namespace Cubeclear.Server.Storage;

/// <summary>One queued write of a <see cref="SqliteGroupWriter"/> group.</summary>
internal abstract class GroupedWrite(string tokenHash, long? grantStage, long deadline, CancellationToken cancellationToken)
{
    public string TokenHash { get; } = tokenHash;
    public long? GrantStage { get; } = grantStage;

    /// <summary>Stopwatch time by which the write must have started, else it is refused as busy.</summary>
    public long Deadline { get; } = deadline;

    public CancellationToken CancellationToken { get; } = cancellationToken;

    /// <summary>Runs the work inside the group's transaction; false when it threw (its changes are then undone by the caller).</summary>
    public abstract Task<bool> RunAsync(Func<Task<IPlayerSession>> session);

    /// <summary>After the group's commit: hands the result (or the work's own refusal) to the caller.</summary>
    public abstract void Complete();

    /// <summary>The group's commit failed, or the write never started.</summary>
    public abstract void Fail(Exception error);

    public abstract void Cancel();
}
