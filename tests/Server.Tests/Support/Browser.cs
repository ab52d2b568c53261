using Microsoft.Playwright;

namespace Cubeclear.Server.Tests.Support;

/// <summary>
/// One headless Chromium (Debian's package) for the page tests, driven by Playwright; every test opens its
/// own browser context, so cookies never pass from one test to another.
/// </summary>
public sealed class Browser : IAsyncLifetime
{
    public const string Executable = "/usr/bin/chromium";

    private IPlaywright? _playwright;
    private IBrowser? _browser;

    public static string? Missing() =>
        File.Exists(Executable) ? null : $"the console's page tests need Debian's chromium at {Executable} (.ci/setup.d/chromium.sh installs it)";

    public async Task InitializeAsync()
    {
        if (Missing() is not null) return;
        _playwright = await Playwright.CreateAsync();
        _browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Executable,
            Headless = true,
            // Chromium's sandbox refuses to start as root (CI runs as root); a normal user keeps it.
            Args = Environment.UserName == "root" ? ["--no-sandbox"] : [],
        });
    }

    /// <summary>A fresh context (its own cookies) with one page of the given size, at the server's address.</summary>
    public async Task<IPage> NewPageAsync(Uri baseAddress, int width = 1280, int height = 800)
    {
        var context = await (_browser ?? throw new InvalidOperationException(Missing())).NewContextAsync(new BrowserNewContextOptions
        {
            BaseURL = baseAddress.ToString(),
            ViewportSize = new ViewportSize { Width = width, Height = height },
            Locale = "en-GB",
        });
        return await context.NewPageAsync();
    }

    public async Task DisposeAsync()
    {
        if (_browser is not null) await _browser.DisposeAsync();
        _playwright?.Dispose();
    }
}
