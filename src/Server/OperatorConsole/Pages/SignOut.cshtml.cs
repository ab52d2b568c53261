using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;

namespace Cubeclear.Server.OperatorConsole.Pages;

/// <summary>Ends the session: a form with its antiforgery token, so another site cannot sign the operator out.</summary>
public sealed class SignOutModel : PageModel
{
    public IActionResult OnGet() => LocalRedirect(ConsolePaths.Root);

    public async Task<IActionResult> OnPostAsync()
    {
        await HttpContext.SignOutAsync(OperatorCookie.Scheme);
        return LocalRedirect(ConsolePaths.SignIn);
    }
}
