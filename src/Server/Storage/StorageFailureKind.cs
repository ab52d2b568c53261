namespace Cubeclear.Server.Storage;

public enum StorageFailureKind
{
    /// <summary>Not a storage failure.</summary>
    None,

    /// <summary>The database answers but could not take the write in time: try again shortly.</summary>
    Busy,

    /// <summary>The write broke a key or constraint: a fault of the request's data, not of the storage.</summary>
    Constraint,

    /// <summary>The database cannot be reached or used.</summary>
    Unavailable,
}
