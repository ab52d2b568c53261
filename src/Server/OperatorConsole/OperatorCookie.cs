using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.Extensions.DependencyInjection;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>
/// The console's sign-in cookie: it names the operator and a stamp of their password hash, and is checked
/// against the operators table on every request, so removing an operator (or giving a new password) ends
/// their sessions at once.
/// </summary>
public static class OperatorCookie
{
    public const string Scheme = "console";
    public const string Policy = "console-operator";
    public const string CookieName = "cubeclear.console";
    public const string AntiforgeryCookieName = "cubeclear.console.af";

    private const string StampClaim = "cubeclear.stamp";

    public static ClaimsPrincipal Principal(OperatorRow row) => new(new ClaimsIdentity(
        [new Claim(ClaimTypes.Name, row.Name), new Claim(StampClaim, Stamp(row.PasswordHash))], Scheme));

    public static async Task ValidateAsync(CookieValidatePrincipalContext context)
    {
        var name = context.Principal?.Identity?.Name;
        var stamp = context.Principal?.FindFirst(StampClaim)?.Value;
        var store = context.HttpContext.RequestServices.GetRequiredService<IGameStore>();
        var row = name is null ? null : await store.Console.FindOperatorAsync(name, context.HttpContext.RequestAborted);
        if (row is not null && stamp is not null && CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(stamp), Encoding.ASCII.GetBytes(Stamp(row.PasswordHash)))) return;
        context.RejectPrincipal();
        await context.HttpContext.SignOutAsync(Scheme);
    }

    private static string Stamp(string passwordHash) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(passwordHash)))[..32];
}
