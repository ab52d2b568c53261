namespace Cubeclear.App.Server;

/// <summary>Checks a "--urls" list before the server tries it (the framework would fail on it with a trace).</summary>
public static class ListenAddresses
{
    /// <summary>Null when every ';'-separated entry is an http or https address, else what is wrong.</summary>
    public static string? Problem(string? urls)
    {
        var entries = (urls ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (entries.Length == 0) return "no address given; use e.g. http://127.0.0.1:5080";
        foreach (var entry in entries)
        {
            // "*" and "+" stand for every interface; the URI rules do not know them as host names.
            var probe = entry.Replace("://*", "://any", StringComparison.Ordinal).Replace("://+", "://any", StringComparison.Ordinal);
            if (!Uri.TryCreate(probe, UriKind.Absolute, out var url) || (url.Scheme != Uri.UriSchemeHttp && url.Scheme != Uri.UriSchemeHttps)
                || url.AbsolutePath != "/" || url.Query.Length > 0)
                return $"\"{entry}\" is not an address to listen on; use e.g. http://127.0.0.1:5080 (port 0 picks a free one)";
        }
        return null;
    }
}
