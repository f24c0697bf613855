using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Herogrid.Server.Storage;

/// <summary>
/// The server's SQLite database: creates and upgrades the schema on first start (WAL journal), reads the latest
/// committed state on a small pool of read connections (<see cref="Latest"/>, many at once) and writes on one
/// connection through its <see cref="StoreWriter"/> (<see cref="RunAsync{T}"/>, one transaction per work or
/// group of works).
/// </summary>
public sealed class GameStore : IDisposable
{
    /// <summary>The schema version this code writes, kept in the database's user_version.</summary>
    public const int SchemaVersion = 4;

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

    /// <summary>Version 2: the server clock's shift, one row, so a restart keeps a shifted clock.</summary>
    private static readonly string[] SchemaV2 =
    [
        """
        CREATE TABLE server_clock (
            id             INTEGER PRIMARY KEY CHECK (id = 1),
            offset_seconds INTEGER NOT NULL
        )
        """,
    ];

    /// <summary>
    /// Version 4: each account row's record revision. The server's own writes move it on in their statement; a trigger
    /// moves it on for any other change of the record or the archive mark (one made beside the server), so a row at a
    /// known revision holds the record text read at that revision.
    /// </summary>
    private static readonly string[] SchemaV4 =
    [
        """
        CREATE TRIGGER IF NOT EXISTS accounts_revision AFTER UPDATE OF record_json, archived_at ON accounts
        WHEN new.revision IS old.revision
        BEGIN
            UPDATE accounts SET revision = old.revision + 1 WHERE user_id = new.user_id;
        END
        """,
    ];

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCannotOpen = 14;
    private const int SqliteNotADatabase = 26;

    private readonly string connectionString;
    private readonly ConcurrentBag<StoreConnection> readers = [];

    /// <summary>Connections in <see cref="readers"/>; the bag's own <c>Count</c> takes every one of its locks.</summary>
    private int idleReaders;
    private StoreWriter? writer;
    private volatile bool disposed;

    public string DatabasePath { get; }

