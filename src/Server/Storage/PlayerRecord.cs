using System.Data.Common;

namespace Cubeclear.Server.Storage;

/// <summary>The player columns, in the order <see cref="Read"/> expects, for readers that map rows by hand.</summary>
internal static class PlayerRecord
{
    /// <summary>Of the players table aliased as p, joined to the tokens table aliased as t.</summary>
    public const string Columns =
        "p.id, p.product_id, p.device_id, p.created_ms, p.stage, p.acc_source, p.level, p.last_verify_ms, p.balance_fen, p.gold, " +
        "p.played, p.progress_fen, p.offer_ms, p.offer_played, p.offer_open, p.unclaimed_stage, p.unclaimed_fen, p.paid_day, p.day_paid_fen, t.used_ms, " +
        "p.blocked_ms";

    /// <summary>The player from <see cref="Columns"/>, which start at column <paramref name="first"/>.</summary>
    public static PlayerRow Read(DbDataReader row, int first) => new()
    {
        Id = row.GetInt64(first),
        ProductId = row.GetString(first + 1),
        DeviceId = row.GetString(first + 2),
        CreatedMs = row.GetInt64(first + 3),
        Stage = row.GetInt64(first + 4),
        AccSource = row.GetInt64(first + 5),
        Level = row.GetInt64(first + 6),
        LastVerifyMs = row.GetInt64(first + 7),
        BalanceFen = row.GetInt64(first + 8),
        Gold = row.GetInt64(first + 9),
        Played = row.GetInt64(first + 10),
        ProgressFen = row.GetInt64(first + 11),
        OfferMs = row.GetInt64(first + 12),
        OfferPlayed = row.GetInt64(first + 13),
        OfferOpen = row.GetInt64(first + 14),
        UnclaimedStage = row.GetInt64(first + 15),
        UnclaimedFen = row.GetInt64(first + 16),
        PaidDay = row.GetInt64(first + 17),
        DayPaidFen = row.GetInt64(first + 18),
        TokenUsedMs = row.GetInt64(first + 19),
        BlockedMs = row.IsDBNull(first + 20) ? null : row.GetInt64(first + 20),
    };
}
