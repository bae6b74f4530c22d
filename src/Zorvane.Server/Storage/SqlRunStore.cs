/*
 * Keeps verified runs in a single table, with SQL common to SQLite and PostgreSQL and the
 * differing pieces taken from the dialect. PrepareAsync has to run before the other operations,
 * which expect the table to exist. Each operation opens its own connection through the connect
 * delegate and disposes it at the end, so concurrent calls share none. What they do share is the
 * semaphore that puts inserts in turn when the dialect asks for one writer at a time. Queries that
 * return whole runs use one column list and one reader method, which must agree on the order.
 */
using System.Data.Common;
using System.Globalization;

namespace Zorvane.Server.Storage;

/// <summary>
/// The runs in one SQL table, on SQLite or PostgreSQL through their ADO.NET providers. The replay's
/// digest is unique, so the same replay is stored once even when two servers take it at once.
/// </summary>
public sealed class SqlRunStore : IRunStore
{
    /// <summary>
    /// ReadRunsAsync reads these by position, so a column added or moved here must change there
    /// too. The replay and its digest are left out, which keeps the replay bytes out of listings.
    /// </summary>
    private const string Columns = "id, name, score, goals, goal_posts, bonus, play_seconds, color_pack, game_version, submitted_at";

    private readonly Func<DbConnection> connect;
    private readonly SqlDialect dialect;
    /// <summary>
    /// What stands behind the connections and must be disposed with the store: the NpgsqlDataSource
    /// for PostgreSQL, null for SQLite.
    /// </summary>
    private readonly IAsyncDisposable? owner;
    /// <summary>
    /// One permit, taken only by AddAsync when the dialect wants one writer at a time. It orders
    /// the writers of this store instance, not those of another process.
    /// </summary>
    private readonly SemaphoreSlim writing = new(1, 1);

    public SqlRunStore(Func<DbConnection> connect, SqlDialect dialect, IAsyncDisposable? owner = null)
    {
        this.connect = connect;
        this.dialect = dialect;
        this.owner = owner;
    }

    public string DatabaseName => dialect.Name;

    public async Task PrepareAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // These run before the transaction begins because SQLite cannot switch to WAL inside one.
        foreach (string statement in dialect.Setup)
            await ExecuteAsync(connection, null, statement, cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // The PostgreSQL advisory lock lasts until its transaction ends, so it is taken inside the
        // transaction and ahead of the CREATE statements. A second server waits here until the
        // first commits, then finds the table already made.
        foreach (string statement in dialect.InPreparation)
            await ExecuteAsync(connection, transaction, statement, cancel);
        // The text put in here comes only from the dialect. The UNIQUE on replay_digest is what ON
        // CONFLICT in InsertAsync relies on. A table that already exists is left as it is, so a
        // column added here does not reach an existing database.
        await ExecuteAsync(connection, transaction, $"""
            CREATE TABLE IF NOT EXISTS runs (
                id {dialect.IdColumn},
                name TEXT NOT NULL,
                score BIGINT NOT NULL,
                goals BIGINT NOT NULL,
                goal_posts BIGINT NOT NULL,
                bonus BIGINT NOT NULL,
                play_seconds DOUBLE PRECISION NOT NULL,
                color_pack TEXT NOT NULL,
                game_version TEXT NOT NULL,
                submitted_at TEXT NOT NULL,
                replay_digest TEXT NOT NULL UNIQUE,
                replay {dialect.BytesType} NOT NULL)
            """, cancel);
        // Same order as TopAsync's ORDER BY and RankAsync's comparison, so the best runs can be
        // read off the index without a sort.
        await ExecuteAsync(connection, transaction, "CREATE INDEX IF NOT EXISTS runs_by_rank ON runs (score DESC, id)", cancel);
        await transaction.CommitAsync(cancel);
    }

    public async Task<(long? Id, long? Existing)> AddAsync(NewRun run, CancellationToken cancel)
    {
        if (!dialect.OneWriterAtATime) return await InsertAsync(run, cancel);
        // Waits outside the try: a cancelled wait throws without having taken the permit, and the
        // finally must not give back one that was never taken.
        await writing.WaitAsync(cancel);
        try
        {
            return await InsertAsync(run, cancel);
        }
        finally
        {
            writing.Release();
        }
    }

