using Cubeclear.Server.Http;
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>The console for callers from the allowed networks only (loopback by default), as "/metrics".</summary>
public sealed class ConsoleAccess(AllowedNetworks allowed)
{
    public Func<HttpContext, Func<Task>, Task> Middleware => (context, next) =>
    {
        if (!ConsolePaths.Owns(context) || allowed.Allows(context.Connection.RemoteIpAddress)) return next();
        context.Response.StatusCode = StatusCodes.Status403Forbidden;
        context.Response.ContentType = "text/plain; charset=utf-8";
        return context.Response.WriteAsync("the console is served to the operator's addresses only\n");
    };
}
