using System.Net;
using Cubeclear.Server.Http;
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.Observability;

/// <summary>"/metrics" for callers from the allowed networks only (loopback by default): the paid totals are for the operator.</summary>
public sealed class MetricsAccess
{
    public const string Path = "/metrics";

    private readonly IReadOnlyList<IPNetwork> _allowed;

    private MetricsAccess(IReadOnlyList<IPNetwork> allowed) => _allowed = allowed;

    /// <param name="networks">Addresses or networks ("10.0.0.0/8"), separated by ';'.</param>
    /// <exception cref="ArgumentException">An entry is neither.</exception>
    public static MetricsAccess Parse(string networks)
    {
        var allowed = new List<IPNetwork>();
        foreach (var entry in networks.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(entry, out var network)) allowed.Add(network);
            else if (IPAddress.TryParse(entry, out var address)) allowed.Add(new IPNetwork(address, address.GetAddressBytes().Length * 8));
            else throw new ArgumentException($"MetricsFrom: \"{entry}\" is neither an IP address nor a network such as 10.0.0.0/8");
        }
        return new MetricsAccess(allowed);
    }

    public bool Allows(IPAddress? caller)
    {
        if (caller is null) return false;
        if (caller.IsIPv4MappedToIPv6) caller = caller.MapToIPv4();
        foreach (var network in _allowed)
            if (network.Contains(caller)) return true;
        return false;
    }

    public Func<HttpContext, Func<Task>, Task> Middleware => (context, next) =>
        // Any spelling the router would take for the metrics endpoint ("/metrics/", "/METRICS").
        context.Request.Path.StartsWithSegments(Path, StringComparison.OrdinalIgnoreCase) && !Allows(context.Connection.RemoteIpAddress)
            ? Envelope.WriteAsync(context, StatusCodes.Status403Forbidden, "metrics are served to the operator's addresses only", null)
            : next();
}
