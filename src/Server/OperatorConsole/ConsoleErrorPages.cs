/*
 * Lets the rest of the console's pipeline run first, then judges the response it left: an error
 * status with no content type and nothing sent yet gets a small HTML page worded for that status.
 * Storage failures classed as busy or unavailable become a 503 and take the same path, while other
 * exceptions pass through to the caller.
 */
using System.Net;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>
/// A short page for whatever the console refuses without a page of its own (a form without its
/// antiforgery token, an unknown path, a database that does not answer), in place of an empty reply.
/// </summary>
public sealed class ConsoleErrorPages(RequestDelegate next)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The browser has gone, so there is nobody to write a page for.
            return;
        }
        catch (Exception e) when (StorageErrors.Classify(e) is StorageFailureKind.Busy or StorageFailureKind.Unavailable && !context.Response.HasStarted)
        {
            // Clearing also drops a content type set before the failure, which would make the
            // check below skip the page.
            context.Response.Clear();
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            context.Response.Headers.RetryAfter = "5";
        }
        var status = context.Response.StatusCode;
        // A content type marks a reply that has its own body. A sign-in redirect (302) is below
        // 400 and passes untouched; a bare 404 goes on.
        if (status < 400 || context.Response.HasStarted || context.Response.ContentType is not null) return;
        var (title, text) = status switch
        {
            400 => ("The form was refused", "It did not carry this console's form token (it may have come from another page, or the session ended). Go back, reload the page and try again."),
            403 => ("Not allowed", "This address may not open the console."),
            404 => ("Not found", "There is no such page in the console."),
            405 => ("Not allowed", "This page does not take that kind of request."),
            503 => ("The database does not answer", "Nothing was changed. Try again in a few seconds."),
            _ => ("The request was refused", "Go back and try again."),
        };
        context.Response.ContentType = "text/html; charset=utf-8";
        // The style sheet is linked because the console's content security policy (style-src
        // 'self') blocks inline styles.
        await context.Response.WriteAsync(
            "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" +
            $"<title>{WebUtility.HtmlEncode(title)} · Cubeclear console</title><link rel=\"stylesheet\" href=\"{ConsolePaths.Styles}\"></head>" +
            $"<body><header class=\"bar\"><a class=\"brand\" href=\"{ConsolePaths.Root}\">Cubeclear console</a></header><main class=\"narrow\"><h1>{WebUtility.HtmlEncode(title)}</h1><p>{WebUtility.HtmlEncode(text)}</p>" +
            $"<p><a href=\"{ConsolePaths.Root}\">Back to the console</a></p></main></body></html>");
    }
}
