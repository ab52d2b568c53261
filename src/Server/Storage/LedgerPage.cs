namespace Cubeclear.Server.Storage;

/// <summary>A page of one player's ledger, newest first; <see cref="More"/>: older entries remain.</summary>
public sealed record LedgerPage(IReadOnlyList<LedgerEntry> Entries, bool More);
