/*
 * Counts reward claims and the cash they pay in process-wide Prometheus counters.
 */
using Prometheus;

namespace Cubeclear.Server.Observability;

public static class ServerMetrics
{
    private static readonly Counter Claims = Metrics.CreateCounter(
        "cubeclear_claims_total", "Reward claims by kind and outcome (paid, already_claimed).", "kind", "outcome");

    private static readonly Counter PaidFen = Metrics.CreateCounter(
        "cubeclear_paid_fen_total", "Cash paid out, in fen, by reward kind.", "kind");

    public static void Paid(string kind, long fen)
    {
        Claims.WithLabels(kind, "paid").Inc();
        // A counter refuses negative amounts; a claim paying 0 fen still counts as paid above but
        // adds no cash.
        if (fen > 0) PaidFen.WithLabels(kind).Inc(fen);
    }

    public static void AlreadyClaimed(string kind) => Claims.WithLabels(kind, "already_claimed").Inc();
}
