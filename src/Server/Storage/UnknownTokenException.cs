namespace Cubeclear.Server.Storage;

/// <summary>No live token has this hash: never issued, revoked, or its player is gone.</summary>
public sealed class UnknownTokenException() : Exception("the access token is unknown or revoked");
