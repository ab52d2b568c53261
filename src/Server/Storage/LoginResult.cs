/*
 * Pairs the player with whether this login created the account.
 */
namespace Cubeclear.Server.Storage;

public sealed record LoginResult(PlayerRow Player, bool Created);
