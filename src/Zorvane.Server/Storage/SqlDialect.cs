namespace Zorvane.Server.Storage;

/// <summary>
/// What differs between the two databases: the tables' column types, what a store sets up before
/// making the tables and inside that transaction, and whether writes must take turns.
/// </summary>
public sealed record SqlDialect(string Name, string IdColumn, string BytesType, string[] Setup, string[] InPreparation, bool OneWriterAtATime)
{
    // SQLite has one writer at a time anyway: in turn within the process, they never meet the
    // "database is locked" that a writer finding another mid-write can get.
    public static readonly SqlDialect Sqlite = new("SQLite", "INTEGER PRIMARY KEY AUTOINCREMENT", "BLOB",
        new[] { "PRAGMA journal_mode=WAL" }, Array.Empty<string>(), OneWriterAtATime: true);

    // Servers starting side by side on one database make the tables one at a time.
    public static readonly SqlDialect PostgreSql = new("PostgreSQL", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", "BYTEA",
        Array.Empty<string>(), new[] { "SELECT pg_advisory_xact_lock(2812028)" }, OneWriterAtATime: false);
}
