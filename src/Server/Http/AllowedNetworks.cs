using System.Net;

namespace Cubeclear.Server.Http;

/// <summary>The callers a route is served to: addresses or networks, as a setting lists them.</summary>
public sealed class AllowedNetworks
{
    private readonly IReadOnlyList<IPNetwork> _allowed;

    private AllowedNetworks(IReadOnlyList<IPNetwork> allowed) => _allowed = allowed;

    /// <param name="networks">Addresses or networks ("10.0.0.0/8"), separated by ';'.</param>
    /// <param name="setting">The setting's name, for the message.</param>
    /// <exception cref="ArgumentException">An entry is neither.</exception>
    public static AllowedNetworks Parse(string networks, string setting)
    {
        var allowed = new List<IPNetwork>();
        foreach (var entry in networks.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (IPNetwork.TryParse(entry, out var network)) allowed.Add(network);
            else if (IPAddress.TryParse(entry, out var address)) allowed.Add(new IPNetwork(address, address.GetAddressBytes().Length * 8));
            else throw new ArgumentException($"{setting}: \"{entry}\" is neither an IP address nor a network such as 10.0.0.0/8");
        }
        return new AllowedNetworks(allowed);
    }

    public bool Allows(IPAddress? caller)
    {
        if (caller is null) return false;
        if (caller.IsIPv4MappedToIPv6) caller = caller.MapToIPv4();
        foreach (var network in _allowed)
            if (network.Contains(caller)) return true;
        return false;
    }
}
