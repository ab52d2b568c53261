namespace Cubeclear.Server.Storage;

/// <summary>One step of the schema: SQL both engines run, or where they differ, each engine's own.</summary>
internal sealed record SchemaStep(string Sql, string? SqliteSql = null)
{
    public static implicit operator SchemaStep(string sql) => new(sql);

    /// <summary>The step's SQL for the engine <paramref name="kind"/> ("sqlite" or "postgresql").</summary>
    public string For(string kind) => kind == "sqlite" && SqliteSql is not null ? SqliteSql : Sql;
}
