using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.Http;

/// <summary>
/// Answers a request with a method outside HTTP's standard set with 405 before anything labels a metric
/// with it: every new method word would otherwise be a new series kept for the life of the process. The
/// nine standard methods pass in any spelling ("get", "gEt"), as the router takes them, and go on under
/// their canonical name, so the metrics and the request log see one method, not every way to write it.
/// </summary>
public sealed class KnownMethodsMiddleware(RequestDelegate next)
{
    public Task InvokeAsync(HttpContext context)
    {
        var method = context.Request.Method;
        if (HttpMethods.IsGet(method) || HttpMethods.IsPost(method) || HttpMethods.IsHead(method) || HttpMethods.IsPut(method)
            || HttpMethods.IsDelete(method) || HttpMethods.IsPatch(method) || HttpMethods.IsOptions(method)
            || HttpMethods.IsTrace(method) || HttpMethods.IsConnect(method))
        {
            context.Request.Method = HttpMethods.GetCanonicalizedValue(method);
            return next(context);
        }
        context.Response.Headers.Allow = "GET, POST";
        return Envelope.WriteAsync(context, StatusCodes.Status405MethodNotAllowed, "method not allowed", null);
    }
}
