namespace Cubeclear.Server.Storage;

/// <summary>A write that could not start in time (the database locked, the write queue full): nothing was changed.</summary>
public sealed class StorageBusyException(string message, Exception? inner = null) : Exception(message, inner);
