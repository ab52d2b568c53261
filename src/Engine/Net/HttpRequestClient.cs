using System.Text;

namespace Cubeclear.Engine;

/// <summary>
/// The engine's HTTP client: a POST (or PUT) with a raw text body and headers, a GET with a time limit on the
/// engine clock. Every request returns at once with a <see cref="WebRequestOperation"/> that a routine
/// yields; connection failures, time-outs and error statuses are reported apart from replies, with the
/// platform's own error text. All clients share one HttpClient (one connection pool).
/// </summary>
public sealed class HttpRequestClient
{
    private static readonly HttpClient SharedHttp = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly HttpClient _http;

    public HttpRequestClient(IClock clock, HttpClient? http = null)
    {
        Clock = clock ?? throw new ArgumentNullException(nameof(clock));
        _http = http ?? SharedHttp;
    }

    /// <summary>The clock that GET time limits are measured on.</summary>
    public IClock Clock { get; set; }

    /// <summary>Wall-clock limit for a POST, which has no limit of its own: only a stuck connection hits it.</summary>
    public TimeSpan PostSafetyTimeout { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Wall-clock slack on top of a GET's own limit, in case the engine clock stops (a paused window).</summary>
    public TimeSpan GetSafetyMargin { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Posts <paramref name="body"/> as UTF-8 bytes, as they are; "Content-Type" and other headers come from <paramref name="headers"/>.</summary>
    public WebRequestOperation Post(string url, string body, IReadOnlyDictionary<string, string>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Send(HttpMethod.Post, url, body, headers, timeoutSeconds: 0, PostSafetyTimeout);
    }

    /// <summary>Puts <paramref name="body"/> as UTF-8 bytes; like a POST it has no time limit of its own.</summary>
    public WebRequestOperation Put(string url, string body, IReadOnlyDictionary<string, string>? headers = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Send(HttpMethod.Put, url, body, headers, timeoutSeconds: 0, PostSafetyTimeout);
    }

    /// <summary>Gets <paramref name="url"/>; no answer within <paramref name="timeoutSeconds"/> of the engine clock is a time-out.</summary>
    public WebRequestOperation Get(string url, double timeoutSeconds, IReadOnlyDictionary<string, string>? headers = null)
    {
        if (!(timeoutSeconds > 0)) throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), timeoutSeconds, "a GET needs a positive time limit");
        return Send(HttpMethod.Get, url, body: null, headers, timeoutSeconds, TimeSpan.FromSeconds(timeoutSeconds) + GetSafetyMargin);
    }

    private WebRequestOperation Send(HttpMethod method, string url, string? body, IReadOnlyDictionary<string, string>? headers, double timeoutSeconds, TimeSpan safety)
    {
        ArgumentNullException.ThrowIfNull(url);
        var cancel = new CancellationTokenSource(safety);
        var operation = new WebRequestOperation(method.Method, url, Clock, timeoutSeconds, cancel);
        HttpRequestMessage request;
        try
        {
            request = BuildRequest(method, url, body, headers);
        }
        catch (Exception bad) when (bad is UriFormatException or ArgumentException or InvalidOperationException or FormatException)
        {
            // A malformed address or header is a failed request, not a crash of the caller's frame.
            operation.Complete(WebRequestResult.ConnectionError, 0, string.Empty, bad.Message);
            cancel.Dispose();
            return operation;
        }
        _ = Task.Run(() => RunAsync(operation, request, cancel));
        return operation;
    }

    private static HttpRequestMessage BuildRequest(HttpMethod method, string url, string? body, IReadOnlyDictionary<string, string>? headers)
    {
        // On Unix "/a/b" is an absolute file URI; only web addresses are requests.
        var uri = new Uri(url, UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new ArgumentException($"\"{url}\" is not an http or https address");
        }
        var request = new HttpRequestMessage(method, uri);
        if (body != null) request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        foreach (var (name, value) in headers ?? new Dictionary<string, string>())
        {
            // Content headers (Content-Type …) belong to the body, the rest to the request.
            if (request.Content != null && request.Content.Headers.TryAddWithoutValidation(name, value)) continue;
            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                throw new ArgumentException($"header \"{name}\" cannot be sent with this request");
            }
        }
        return request;
    }

    private async Task RunAsync(WebRequestOperation operation, HttpRequestMessage request, CancellationTokenSource cancel)
    {
        try
        {
            using (request)
            using (var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel.Token).ConfigureAwait(false))
            {
                var text = await response.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (code >= 400)
                {
                    var status = $"HTTP/{response.Version.ToString(2)} {code} {response.ReasonPhrase}".TrimEnd();
                    operation.Complete(WebRequestResult.ProtocolError, code, text, status);
                }
                else
                {
                    operation.Complete(WebRequestResult.Success, code, text, null);
                }
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Either the engine clock already recorded the time-out, or the wall-clock safety net fired.
            operation.Complete(WebRequestResult.Timeout, 0, string.Empty, WebRequestOperation.TimeoutText);
        }
        catch (Exception failure)
        {
            // HttpRequestException for refused or dropped connections; anything else must still end the request.
            operation.Complete(WebRequestResult.ConnectionError, 0, string.Empty, failure.Message);
        }
        finally
        {
            cancel.Dispose();
        }
    }
}
