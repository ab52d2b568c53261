using System.Net.Sockets;
using System.Text;

namespace Cubeclear.Server.Tests.Support;

/// <summary>
/// A request written byte for byte, for what an HTTP client library would correct on the way out (a
/// method's case, a path's escapes). Read to the end: the server closes the connection after the
/// reply, once the request's pipeline (its log line and metrics included) has finished.
/// </summary>
public static class RawHttp
{
    /// <returns>The reply's status code.</returns>
    public static async Task<int> SendAsync(Uri server, string method, string target, string? bearer = null)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(server.Host, server.Port);
        await using var stream = client.GetStream();
        var head = $"{method} {target} HTTP/1.1\r\nHost: {server.Authority}\r\nConnection: close\r\nContent-Length: 0\r\n" +
            (bearer is null ? "" : $"Authorization: Bearer {bearer}\r\n") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var reply = await reader.ReadToEndAsync();
        var status = reply.Split(' ', 3);
        Assert.True(status.Length == 3 && status[0] == "HTTP/1.1", $"not an HTTP reply: {reply}");
        return int.Parse(status[1], System.Globalization.CultureInfo.InvariantCulture);
    }
}
