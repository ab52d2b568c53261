using Microsoft.Playwright;
using static Microsoft.Playwright.Assertions;

namespace Cubeclear.Server.Tests.Support;

/// <summary>An operator at the console in a real browser: every step waits for exactly what it then reads.</summary>
public sealed class ConsoleBrowser(IPage page)
{
    public const string Password = "console-password-1";

    static ConsoleBrowser() => SetDefaultExpectTimeout(30_000);

    public IPage Page => page;

    public ILocator Test(string name) => page.Locator($"[data-test={name}]");

    public async Task<IResponse> GotoAsync(string path) =>
        await page.GotoAsync(path) ?? throw new InvalidOperationException($"no response for {path}");

    /// <summary>Fills the sign-in form and sends it; the reply to the form's POST.</summary>
    public async Task<IResponse> SignInAsync(string name, string password = Password)
    {
        if (!page.Url.Contains("/console/signin", StringComparison.Ordinal)) await GotoAsync("/console/signin");
        await page.Locator("input[name=Name]").FillAsync(name);
        await page.Locator("input[name=Password]").FillAsync(password);
        return await PostAsync(page.GetByRole(AriaRole.Button, new() { Name = "Sign in" }));
    }

    /// <summary>Clicks a form's button; the reply to the form's POST (the page it leads to is then waited for by what is read).</summary>
    public Task<IResponse> PostAsync(ILocator button) =>
        page.RunAndWaitForResponseAsync(() => button.ClickAsync(), r => r.Request.Method == "POST" && r.Request.IsNavigationRequest);

    /// <summary>One of a player's actions: its form's reason (and other fields) filled, then sent.</summary>
    public async Task<IResponse> ActAsync(string form, string? reason, params (string Field, string Value)[] fields)
    {
        var at = Test(form);
        foreach (var (field, value) in fields)
        {
            var input = at.Locator($"[name={field}]");
            if (await input.EvaluateAsync<string>("e => e.tagName") == "SELECT") await input.SelectOptionAsync(value);
            else await input.FillAsync(value);
        }
        if (reason is not null) await at.Locator("input[name=Reason]").FillAsync(reason);
        return await PostAsync(at.Locator("button[type=submit]"));
    }

    public Task ExpectAtAsync(string pathPattern) => Expect(page).ToHaveURLAsync(new System.Text.RegularExpressions.Regex(pathPattern));

    public async Task<string?> CookieAsync(string name) =>
        (await page.Context.CookiesAsync()).FirstOrDefault(c => c.Name == name)?.Value;
}
