using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Cubeclear.Server.Storage;

/// <summary>Tells what a failure of a storage call means for the reply.</summary>
public static class StorageErrors
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteConstraint = 19;

    public static StorageFailureKind Classify(Exception error)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case StorageBusyException:
                    return StorageFailureKind.Busy;
                case SqliteException sqlite when sqlite.SqliteErrorCode == SqliteConstraint:
                    return StorageFailureKind.Constraint;
                case SqliteException sqlite when sqlite.SqliteErrorCode is SqliteBusy or SqliteLocked:
                    return StorageFailureKind.Busy;
                case PostgresException postgres when postgres.SqlState.StartsWith("23", StringComparison.Ordinal):
                    return StorageFailureKind.Constraint;
                // lock_not_available (the lock timeout), query_canceled (a write's whole wait for its row, its
                // statement timeout), serialization and deadlock failures: a retry can succeed.
                case PostgresException postgres when postgres.SqlState is PostgresErrorCodes.LockNotAvailable
                    or PostgresErrorCodes.QueryCanceled or PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected:
                    return StorageFailureKind.Busy;
                case DbException or TimeoutException:
                    return IsPoolExhausted(e) ? StorageFailureKind.Busy : StorageFailureKind.Unavailable;
            }
        }
        return StorageFailureKind.None;
    }

    /// <summary>Npgsql waited its timeout for a free pooled connection: overload, not an outage.</summary>
    private static bool IsPoolExhausted(Exception e) =>
        e is NpgsqlException && e.InnerException is TimeoutException && e.Message.Contains("pool", StringComparison.OrdinalIgnoreCase);
}
