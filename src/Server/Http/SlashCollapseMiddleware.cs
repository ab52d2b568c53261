using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.Http;

/// <summary>
/// The game joins a base URL ending in "/" with paths beginning with "/", so its requests arrive as
/// "//elimination/stages": runs of slashes are read as one before routing.
/// </summary>
public sealed class SlashCollapseMiddleware(RequestDelegate next)
{
    public Task InvokeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value;
        if (path is not null && path.Contains("//", StringComparison.Ordinal)) context.Request.Path = new PathString(Collapse(path));
        return next(context);
    }

    public static string Collapse(string path)
    {
        var result = new char[path.Length];
        var length = 0;
        foreach (var c in path)
        {
            if (c == '/' && length > 0 && result[length - 1] == '/') continue;
            result[length++] = c;
        }
        return new string(result, 0, length);
    }
}
