using System.Data.Common;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Http;

/// <summary>
/// Turns refusals into enveloped 4xx replies, storage outages into 503, and gives the framework's own
/// bare 404/405/413 replies the envelope too.
/// </summary>
public sealed partial class ErrorEnvelopeMiddleware(RequestDelegate next, ILogger<ErrorEnvelopeMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (ApiException e)
        {
            await ReplyAsync(context, e.Status, e.Message);
            return;
        }
        catch (BadHttpRequestException e)
        {
            await ReplyAsync(context, e.StatusCode, e.StatusCode == 413 ? "the body is too large" : "the request is malformed");
            return;
        }
        catch (UnknownTokenException)
        {
            context.Response.Headers.WWWAuthenticate = "Bearer";
            await ReplyAsync(context, 401, "the access token is unknown or revoked");
            return;
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return; // the caller has gone; nothing to answer
        }
        catch (Exception e) when (e is DbException or TimeoutException || e.InnerException is DbException or TimeoutException)
        {
            StorageFailed(logger, e, context.Request.Path.Value);
            await ReplyAsync(context, 503, "storage is unavailable; try again later");
            return;
        }
        if (context.Response.StatusCode >= 400 && !context.Response.HasStarted)
            await ReplyAsync(context, context.Response.StatusCode, ReasonPhrases.GetReasonPhrase(context.Response.StatusCode).ToLowerInvariant());
    }

    [LoggerMessage(EventId = 2, Level = LogLevel.Error, Message = "storage failed on {Path}")]
    private static partial void StorageFailed(ILogger logger, Exception exception, string? path);

    private static Task ReplyAsync(HttpContext context, int status, string message)
    {
        if (context.Response.HasStarted) return Task.CompletedTask;
        var authenticate = context.Response.Headers.WWWAuthenticate;
        var allow = context.Response.Headers.Allow;
        context.Response.Clear();
        if (status == 401) context.Response.Headers.WWWAuthenticate = authenticate.Count > 0 ? authenticate : "Bearer";
        if (status == 405 && allow.Count > 0) context.Response.Headers.Allow = allow;
        return Envelope.WriteAsync(context, status, message, null);
    }
}
