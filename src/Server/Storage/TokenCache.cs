using System.Collections.Concurrent;
using System.Diagnostics;

namespace Cubeclear.Server.Storage;

/// <summary>
/// Which player a live token belongs to, remembered for a short time (PostgreSQL: several instances share
/// the database), so a read finds its player by id without looking the token up. Only that is kept: the
/// player's row is read with every request, so a block or a cancellation takes effect at once. A
/// revocation, by whatever code revoked it, reaches every instance as a notice from the database
/// (<see cref="RevocationListener"/>) and drops the entry; while no connection listens for notices the
/// cache is empty and unused, and an entry lives at most its lifetime even if a notice was lost unseen.
/// </summary>
internal sealed class TokenCache(TimeSpan lifetime, int capacity = 100_000)
{
    private readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly long _lifetimeTicks = (long)(lifetime.TotalSeconds * Stopwatch.Frequency);

    /// <summary>Moves on with every notice, every loss of the listening connection and every new listen.</summary>
    private long _epoch;

    private volatile bool _listening;

    public bool Enabled => lifetime > TimeSpan.Zero;

    /// <summary>Whether a connection listens for notices (else nothing is kept), for the tests.</summary>
    internal bool IsListening => _listening;

    /// <summary>Whether the token's player is remembered, for the tests.</summary>
    internal bool Holds(string tokenHash) => TryFind(tokenHash, out _, out _);

    /// <summary>Taken before a token is looked up in the database; <see cref="Remember"/> keeps what it found only if no notice came meanwhile.</summary>
    public long Epoch => Interlocked.Read(ref _epoch);

    public bool TryFind(string tokenHash, out long playerId, out long tokenUsedMs)
    {
        if (_listening && _entries.TryGetValue(tokenHash, out var entry) && Stopwatch.GetTimestamp() < entry.Expires)
        {
            (playerId, tokenUsedMs) = (entry.PlayerId, entry.TokenUsedMs);
            return true;
        }
        (playerId, tokenUsedMs) = (0, 0);
        return false;
    }

    /// <summary>
    /// Keeps what a lookup begun at <paramref name="epoch"/> found, unless a notice (or a loss of the
    /// listening connection) came since: the token may have been revoked after the lookup read it.
    /// </summary>
    public void Remember(string tokenHash, long playerId, long tokenUsedMs, long epoch)
    {
        if (!Enabled || !_listening || Epoch != epoch) return;
        if (_entries.Count >= capacity) _entries.Clear();
        _entries[tokenHash] = new Entry(playerId, tokenUsedMs, Stopwatch.GetTimestamp() + _lifetimeTicks);
        // A notice that came while the entry was being stored: drop it again.
        if (Epoch != epoch) _entries.TryRemove(tokenHash, out _);
    }

    /// <summary>The token's use was written down (it is counted from there).</summary>
    public void Used(string tokenHash, long usedMs)
    {
        if (_entries.TryGetValue(tokenHash, out var entry) && entry.TokenUsedMs < usedMs)
            _entries.TryUpdate(tokenHash, entry with { TokenUsedMs = usedMs }, entry);
    }

    /// <summary>A notice: the token was revoked or deleted.</summary>
    public void Revoked(string tokenHash)
    {
        Interlocked.Increment(ref _epoch);
        _entries.TryRemove(tokenHash, out _);
    }

    /// <summary>Every token of the player was revoked (the notices follow, one a token).</summary>
    public void RevokedPlayer(long playerId)
    {
        Interlocked.Increment(ref _epoch);
        foreach (var (tokenHash, entry) in _entries)
            if (entry.PlayerId == playerId) _entries.TryRemove(tokenHash, out _);
    }

    /// <summary>The listening connection failed: notices may be lost, so nothing is kept until it listens again.</summary>
    public void Deaf()
    {
        _listening = false;
        Interlocked.Increment(ref _epoch);
        _entries.Clear();
    }

    /// <summary>Listening (again): whatever was kept from before may have missed a notice.</summary>
    public void Listening()
    {
        Interlocked.Increment(ref _epoch);
        _entries.Clear();
        _listening = true;
    }

    private readonly record struct Entry(long PlayerId, long TokenUsedMs, long Expires);
}
