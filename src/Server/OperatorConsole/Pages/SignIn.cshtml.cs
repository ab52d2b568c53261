/*
 * Signs an operator in to the console. A POST first takes an attempt from the limiter, then looks
 * up the name and verifies the password, and only after that issues the cookie, records the
 * sign-in time and redirects. Refusals show the form again, with status 429 when the attempts are
 * used up. A GET shows the form, or redirects at once when the cookie still authenticates.
 */
using System.Net;
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.OperatorConsole.Pages;

/// <summary>Name and password against the operators table, a few attempts a minute; the password is never shown or logged.</summary>
public sealed partial class SignInModel(IGameStore store, ServerOptions options, SignInLimiter limiter, ILogger<SignInModel> logger) : PageModel
{
    [BindProperty]
    public string Name { get; set; } = "";

    [BindProperty]
    public string Password { get; set; } = "";

    [BindProperty(SupportsGet = true)]
    public string? ReturnUrl { get; set; }

    public string? Message { get; private set; }

    public async Task<IActionResult> OnGetAsync()
    {
        var signedIn = await HttpContext.AuthenticateAsync(OperatorCookie.Scheme);
        // LocalRedirect throws on an address outside the site, so Destination replaces such a
        // ReturnUrl with the console's root beforehand.
        return signedIn.Succeeded ? LocalRedirect(Destination()) : Page();
    }

    public async Task<IActionResult> OnPostAsync()
    {
        var address = HttpContext.Connection.RemoteIpAddress;
        // Model binding can turn an empty field into null despite the declared type, hence the
        // defaults here and for the password.
        Name = (Name ?? "").Trim();
        var password = Password ?? "";
        // Taken off the model before any page is rendered; the checks use the local copy.
        Password = "";
        // Runs before the lookup and the slow hash, so a refused attempt costs neither. Correct
        // passwords use up the allowance too.
        if (!limiter.TryAttempt(address, Name))
        {
            TooMany(logger, address);
            Response.StatusCode = StatusCodes.Status429TooManyRequests;
            Response.Headers.RetryAfter = "60";
            Message = "Too many sign-in attempts. Wait a minute and try again.";
            return Page();
        }
        // A malformed name skips the store but still reaches Verify with a null hash, so it gets
        // the same answer as a wrong password.
        var row = OperatorNames.Problem(Name) is null ? await store.Console.FindOperatorAsync(Name, HttpContext.RequestAborted) : null;
        if (!OperatorPasswords.Verify(row?.PasswordHash, password))
        {
            // An unknown name is not written down: it may be a password typed in the wrong field.
            Refused(logger, row?.Name ?? "(unknown)", address);
            Message = "The name or the password is wrong.";
            return Page();
        }
        // Verify is false for a null hash, so row is not null from here on. A cookie that is not
        // persistent ends with the browser session.
        await HttpContext.SignInAsync(OperatorCookie.Scheme, OperatorCookie.Principal(row!), new AuthenticationProperties { IsPersistent = false });
        await store.Console.SignedInAsync(row!.Id, options.Clock.GetUtcNow().ToUnixTimeMilliseconds(), HttpContext.RequestAborted);
        SignedIn(logger, row.Name, address);
        return LocalRedirect(Destination());
    }

    /// <summary>Where the sign-in was asked from, when that is a console page; else the overview.</summary>
    private string Destination() =>
        ReturnUrl is { } url && Url.IsLocalUrl(url) && url.StartsWith(ConsolePaths.Root, StringComparison.OrdinalIgnoreCase) ? url : ConsolePaths.Root;

    [LoggerMessage(EventId = 40, Level = LogLevel.Information, Message = "console: {Operator} signed in from {Address}")]
    private static partial void SignedIn(ILogger logger, string @operator, IPAddress? address);

    [LoggerMessage(EventId = 41, Level = LogLevel.Warning, Message = "console: a sign-in as {Operator} from {Address} was refused: wrong name or password")]
    private static partial void Refused(ILogger logger, string @operator, IPAddress? address);

    [LoggerMessage(EventId = 42, Level = LogLevel.Warning, Message = "console: too many sign-in attempts from {Address}; refused for the rest of the minute")]
    private static partial void TooMany(ILogger logger, IPAddress? address);
}
