using System.Collections.Concurrent;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Observability;

/// <summary>
/// Counts the game requests refused as not allowed now (409) or too soon (429) per day, and adds the counts
/// to the database every few seconds and at shutdown: a flood of refusals costs one write per interval,
/// not one per request, and a crash loses at most the last interval's counts.
/// </summary>
public sealed partial class RefusalCounter(IGameStore store, TimeProvider clock, ILogger<RefusalCounter> logger) : IHostedLifecycleService, IDisposable
{
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(10);

    private readonly ConcurrentDictionary<(long Day, long Status), long> _pending = new();
    private readonly SemaphoreSlim _flushing = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task _loop = Task.CompletedTask;
    private bool _failing;

    public static bool Counts(int status) => status is StatusCodes.Status409Conflict or StatusCodes.Status429TooManyRequests;

    public void Count(int status)
    {
        if (!Counts(status)) return;
        var day = OperatorConsole.ConsoleDays.Of(clock.GetUtcNow().ToUnixTimeMilliseconds());
        _pending.AddOrUpdate((day, status), 1, (_, n) => n + 1);
    }

    /// <summary>Counts every refused request that is not the console's.</summary>
    public Func<HttpContext, Func<Task>, Task> Middleware => async (context, next) =>
    {
        await next();
        if (!OperatorConsole.ConsolePaths.Owns(context))
            Count(context.Response.StatusCode);
    };

    /// <summary>Writes the counts so far; the console calls it before it reads them. A failed write keeps them for the next.</summary>
    public async Task FlushAsync(CancellationToken ct)
    {
        await _flushing.WaitAsync(ct);
        try
        {
            var taken = new List<RefusalCount>();
            foreach (var key in _pending.Keys)
                if (_pending.TryRemove(key, out var n)) taken.Add(new RefusalCount(key.Day, key.Status, n));
            if (taken.Count == 0) return;
            try
            {
                await store.Console.AddRefusalsAsync(taken, ct);
                if (_failing) Resumed(logger);
                _failing = false;
            }
            catch (Exception e)
            {
                foreach (var count in taken) _pending.AddOrUpdate((count.Day, count.Status), count.Refused, (_, n) => n + count.Refused);
                if (e is OperationCanceledException && ct.IsCancellationRequested) throw;
                if (!_failing) Failed(logger, e.GetType().Name, e.Message.Split('\n', 2)[0]);
                _failing = true;
            }
        }
        finally
        {
            _flushing.Release();
        }
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        _loop = LoopAsync();
        return Task.CompletedTask;
    }

    private async Task LoopAsync()
    {
        using var timer = new PeriodicTimer(FlushInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token)) await FlushAsync(_stop.Token);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Once the last request is answered: the loop stops and the rest is written.</summary>
    public async Task StoppedAsync(CancellationToken cancellationToken)
    {
        await _stop.CancelAsync();
        await _loop;
        await FlushAsync(CancellationToken.None);
    }

    public Task StartingAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StartedAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StoppingAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public void Dispose()
    {
        _stop.Dispose();
        _flushing.Dispose();
    }

    [LoggerMessage(EventId = 30, Level = LogLevel.Warning, Message = "the refused requests' counts could not be written ({ErrorType}: {Error}); they are kept for the next try")]
    private static partial void Failed(ILogger logger, string errorType, string error);

    [LoggerMessage(EventId = 31, Level = LogLevel.Information, Message = "the refused requests' counts are written again")]
    private static partial void Resumed(ILogger logger);
}
