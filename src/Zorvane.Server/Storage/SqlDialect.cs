namespace Zorvane.Server.Storage;

/// <summary>What differs between the two databases: the tables' column types, and the first statements of a connection.</summary>
public sealed record SqlDialect(string Name, string IdColumn, string BytesType, string[] Prepare)
{
    public static readonly SqlDialect Sqlite = new("SQLite", "INTEGER PRIMARY KEY AUTOINCREMENT", "BLOB",
        new[] { "PRAGMA journal_mode=WAL" });

    public static readonly SqlDialect PostgreSql = new("PostgreSQL", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "BYTEA",
        // Servers starting side by side make the tables one at a time.
        new[] { "SELECT pg_advisory_xact_lock(2812028)" });
}
