using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Identity;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>
/// Operators' passwords as ASP.NET Core's password hasher keeps them: PBKDF2 with HMAC-SHA512, a random
/// salt per password and 100,000 rounds, so a copy of the database does not give the passwords away.
/// </summary>
public static class OperatorPasswords
{
    public const int MinLength = 10;

    private static readonly PasswordHasher<OperatorRow> Hasher = new();

    /// <summary>A hash of a password nobody has, checked when the name is unknown so that takes as long as a wrong password.</summary>
    private static readonly Lazy<string> Decoy = new(() => Hasher.HashPassword(null!, Guid.NewGuid().ToString("N")));

    public static string Hash(string password) => Hasher.HashPassword(null!, password);

    /// <summary>Whether <paramref name="password"/> is the one <paramref name="hash"/> was made from; null hash: checks a decoy, false.</summary>
    public static bool Verify(string? hash, string password)
    {
        var result = Hasher.VerifyHashedPassword(null!, hash ?? Decoy.Value, password);
        return hash is not null && result != PasswordVerificationResult.Failed;
    }

    /// <summary>Null when the password can be used, else what is wrong with it.</summary>
    public static string? Problem(string password) =>
        password.Length < MinLength ? $"the password must have at least {MinLength} characters"
        : password.Any(char.IsControl) ? "the password cannot hold control characters"
        : null;
}
