namespace Cubeclear.Server.Storage;

/// <summary>An operator of the console. The password is kept only as a salted slow hash.</summary>
public sealed class OperatorRow
{
    public long Id { get; init; }
    public string Name { get; init; } = "";
    public string PasswordHash { get; init; } = "";
    public long CreatedMs { get; init; }
    public long? SignedInMs { get; init; }
}
