using Cubeclear.Server.Hosting;
using Cubeclear.Server.Http;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>
/// The operator's console in the game server's own process: Razor Pages under "/console", signed in with
/// a cookie of its own, answered only to the addresses of <see cref="ServerOptions.ConsoleFrom"/>.
/// </summary>
public static class ConsoleSetup
{
    /// <param name="allowed">The callers of <see cref="ServerOptions.ConsoleFrom"/>.</param>
    public static void AddServices(WebApplicationBuilder builder, ServerOptions options, IGameStore store, AllowedNetworks allowed)
    {
        var services = builder.Services;
        services.AddSingleton(new ConsoleAccess(allowed));
        services.AddSingleton(new SignInLimiter(options.ConsoleSignInsPerMinute));
        services.AddRazorPages(pages =>
        {
            pages.RootDirectory = "/OperatorConsole/Pages";
            pages.Conventions.AuthorizeFolder("/", OperatorCookie.Policy);
            pages.Conventions.AllowAnonymousToPage("/SignIn");
        });
        services.AddAuthentication().AddCookie(OperatorCookie.Scheme, cookie =>
        {
            cookie.Cookie.Name = OperatorCookie.CookieName;
            cookie.Cookie.Path = ConsolePaths.Root;
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.ExpireTimeSpan = options.ConsoleIdleTime;
            cookie.SlidingExpiration = true;
            cookie.LoginPath = ConsolePaths.SignIn;
            cookie.LogoutPath = ConsolePaths.SignOut;
            cookie.AccessDeniedPath = ConsolePaths.SignIn;
            cookie.ReturnUrlParameter = "returnUrl";
            cookie.TimeProvider = options.Clock;
            cookie.Events.OnValidatePrincipal = OperatorCookie.ValidateAsync;
        });
        services.AddAuthorization(authorization => authorization.AddPolicy(OperatorCookie.Policy,
            policy => policy.AddAuthenticationSchemes(OperatorCookie.Scheme).RequireAuthenticatedUser()));
        services.AddAntiforgery(antiforgery =>
        {
            antiforgery.Cookie.Name = OperatorCookie.AntiforgeryCookieName;
            antiforgery.Cookie.Path = ConsolePaths.Root;
            antiforgery.Cookie.SameSite = SameSiteMode.Strict;
            antiforgery.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            antiforgery.SuppressXFrameOptionsHeader = true; // ConsoleHeaders sends DENY
        });
        services.AddDataProtection().SetApplicationName("cubeclear-console");
        services.Configure<KeyManagementOptions>(keys => keys.XmlRepository = new CookieKeyRepository(store.Console));
        // The keys lie in the database beside the data they protect, unencrypted: whoever reads them can
        // read the database already. The framework warns of that at every start.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
    }

    /// <summary>The address check, before routing: a caller from elsewhere learns nothing, not even which pages exist.</summary>
    public static void UseAccess(WebApplication app) => app.Use(app.Services.GetRequiredService<ConsoleAccess>().Middleware);

    /// <summary>After routing: the console's headers, its error pages, and who is signed in.</summary>
    public static void UsePipeline(WebApplication app)
    {
        app.Use(ConsoleHeaders.Middleware);
        app.UseWhen(ConsolePaths.Owns, console => console.UseMiddleware<ConsoleErrorPages>());
        app.UseAuthentication();
        app.UseAuthorization();
    }

    public static void Map(WebApplication app)
    {
        app.MapRazorPages();
        app.MapGet(ConsolePaths.Styles, ConsoleStyles.WriteAsync);
    }
}
