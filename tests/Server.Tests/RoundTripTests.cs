using System.Collections.Concurrent;
using System.Diagnostics;
using Cubeclear.Server.Tests.Support;
using Xunit.Abstractions;

namespace Cubeclear.Server.Tests;

/// <summary>
/// What a PostgreSQL write sends, counted from the driver's own command traces of one request: each
/// traced command is one round trip (a batch of statements goes out and is answered together).
/// </summary>
public sealed class RoundTripTests(ITestOutputHelper output)
{
    [Theory, Postgres("stage packet claimed plainly", "stage packet claimed doubled", "stage verified", "task claimed", "account cancelled")]
    public async Task A_write_is_two_round_trips_its_last_statement_going_out_with_the_commit(string backend, string write)
    {
        await using var server = await TestServer.StartAsync(backend, options: o => o with { MinStageTime = TimeSpan.Zero });
        var player = await server.NewPlayerAsync();
        for (var stage = 2; stage <= 6; stage++) (await player.VerifyAsync(stage)).Ok();
        // The first use of each statement on a connection prepares it in the same round trip; warm them all.
        (await player.PostAsync("/elimination/stages/receive", stage: 2)).Ok();
        (await player.PostAsync("/elimination/stages/receive", stage: 3, excitation: true)).Ok();

        using var traces = new CommandTraces();
        var reply = await traces.OfOneRequestAsync(write switch
        {
            "stage packet claimed plainly" => () => player.PostAsync("/elimination/stages/receive", stage: 4),
            "stage packet claimed doubled" => () => player.PostAsync("/elimination/stages/receive", stage: 5, excitation: true),
            "stage verified" => () => player.VerifyAsync(7),
            "task claimed" => () => player.PostAsync("/elimination/tasks/receive", task: 1),
            _ => () => server.SendAsync(HttpMethod.Post, "/sdk/v1/cancel_account", null, player.Token),
        });
        reply.Ok();

        var commands = traces.Commands.ToList();
        foreach (var command in commands) output.WriteLine(command);
        Assert.True(commands.Count >= 2, "no command traced: " + string.Join(" | ", commands));
        Assert.StartsWith("BEGIN", commands[0], StringComparison.Ordinal);
        Assert.EndsWith("COMMIT", commands[^1].TrimEnd(';', ' '), StringComparison.Ordinal);
        // A task claim reads its key before it pays (the task's own rules come between): one more.
        Assert.Equal(write == "task claimed" ? 3 : 2, commands.Count);
    }

    /// <summary>The driver's command traces under one request's trace, which the test opens and the HTTP client carries to the server.</summary>
    private sealed class CommandTraces : IDisposable
    {
        // Made before the listener, so the listener hears it.
        private readonly ActivitySource _source = new("Cubeclear.Server.Tests.RoundTrips");
        private readonly ActivityListener _listener;
        private readonly ConcurrentQueue<Activity> _stopped = new();

        public CommandTraces()
        {
            _listener = new ActivityListener
            {
                ShouldListenTo = source => source.Name is "Npgsql" or "Microsoft.AspNetCore" || source == _source,
                Sample = (ref ActivityCreationOptions<ActivityContext> _) => ActivitySamplingResult.AllDataAndRecorded,
                ActivityStopped = _stopped.Enqueue,
            };
            ActivitySource.AddActivityListener(_listener);
        }

        private ActivityTraceId _trace;

        public IEnumerable<string> Commands => _stopped
            .Where(a => a.TraceId == _trace && a.Source.Name == "Npgsql" && Text(a) is not null)
            .OrderBy(a => a.StartTimeUtc)
            .Select(a => Text(a)!);

        public async Task<Reply> OfOneRequestAsync(Func<Task<Reply>> send)
        {
            using var request = _source.StartActivity("request") ?? throw new InvalidOperationException("the test's trace did not start");
            _trace = request.TraceId;
            return await send();
        }

        private static string? Text(Activity activity) =>
            (activity.GetTagItem("db.query.text") ?? activity.GetTagItem("db.statement")) as string;

        public void Dispose()
        {
            _listener.Dispose();
            _source.Dispose();
        }
    }
}
