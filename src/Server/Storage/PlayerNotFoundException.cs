namespace Cubeclear.Server.Storage;

/// <summary>A token outlived its player (e.g. a database restored from an older copy).</summary>
public sealed class PlayerNotFoundException(long playerId) : Exception($"player {playerId} does not exist");
