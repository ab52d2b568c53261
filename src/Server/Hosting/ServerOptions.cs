using System.Security.Cryptography;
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

    /// <summary>
    /// The least time a stage can be played in; verifications arriving faster are refused. The game's
    /// fastest stage takes 6.08 s from one verification to the next (the stage banner 1.6 s, the fill
    /// 2.5 s, and 2 s from the last clearing to the stage-passed banner's end, with a stage of a single
    /// clearing tapped while the board fills); a second less leaves room for requests that take
    /// different times to arrive, so no player is refused.
    /// </summary>
    public TimeSpan MinStageTime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The least time between two floating red packet offers of one player.</summary>
    public TimeSpan OfferInterval { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Callers allowed to read "/metrics": addresses or networks ("10.0.0.0/8"), separated by ';'. Loopback
    /// only by default: the paid totals are for the operator.
    /// </summary>
    public string MetricsFrom { get; init; } = "127.0.0.0/8;::1/128";

    /// <summary>Serves the operator's console at "/console" (the embedded game's server does not).</summary>
    public bool Console { get; init; } = true;

    /// <summary>Callers allowed to open the console, as for <see cref="MetricsFrom"/>; loopback only by default.</summary>
    public string ConsoleFrom { get; init; } = "127.0.0.0/8;::1/128";

    /// <summary>A console session unused this long ends; the operator signs in again.</summary>
    public TimeSpan ConsoleIdleTime { get; init; } = TimeSpan.FromMinutes(30);

    /// <summary>Console sign-in attempts per client address, and per operator name, and minute; more get 429.</summary>
    public int ConsoleSignInsPerMinute { get; init; } = 10;

    /// <summary>
    /// The longest a write waits to start: for the database lock (another process's, or a row lock) and
    /// in the write queue. A write that cannot start in time is answered 503 with Retry-After, unchanged.
    /// </summary>
    public TimeSpan BusyTime { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Writes waiting at once; one more is answered 503 with Retry-After.</summary>
    public int WriteQueueLimit { get; init; } = 4096;

    /// <summary>SQLite: a write-ahead log larger than this is copied back and truncated.</summary>
    public long WalCheckpointBytes { get; init; } = 16L << 20;

    /// <summary>
    /// The most a player's rewards may pay on one day (midnight to midnight, UTC+8), cash and gold's worth
    /// in fen; a reward that would go past it pays nothing and says so. 0: no cap. 1,200 yuan: 24 hours of
    /// stages on real boards tapped without a pause, every reward doubled and every draw on the wheel's
    /// best prize, pay 1,001 yuan (bench/Server --honest-day).
    /// </summary>
    public long DailyCapFen { get; init; } = 120_000;

    /// <summary>
    /// Tourist logins per client and minute; more get 429 with Retry-After. A client is its IPv4 address
    /// or its IPv6 /64 (one subscriber's network). 0: no limit.
    /// </summary>
    public int LoginsPerMinute { get; init; } = 60;

    /// <summary>New accounts one device id may make in 24 hours (a cancelled account's device makes a new one); more get 429. 0: no limit.</summary>
    public int AccountsPerDevicePerDay { get; init; } = 3;

    /// <summary>New accounts in a minute, from all clients together (over every instance on one database); more get 429. 0: no limit.</summary>
    public int AccountsPerMinute { get; init; } = 300;

    /// <summary>A token unused for this long is refused (401), and the game signs in again.</summary>
    public TimeSpan TokenIdleTime { get; init; } = TimeSpan.FromDays(30);

    /// <summary>One log line per request (method, path, status, time, player; never the token).</summary>
    public bool RequestLogs { get; init; } = true;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// The wheel's draws: a whole number in [0, the argument). Unpredictable by default; a replay seeds
    /// it and a test fixes it, so their outcomes repeat.
    /// </summary>
    public Func<int, int> WheelRoll { get; init; } = RandomNumberGenerator.GetInt32;

    /// <summary>Replaces the default console logging.</summary>
    public Action<ILoggingBuilder>? Logging { get; init; }
}