    public GameStore(string databasePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// Opens the database, creates the file and its schema when missing and upgrades an older schema.
    /// Refuses a schema newer than this code. The file is checked first: a damaged one is refused with
    /// <see cref="DamagedStoreException"/>, or, with <paramref name="setAsideDamaged"/>, moved aside with its
    /// -wal and -shm files (<see cref="SetAsidePath"/>) and a new database started in its place.
    /// </summary>
    public void Initialize(bool setAsideDamaged = false)
    {
        if (writer is not null)
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        SqliteConnection opened;
        try
        {
            opened = Open();
        }
        catch (DamagedStoreException) when (setAsideDamaged)
        {
            SetAsidePath = SetAside();
            opened = Open();
        }

        writer = new StoreWriter(new StoreConnection(opened));
        Latest = new LatestReads(this);
    }

    /// <summary>The latest committed state, read on a pooled connection of its own per query.</summary>
    public StoreReads Latest { get; private set; } = null!;

    /// <summary>Where a damaged database found at open was moved, or none.</summary>
    public string? SetAsidePath { get; private set; }

    private SqliteConnection Open()
    {
        CreateOwnerOnly(DatabasePath);
        bool hadWal = File.Exists(DatabasePath + "-wal"), hadShm = File.Exists(DatabasePath + "-shm");
        var opened = new SqliteConnection(connectionString);
        try
        {
            opened.Open();
            // In WAL mode NORMAL never corrupts the file; a power cut may only lose the last commits.
            Execute(opened, null, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA wal_autocheckpoint=4000");
            CheckIntact(opened);
            using (SqliteTransaction transaction = opened.BeginTransaction())
            {
                long version = Convert.ToInt64(Scalar(opened, transaction, "PRAGMA user_version"),
                    System.Globalization.CultureInfo.InvariantCulture);
                if (version > SchemaVersion)
                {
                    throw new InvalidOperationException(
                        $"The database has schema version {version}; this server knows up to {SchemaVersion}.");
                }

                foreach ((int upTo, string[] statements) in new[] { (1, SchemaV1), (2, SchemaV2), (3, ArenaTables.Schema), (4, SchemaV4) })
                {
                    if (version < upTo)
                    {
                        if (upTo == 4 && Scalar(opened, transaction, "SELECT 1 FROM pragma_table_info('accounts') WHERE name = 'revision'") is null)
                        {
                            Execute(opened, transaction, "ALTER TABLE accounts ADD COLUMN revision INTEGER NOT NULL DEFAULT 0");
                        }

                        foreach (string statement in statements)
                        {
                            Execute(opened, transaction, statement);
                        }
                    }
                }

                Execute(opened, transaction, $"PRAGMA user_version={SchemaVersion}");
                transaction.Commit();
            }

            return opened;
        }
        catch (Exception e) when (e is DamagedStoreException
                                       || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase })
        {
            if (opened.State == System.Data.ConnectionState.Open)
            {
                // Closing would copy the -wal file into the damaged one and delete it; leave both as they are.
                SQLitePCL.raw.sqlite3_db_config(opened.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            }

            opened.Dispose();
            RemoveMadeByOpen(hadWal, hadShm);
            throw e as DamagedStoreException ?? new DamagedStoreException(DatabasePath, e.Message, e);
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Deletes the -wal and -shm files that opening a damaged file made (an empty journal and its index), so a refused
    /// file is left as it was found.
    /// </summary>
    private void RemoveMadeByOpen(bool hadWal, bool hadShm)
    {
        string wal = DatabasePath + "-wal";
        if (!hadWal && File.Exists(wal) && new FileInfo(wal).Length == 0)
        {
            File.Delete(wal);
            if (!hadShm)
            {
                File.Delete(DatabasePath + "-shm");
            }
        }
    }

    /// <summary>The quick structural check of every page; anything but "ok" means the file is damaged.</summary>
    private void CheckIntact(SqliteConnection opened)
    {
        using SqliteCommand check = opened.CreateCommand();
        check.CommandText = "PRAGMA quick_check(3)";
        var problems = new List<string>();
        using (SqliteDataReader rows = check.ExecuteReader())
        {
            while (rows.Read())
            {
                problems.Add(rows.GetString(0));
            }
        }

        if (problems is not ["ok"])
        {
            throw new DamagedStoreException(DatabasePath, string.Join("; ", problems), null);
        }
    }

    /// <summary>Moves the database and its -wal and -shm files to "NAME.damaged-TIME" and returns that path.</summary>
    private string SetAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{DatabasePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
        {
            target = $"{DatabasePath}.damaged-{stamp}-{n}";
        }

        File.Move(DatabasePath, target);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(DatabasePath + suffix))
            {
                File.Move(DatabasePath + suffix, target + suffix);
            }
        }

        return target;
    }

    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction and completes once it is committed. A work that throws
    /// changes nothing. Works run one at a time; those queued behind a busy writer may share one transaction,
    /// each in a savepoint of its own.
    /// </summary>
    public Task<T> RunAsync<T>(Func<StoreSession, T> work, CancellationToken cancellation) =>
        Writer.RunAsync(work, cancellation);

    /// <summary>
    /// Runs <paramref name="work"/> as <see cref="RunAsync{T}"/> does, at once on this thread, when the writer is
    /// idle; none (nothing run) when it is busy.
    /// </summary>
    public Task<T>? TryRunNow<T>(Func<StoreSession, T> work, CancellationToken cancellation) =>
        Writer.TryRunNow(work, cancellation);

    /// <summary>How many works wait behind a busy writer; for tests of the order of writes.</summary>
    internal int QueuedWrites => Writer.Queued;

    private StoreWriter Writer => writer ?? throw new InvalidOperationException("The store is not open.");

    public void Dispose()
    {
        disposed = true;
        writer?.Dispose();
        writer = null;
        while (readers.TryTake(out StoreConnection? reader))
        {
            Interlocked.Decrement(ref idleReaders);
            reader.Dispose();
        }
    }

    /// <summary>Read connections kept open between reads, as the counter has them.</summary>
    internal int IdleReaders => Volatile.Read(ref idleReaders);

    /// <summary>
    /// Whether <paramref name="failure"/> is the database failing to read or write (a full disk, an I/O error, a
    /// read-only or damaged file, a lock held too long), rather than a fault of the request or the code.
    /// </summary>
    public static bool IsStorageFailure(Exception failure) => failure is SqliteException
    {
        SqliteErrorCode: SqliteBusy or SqliteLocked or SqliteReadOnly or SqliteIoError or SqliteCorrupt or SqliteFull
            or SqliteCannotOpen or SqliteNotADatabase,
    };

    /// <summary>
    /// Caps the database at its current number of pages, so every later write that needs a new page fails as on
    /// a full disk (SQLite error 13). For tests of how the server meets a full disk.
    /// </summary>
    internal void CapAtCurrentSize() =>
        Writer.Exclusive(db =>
        {
            long pages = Convert.ToInt64(Scalar(db.Connection, null, "PRAGMA page_count"), System.Globalization.CultureInfo.InvariantCulture);
            Scalar(db.Connection, null, $"PRAGMA max_page_count={pages}");
        });

    /// <summary>Runs <paramref name="read"/> on a pooled read connection, opened when none is free.</summary>
    private T Read<T>(Func<StoreConnection, T> read)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (readers.TryTake(out StoreConnection? reader))
        {
            Interlocked.Decrement(ref idleReaders);
        }
        else
        {
            var opened = new SqliteConnection(connectionString);
            opened.Open();
            Execute(opened, null, "PRAGMA query_only=ON");
            reader = new StoreConnection(opened);
        }

        try
        {
            return read(reader);
        }
        finally
        {
            bool keep = !disposed;
            if (keep && Interlocked.Increment(ref idleReaders) > MaxIdleReaders)
            {
                Interlocked.Decrement(ref idleReaders);
                keep = false;
            }

            if (keep)
            {
                readers.Add(reader);
            }
            else
            {
                reader.Dispose();
            }
        }
    }

    /// <summary>Read connections kept open between reads.</summary>
    private static readonly int MaxIdleReaders = Math.Max(4, Environment.ProcessorCount);

    private sealed class LatestReads(GameStore store) : StoreReads
    {
        private protected override T Query<T>(string sql, (string Name, object? Value)[] parameters, Func<SqliteCommand, T> run) =>
            store.Read(reader => run(reader.Command(sql, parameters)));
    }

    /// <summary>
    /// Creates a missing database file readable and writable by its owner only (0600 on Unix); SQLite gives its
    /// -wal and -shm files the mode of the database file. An existing file keeps its mode.
    /// </summary>
    private static void CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows() || File.Exists(path))
        {
            return;
        }

        try
        {
            new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            }).Dispose();
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made meanwhile by someone else; it is opened as it is.
        }
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
