/*
 * Holds the measured figures of one load phase and derives its request rate.
 */
namespace Cubeclear.Bench.Server;

public sealed record PhaseResult(string Backend, string Phase, long Requests, long Failures, double Seconds, double P50Ms, double P99Ms)
{
    public double Rate => Requests / Seconds;
}
