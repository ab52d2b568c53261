using System.Diagnostics;
using System.Net.Http.Headers;

namespace Cubeclear.Bench.Server;

/// <summary>
/// A closed loop: each connection sends its next request when the last one is answered, until the
/// time or the count runs out. Latency is taken from send to the end of the reply body.
/// </summary>
public static class LoadPhase
{
    /// <summary>
    /// <paramref name="next"/> gives worker w's i-th request, or null when that worker has no more to send.
    /// </summary>
    /// <paramref name="clients"/>: worker w sends through clients[w % count] (one per server instance).
    public static async Task<PhaseResult> RunAsync(string backend, string phase, IReadOnlyList<HttpClient> clients, int workers, TimeSpan time, int maxRequests,
        Func<int, int, HttpRequestMessage?> next)
    {
        var latencies = new List<long>[workers];
        var failures = new long[workers];
        long sent = 0;
        var clock = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, workers).Select(w => Task.Run(async () =>
        {
            var mine = latencies[w] = new List<long>(1 << 16);
            var http = clients[w % clients.Count];
            for (var i = 0; clock.Elapsed < time && Interlocked.Increment(ref sent) <= maxRequests; i++)
            {
                using var request = next(w, i);
                if (request is null) break;
                var started = Stopwatch.GetTimestamp();
                using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
                mine.Add(Stopwatch.GetTimestamp() - started);
                if (!response.IsSuccessStatusCode) failures[w]++;
            }
        })).ToArray();
        await Task.WhenAll(tasks);
        var seconds = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        double Percentile(double p) => all.Length == 0 ? 0 : all[Math.Min(all.Length - 1, (int)(p * all.Length))] * 1000.0 / Stopwatch.Frequency;
        return new PhaseResult(backend, phase, all.Length, failures.Sum(), seconds, Percentile(0.50), Percentile(0.99));
    }

    public static HttpRequestMessage Post(string path, byte[] body, string token)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }
}
