using Npgsql;
using NpgsqlTypes;

namespace Cubeclear.Server.Storage;

/// <summary>The PostgreSQL store's two batched reads of players.</summary>
internal static class PlayerQueries
{
    /// <summary>The live tokens' players, by token hash.</summary>
    public static PostgresBatchQuery<string> OfTokens(NpgsqlDataSource dataSource) => new(dataSource,
        "SELECT t.hash, " + PlayerRecord.Columns + " FROM tokens t JOIN players p ON p.id = t.player_id WHERE t.hash = ANY($1) AND " + PlayerRecord.LiveToken,
        [NpgsqlDbType.Text], hashes => [hashes], row => row.GetString(0), row => PlayerRecord.Read(row, 1));

    /// <summary>
    /// The players' rows by id, each with a token's last use as it was when the token was last looked up
    /// (a key is the two); the tokens table is not read. An ended account's row is left out, as the
    /// lookups by token leave it out (<see cref="PlayerRecord.LiveToken"/>).
    /// </summary>
    public static PostgresBatchQuery<(long Id, long TokenUsedMs)> ById(NpgsqlDataSource dataSource) => new(dataSource,
        "SELECT k.id, k.used, " + PlayerRecord.Columns.Replace("t.used_ms", "k.used", StringComparison.Ordinal) +
        " FROM unnest($1, $2) AS k(id, used) JOIN players p ON p.id = k.id AND p.ended_ms IS NULL",
        [NpgsqlDbType.Bigint, NpgsqlDbType.Bigint],
        keys => [keys.Select(k => k.Id).ToArray(), keys.Select(k => k.TokenUsedMs).ToArray()],
        row => (row.GetInt64(0), row.GetInt64(1)), row => PlayerRecord.Read(row, 2));
}
