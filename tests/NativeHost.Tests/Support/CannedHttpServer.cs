/*
 * Plays an HTTP server whose answer is decided in advance, for testing how a client handles given
 * statuses, bodies and silence. The constructor starts listening and leaves an accept loop running
 * in the background; each connection gets its own task, which reads the request, writes the answer
 * and closes. With a null status the connection is only kept in the client list. Dispose ends the
 * loop and closes whatever is left in that list.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Cubeclear.NativeHost.Tests.Support;

/// <summary>A loopback socket that answers every request with one fixed HTTP response, or never answers.</summary>
internal sealed class CannedHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> _clients = [];
    private readonly CancellationTokenSource _stop = new();

    /// <param name="status">The status to answer with; null never answers (the connection stays open).</param>
    public CannedHttpServer(int? status, string body = "{}")
    {
        // Listening starts before the constructor returns, so Address has its real port and
        // clients can connect at once.
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                // Cancelling or stopping the listener makes the accept throw, which is how the
                // loop normally ends.
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                // The list keeps unanswered connections referenced until Dispose; the lock is
                // needed because Dispose walks it from another thread.
                lock (_clients) _clients.Add(client);
                if (status is not { } code) continue;
                _ = Task.Run(async () =>
                {
                    var stream = client.GetStream();
                    try
                    {
                        await ReadRequest(stream, _stop.Token);
                        var bytes = Encoding.UTF8.GetBytes(body);
                        // The length counts the encoded bytes, not the characters, since the two
                        // differ for non-ASCII text.
                        var head = $"HTTP/1.1 {code} Canned\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
                        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                        await stream.WriteAsync(bytes, _stop.Token);
                        client.Close();
                    }
                    catch (Exception) { }
                });
            }
        });
    }

    // Reads the head and the body the head announces, so the answer never races the request.
    private static async Task ReadRequest(NetworkStream stream, CancellationToken cancel)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, cancel);
            if (read == 0) return;
            received.AddRange(buffer.AsSpan(0, read));
            // ASCII decoding gives one character per byte, so an index in the text is also an
            // offset in the received bytes.
            var text = Encoding.ASCII.GetString([.. received]);
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end < 0) continue;
            var length = text[..end].Split("\r\n")
                .Where(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                .Select(l => int.Parse(l["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture))
                .FirstOrDefault();
            // The 4 is the blank line's "\r\n\r\n". With the head ending at 60 and a
            // Content-Length of 5, reading stops once 69 bytes are there; without that header the
            // length counts as 0.
            if (received.Count >= end + 4 + length) return;
        }
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public void Dispose()
    {
        // Cancelling first lets pending accepts, reads and writes give up before their sockets are
        // closed.
        _stop.Cancel();
        _listener.Stop();
        lock (_clients) foreach (var c in _clients) c.Dispose();
    }
}
