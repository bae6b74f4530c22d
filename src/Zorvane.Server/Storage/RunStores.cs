using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zorvane.Server.Storage;

/// <summary>The store a server runs on: SQLite in its data folder unless a PostgreSQL connection string is given.</summary>
public static class RunStores
{
    public const string SqliteFileName = "leaderboard.db";

    public static SqlRunStore Sqlite(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string connection = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataFolder, SqliteFileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // A writer waits its turn for this long instead of failing while another writes.
            DefaultTimeout = 30,
        }.ToString();
        return new SqlRunStore(() => new SqliteConnection(connection), SqlDialect.Sqlite);
    }

    public static SqlRunStore PostgreSql(string connectionString)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        return new SqlRunStore(source.CreateConnection, SqlDialect.PostgreSql, source);
    }
}
