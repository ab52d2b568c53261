using Cubeclear.Server.Observability;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Http;

/// <summary>
/// Turns refusals into enveloped 4xx replies, storage outages and overload into 503 with Retry-After, a
/// broken stored key into 409 (never into "storage down"), and gives the framework's own
/// bare 404/405/413 replies the envelope too.
/// </summary>
public sealed partial class ErrorEnvelopeMiddleware(RequestDelegate next, ILogger<ErrorEnvelopeMiddleware> logger, StorageOutageLog outages)
{
    public async Task InvokeAsync(HttpContext context)
    {
        // The console answers with pages of its own.
        if (OperatorConsole.ConsolePaths.Owns(context))
        {
            await next(context);
            return;
        }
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
        catch (Exception e) when (StorageErrors.Classify(e) is var kind && kind != StorageFailureKind.None)
        {
            var path = context.Request.Path.Value ?? "";
            switch (kind)
            {
                case StorageFailureKind.Busy:
                    // Overload answers for itself (503 with Retry-After); a line per refusal would add to it.
                    await ReplyAsync(context, 503, "storage is busy; nothing was changed, try again shortly", retryAfterSeconds: 1);
                    return;
                case StorageFailureKind.Constraint:
                    // A key the request's data broke: the storage is fine, the write was undone.
                    ConstraintFailed(logger, path, e.GetType().Name, e.Message.Split('\n', 2)[0]);
                    await ReplyAsync(context, 409, "the request conflicts with what is stored; nothing was changed");
                    return;
                default:
                    outages.Failed(path, e);
                    await ReplyAsync(context, 503, "storage is unavailable; try again later", retryAfterSeconds: 5);
                    return;
            }
        }
        if (context.Response.StatusCode >= 400 && !context.Response.HasStarted)
            await ReplyAsync(context, context.Response.StatusCode, ReasonPhrases.GetReasonPhrase(context.Response.StatusCode).ToLowerInvariant());
    }

    private static Task ReplyAsync(HttpContext context, int status, string message, int retryAfterSeconds = 0)
    {
        if (context.Response.HasStarted) return Task.CompletedTask;
        var authenticate = context.Response.Headers.WWWAuthenticate;
        var allow = context.Response.Headers.Allow;
        context.Response.Clear();
        if (status == 401) context.Response.Headers.WWWAuthenticate = authenticate.Count > 0 ? authenticate : "Bearer";
        if (status == 405 && allow.Count > 0) context.Response.Headers.Allow = allow;
        if (retryAfterSeconds > 0) context.Response.Headers.RetryAfter = retryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Envelope.WriteAsync(context, status, message, null);
    }

    [LoggerMessage(EventId = 12, Level = LogLevel.Error, Message = "a write on {Path} broke a stored key and was undone: {ErrorType}: {Error}")]
    private static partial void ConstraintFailed(ILogger logger, string path, string errorType, string error);
}
