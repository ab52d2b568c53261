using Microsoft.Extensions.Logging;

namespace Cubeclear.Server.Hosting;

/// <summary>Everything the server needs to start; the App's "server" command and the embedded host fill it.</summary>
public sealed record ServerOptions
{
    /// <summary>Addresses to listen on, separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5080";

    /// <summary>"Data Source=file.db" selects SQLite; "Host=...;Database=...;Username=..." selects PostgreSQL.</summary>
    public string Database { get; init; } = "Data Source=cubeclear.db";

    /// <summary>Allows the data reset and stage change requests.</summary>
    public bool Developer { get; init; }

    /// <summary>Largest request body accepted; a game request is a few hundred bytes.</summary>
    public int MaxBodyBytes { get; init; } = 4096;

    /// <summary>The least time a stage can be played in; verifications arriving faster are refused.</summary>
    public TimeSpan MinStageTime { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The least time between two floating red packet offers of one player.</summary>
    public TimeSpan OfferInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>One log line per request (method, path, status, time, player; never the token).</summary>
    public bool RequestLogs { get; init; } = true;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Replaces the default console logging.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }
}
