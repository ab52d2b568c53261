namespace Cubeclear.Server.Storage;

/// <summary>Requests refused with <see cref="Status"/> on a day (days since 1970-01-01, UTC).</summary>
public sealed record RefusalCount(long Day, long Status, long Refused);
