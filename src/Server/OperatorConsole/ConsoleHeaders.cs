using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>
/// The console's pages load nothing but their own style sheet, run no script, are never framed and are
/// kept by no cache: they show players' money.
/// </summary>
public static class ConsoleHeaders
{
    public const string ContentSecurityPolicy =
        "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";

    public static Func<HttpContext, Func<Task>, Task> Middleware => (context, next) =>
    {
        if (ConsolePaths.Owns(context))
        {
            var headers = context.Response.Headers;
            headers.ContentSecurityPolicy = ContentSecurityPolicy;
            headers.XFrameOptions = "DENY";
            headers.XContentTypeOptions = "nosniff";
            headers["Referrer-Policy"] = "no-referrer";
            if (!context.Request.Path.Equals(ConsolePaths.Styles, StringComparison.OrdinalIgnoreCase)) headers.CacheControl = "no-store";
        }
        return next();
    };
}
