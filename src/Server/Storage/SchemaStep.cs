namespace Cubeclear.Server.Storage;

/// <summary>One step of the schema: SQL both engines run, or where they differ, each engine's own.</summary>
internal sealed record SchemaStep(string Sql, string? SqliteSql = null)
{
    public static implicit operator SchemaStep(string sql) => new(sql);

    /// <summary>A step SQLite has nothing to do for: it is recorded as taken there all the same.</summary>
    public static SchemaStep PostgresOnly(string sql) => new(sql, SqliteSql: "");

    /// <summary>The step's SQL for the engine <paramref name="kind"/> ("sqlite" or "postgresql"); empty when it has none.</summary>
    public string For(string kind) => kind == "sqlite" && SqliteSql is not null ? SqliteSql : Sql;
}
