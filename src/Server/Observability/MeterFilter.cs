using System.Diagnostics.Metrics;
using Prometheus;

namespace Cubeclear.Server.Observability;

/// <summary>
/// Which .NET meters' instruments "/metrics" publishes. None may carry a part of the database's connection
/// string in a label: the PostgreSQL driver labels its operations with the database's host and port
/// (its pool metrics carry only the pool's name, which the store sets), and the name resolver labels its
/// lookups with the host names looked up, the database's among them. Those are left out; so is any
/// instrument of the driver not known to be labelled by the pool's name alone, so that a later version
/// of the driver cannot add such a label unseen.
/// </summary>
internal static class MeterFilter
{
    private static readonly HashSet<string> DriverInstruments =
    [
        "db.client.connection.count", "db.client.connection.max", "db.client.connection.npgsql.create_time",
        "db.client.connection.npgsql.pending_requests", "db.client.connection.npgsql.timeouts",
        "db.client.operation.npgsql.bytes_read", "db.client.operation.npgsql.bytes_written",
        "db.client.operation.npgsql.executing", "db.client.operation.npgsql.prepared_ratio",
    ];

    private static int _configured;

    /// <summary>Sets the filter for the process (the metrics registry is the process's); the first server to start does it.</summary>
    public static void ConfigureOnce()
    {
        if (Interlocked.Exchange(ref _configured, 1) == 0)
            Metrics.ConfigureMeterAdapter(options => options.InstrumentFilterPredicate = Publishes);
    }

    public static bool Publishes(Instrument instrument) => instrument.Meter.Name switch
    {
        "Npgsql" => DriverInstruments.Contains(instrument.Name),
        "System.Net.NameResolution" => false,
        _ => true,
    };
}
