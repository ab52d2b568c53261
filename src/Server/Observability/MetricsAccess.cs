using System.Net;
using Cubeclear.Server.Http;
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.Observability;

/// <summary>"/metrics" for callers from the allowed networks only (loopback by default): the paid totals are for the operator.</summary>
public sealed class MetricsAccess
{
    public const string Path = "/metrics";

    private readonly AllowedNetworks _allowed;

    private MetricsAccess(AllowedNetworks allowed) => _allowed = allowed;

    /// <param name="networks">Addresses or networks ("10.0.0.0/8"), separated by ';'.</param>
    /// <exception cref="ArgumentException">An entry is neither.</exception>
    public static MetricsAccess Parse(string networks) => new(AllowedNetworks.Parse(networks, "MetricsFrom"));

    public bool Allows(IPAddress? caller) => _allowed.Allows(caller);

    public Func<HttpContext, Func<Task>, Task> Middleware => (context, next) =>
        // Any spelling the router would take for the metrics endpoint ("/metrics/", "/METRICS").
        context.Request.Path.StartsWithSegments(Path, StringComparison.OrdinalIgnoreCase) && !Allows(context.Connection.RemoteIpAddress)
            ? Envelope.WriteAsync(context, StatusCodes.Status403Forbidden, "metrics are served to the operator's addresses only", null)
            : next();
}
