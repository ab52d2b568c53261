using System.Security.Cryptography;
using System.Text;

namespace Cubeclear.Server.Auth;

/// <summary>Tokens are 256 random bits; only their SHA-256 is stored, so a copy of the database grants nothing.</summary>
public static class AccessTokens
{
    public static string NewToken() => Base64UrlEncode(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(token), hash);
        return Convert.ToHexStringLower(hash);
    }

    private static string Base64UrlEncode(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