    /// <summary>
    /// Inserts first and looks for a duplicate only afterwards, so the database decides which of
    /// two simultaneous submissions wins. If a replay is already stored as run 7, the insert
    /// returns no row and the result is (null, 7); a new run gives (its id, null).
    /// </summary>
    private async Task<(long? Id, long? Existing)> InsertAsync(NewRun run, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using (var insert = Command(connection, """
            INSERT INTO runs (name, score, goals, goal_posts, bonus, play_seconds, color_pack, game_version, submitted_at, replay_digest, replay)
            VALUES (@name, @score, @goals, @posts, @bonus, @seconds, @pack, @version, @at, @digest, @replay)
            ON CONFLICT (replay_digest) DO NOTHING
            RETURNING id
            """))
        {
            Add(insert, "name", run.Name);
            Add(insert, "score", run.Score);
            Add(insert, "goals", run.Goals);
            Add(insert, "posts", run.GoalPosts);
            Add(insert, "bonus", run.Bonus);
            Add(insert, "seconds", run.PlaySeconds);
            Add(insert, "pack", run.ColorPack);
            Add(insert, "version", run.GameVersion);
            // Stored as UTC text of fixed width, so 14:00 at +02:00 becomes 12:00:00.000Z on the
            // same day. Anything finer than a millisecond is dropped.
            Add(insert, "at", run.SubmittedAt.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            Add(insert, "digest", run.ReplayDigest);
            Add(insert, "replay", run.Replay);
            object? id = await insert.ExecuteScalarAsync(cancel);
            // RETURNING gives a row only when one was inserted; no value here means the digest was
            // already taken.
            if (id is not null and not DBNull) return (Convert.ToInt64(id, CultureInfo.InvariantCulture), null);
        }
        await using var existing = Command(connection, "SELECT id FROM runs WHERE replay_digest = @digest");
        Add(existing, "digest", run.ReplayDigest);
        object? found = await existing.ExecuteScalarAsync(cancel);
        // Both parts are null if the conflicting run can no longer be found by this second
        // statement.
        return (null, found is null or DBNull ? null : Convert.ToInt64(found, CultureInfo.InvariantCulture));
    }

    public async Task<IReadOnlyList<StoredRun>> TopAsync(int count, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // Among equal scores the smaller id, the earlier insert, comes first. RankAsync must keep
        // the same rule, or places and list would disagree.
        await using var command = Command(connection, $"SELECT {Columns} FROM runs ORDER BY score DESC, id LIMIT @count");
        Add(command, "count", count);
        return await ReadRunsAsync(command, cancel);
    }

    public async Task<StoredRun?> FindAsync(long id, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = Command(connection, $"SELECT {Columns} FROM runs WHERE id = @id");
        Add(command, "id", id);
        var runs = await ReadRunsAsync(command, cancel);
        return runs.Count == 0 ? null : runs[0];
    }

    public async Task<long> RankAsync(StoredRun run, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        // Both comparisons are strict, so the run does not count itself. With scores 50 (id 1), 40
        // (id 2) and 40 (id 3), run 3 has two above it and gets place 3.
        await using var command = Command(connection, "SELECT COUNT(*) FROM runs WHERE score > @score OR (score = @score AND id < @id)");
        Add(command, "score", run.Score);
        Add(command, "id", run.Id);
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture) + 1;
    }

    public async Task<byte[]?> ReplayAsync(long id, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = Command(connection, "SELECT replay FROM runs WHERE id = @id");
        Add(command, "id", id);
        // Without a matching row the scalar is null, and so is the result.
        return await command.ExecuteScalarAsync(cancel) as byte[];
    }

    public async Task<long> CountAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var command = Command(connection, "SELECT COUNT(*) FROM runs");
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), CultureInfo.InvariantCulture);
    }

    public async ValueTask DisposeAsync()
    {
        if (owner is not null) await owner.DisposeAsync();
    }

    /// <summary>
    /// The caller owns the opened connection and disposes it.
    /// </summary>
    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = connect();
        await connection.OpenAsync(cancel);
        return connection;
    }

    private static DbCommand Command(DbConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken cancel)
    {
        await using var command = Command(connection, sql);
        // The SQLite provider refuses a command that does not carry its connection's open
        // transaction; null is for statements run outside one.
        command.Transaction = transaction;
        await command.ExecuteNonQueryAsync(cancel);
    }

    private static void Add(DbCommand command, string name, object value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    private static async Task<IReadOnlyList<StoredRun>> ReadRunsAsync(DbCommand command, CancellationToken cancel)
    {
        var runs = new List<StoredRun>();
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            runs.Add(new StoredRun(
                reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(5),
                reader.GetDouble(6), reader.GetString(7), reader.GetString(8),
                DateTimeOffset.Parse(reader.GetString(9), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal)));
        }
        return runs;
    }
}
