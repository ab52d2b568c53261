using System.Data.Common;

namespace Cubeclear.Server.Storage;

/// <summary>How queries beside the game's own reach an engine: its connections, its writer gate and its row lock.</summary>
internal sealed record SqlStoreAccess(
    Func<CancellationToken, ValueTask<DbConnection>> Open,
    Func<DbConnection> OpenSync,
    Func<CancellationToken, ValueTask<IDisposable?>> EnterWrite,
    Func<DbConnection, CancellationToken, ValueTask<DbTransaction>> BeginWrite,
    string RowLockSuffix);
