/*
 * Copies the embedded style sheet into memory on first use and answers each request from those
 * same bytes.
 */
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>The console's one style sheet, built into the server: the pages load nothing from elsewhere.</summary>
public static class ConsoleStyles
{
    private static readonly Lazy<byte[]> Sheet = new(() =>
    {
        // The name must match the embedded resource exactly. A miss throws, and Lazy keeps that
        // exception and throws it again on later requests.
        using var stream = typeof(ConsoleStyles).Assembly.GetManifestResourceStream("Cubeclear.Server.OperatorConsole.console.css")
            ?? throw new InvalidOperationException("the console's style sheet is not built into the server");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    });

    public static Task WriteAsync(HttpContext context)
    {
        context.Response.ContentType = "text/css; charset=utf-8";
        context.Response.Headers.CacheControl = "private, max-age=3600";
        // Counted in bytes from the array written below, so header and body agree.
        context.Response.ContentLength = Sheet.Value.Length;
        return context.Response.Body.WriteAsync(Sheet.Value).AsTask();
    }
}
