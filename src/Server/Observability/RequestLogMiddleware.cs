using System.Diagnostics;
using Cubeclear.Server.Game;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Observability;

/// <summary>
/// One structured line per request. Only method, path, status, time and player: never headers or bodies.
/// The method and path are the request's own text, escaped (<see cref="LogText"/>).
/// </summary>
public sealed partial class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            Log(context, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    private void Log(HttpContext context, double elapsedMs)
    {
        if (!logger.IsEnabled(LogLevel.Information)) return;
        var player = context.Items.TryGetValue(GameCall.PlayerItem, out var id) ? id : null;
        var method = LogText.Escape(context.Request.Method, spaces: true);
        var path = LogText.Escape(context.Request.Path.Value, spaces: true);
        Served(logger, method, path, context.Response.StatusCode, elapsedMs, player);
    }

    [LoggerMessage(EventId = 1, Level = LogLevel.Information, Message = "{Method} {Path} {Status} {ElapsedMs:0.000} ms player={Player}")]
    private static partial void Served(ILogger logger, string method, string path, int status, double elapsedMs, object? player);
}
