using Microsoft.Data.Sqlite;

namespace Herogrid.Server.Storage;

/// <summary>
/// The server's SQLite database: creates and upgrades the schema on first start (WAL journal) and opens one
/// <see cref="StoreSession"/> (one connection, one transaction) per request.
/// </summary>
public sealed class GameStore
{
    /// <summary>The schema version this code writes, kept in the database's user_version.</summary>
    public const int SchemaVersion = 1;

    private static readonly string[] SchemaV1 =
    [
        """
        CREATE TABLE accounts (
            user_id      INTEGER PRIMARY KEY AUTOINCREMENT,
            device_key   TEXT UNIQUE,
            nickname_key TEXT UNIQUE,
            record_json  TEXT NOT NULL,
            created_at   INTEGER NOT NULL,
            archived_at  INTEGER
        )
        """,
        """
        CREATE TABLE cloud_links (
            cloud_key TEXT PRIMARY KEY,
            user_id   INTEGER NOT NULL REFERENCES accounts(user_id)
        )
        """,
        """
        CREATE TABLE tokens (
            user_id    INTEGER PRIMARY KEY REFERENCES accounts(user_id),
            token_hash BLOB NOT NULL,
            issued_at  INTEGER NOT NULL
        )
        """,
    ];

    private readonly string connectionString;
    private readonly SemaphoreSlim writeGate = new(1, 1);

    public GameStore(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>Creates the file and its schema when missing and upgrades an older schema.</summary>
    public void Initialize()
    {
        using var connection = Open();
        Execute(connection, null, "PRAGMA journal_mode=WAL");
        using var transaction = connection.BeginTransaction();
        long version = Scalar(connection, transaction, "PRAGMA user_version");
        if (version > SchemaVersion)
        {
            throw new InvalidOperationException(
                $"The database has schema version {version}; this server knows up to {SchemaVersion}.");
        }

        if (version < 1)
        {
            foreach (string statement in SchemaV1)
            {
                Execute(connection, transaction, statement);
            }
        }

        Execute(connection, transaction, $"PRAGMA user_version={SchemaVersion}");
        transaction.Commit();
    }

    /// <summary>
    /// A connection with an open write transaction; disposing it without commit rolls back. Sessions run one
    /// at a time: SQLite has one writer, and waiting here is cheaper than its busy retries.
    /// </summary>
    public async Task<StoreSession> BeginSessionAsync(CancellationToken cancellation)
    {
        await writeGate.WaitAsync(cancellation).ConfigureAwait(false);
        SqliteConnection? connection = null;
        try
        {
            connection = Open();
            return new StoreSession(connection, connection.BeginTransaction(deferred: false), () => writeGate.Release());
        }
        catch
        {
            connection?.Dispose();
            writeGate.Release();
            throw;
        }
    }

    /// <summary>Runs <paramref name="work"/> in its own transaction and commits it.</summary>
    public async Task<T> RunAsync<T>(Func<StoreSession, T> work, CancellationToken cancellation)
    {
        using StoreSession session = await BeginSessionAsync(cancellation).ConfigureAwait(false);
        T result = work(session);
        session.Commit();
        return result;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, null, "PRAGMA foreign_keys=ON");
        return connection;
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
