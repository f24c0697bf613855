using Microsoft.Data.Sqlite;

namespace Herogrid.Server.Storage;

/// <summary>
/// One request's view of the database: one transaction. Every statement takes parameters.
/// Device and cloud ids arrive here only as keys (<see cref="IdentityKeys"/>), never in the clear.
/// </summary>
public sealed class StoreSession : IDisposable
{
    private readonly GameStore store;
    private readonly SqliteTransaction transaction;
    private readonly Action release;
    private bool committed;
    private bool disposed;

    internal StoreSession(GameStore store, SqliteTransaction transaction, Action release)
    {
        this.store = store;
        this.transaction = transaction;
        this.release = release;
    }

    public int? FindUserByDevice(string deviceKey) =>
        ScalarInt("SELECT user_id FROM accounts WHERE device_key = $key", ("$key", deviceKey));

    public int? FindUserByCloud(string cloudKey) =>
        ScalarInt("SELECT user_id FROM cloud_links WHERE cloud_key = $key", ("$key", cloudKey));

    /// <summary>Creates an account row with an empty record and returns its user id.</summary>
    public int CreateAccount(string? deviceKey, long now)
    {
        return ScalarInt(
            "INSERT INTO accounts (device_key, record_json, created_at) VALUES ($device, '{}', $now) RETURNING user_id",
            ("$device", deviceKey), ("$now", now)) ?? throw new InvalidOperationException("No user id returned.");
    }

    public void LinkCloud(string cloudKey, int userId) =>
        Execute("INSERT INTO cloud_links (cloud_key, user_id) VALUES ($key, $user)",
            ("$key", cloudKey), ("$user", userId));

    /// <summary>The stored record JSON of an account that is not archived, or none.</summary>
    public string? LoadRecord(int userId)
    {
        return Command("SELECT record_json FROM accounts WHERE user_id = $user AND archived_at IS NULL",
            ("$user", userId)).ExecuteScalar() as string;
    }

    /// <summary>Stores the whole record and the nickname key that keeps nicknames unique.</summary>
    public void SaveRecord(int userId, string recordJson, string? nicknameKey) =>
        Execute("UPDATE accounts SET record_json = $json, nickname_key = $nick WHERE user_id = $user",
            ("$json", recordJson), ("$nick", nicknameKey), ("$user", userId));

    /// <summary>True when an account other than <paramref name="userId"/> holds the nickname key.</summary>
    public bool IsNicknameTaken(string nicknameKey, int userId) =>
        ScalarInt("SELECT 1 FROM accounts WHERE nickname_key = $nick AND user_id <> $user",
            ("$nick", nicknameKey), ("$user", userId)) is not null;

    /// <summary>Replaces the account's token; the previous one stops working.</summary>
    public void SetTokenHash(int userId, byte[] tokenHash, long now) =>
        Execute("""
            INSERT INTO tokens (user_id, token_hash, issued_at) VALUES ($user, $hash, $now)
            ON CONFLICT(user_id) DO UPDATE SET token_hash = excluded.token_hash, issued_at = excluded.issued_at
            """, ("$user", userId), ("$hash", tokenHash), ("$now", now));

    /// <summary>
    /// The token digest and stored record JSON of a signed-in account that is not archived, in one read; none
    /// without a token or a record.
    /// </summary>
    public (byte[] TokenHash, string RecordJson)? LoadSignedIn(int userId)
    {
        using SqliteDataReader row = Command("""
            SELECT t.token_hash, a.record_json FROM tokens t JOIN accounts a ON a.user_id = t.user_id
            WHERE t.user_id = $user AND a.archived_at IS NULL
            """, ("$user", userId)).ExecuteReader();
        return row.Read() && row.GetValue(0) is byte[] tokenHash && row.GetValue(1) is string recordJson
            ? (tokenHash, recordJson)
            : null;
    }

    /// <summary>
    /// Sets the account aside: its device and cloud links, its token and its nickname are released, so the
    /// same device signs in to a fresh account next time. The row and its record stay.
    /// </summary>
    public void ArchiveAccount(int userId, long now)
    {
        Execute("DELETE FROM cloud_links WHERE user_id = $user", ("$user", userId));
        Execute("DELETE FROM tokens WHERE user_id = $user", ("$user", userId));
        Execute("""
            UPDATE accounts SET device_key = NULL, nickname_key = NULL, archived_at = $now WHERE user_id = $user
            """, ("$user", userId), ("$now", now));
    }

    /// <summary>The server clock's stored shift in seconds; 0 when it was never moved.</summary>
    public long ClockOffset() =>
        Command("SELECT offset_seconds FROM server_clock WHERE id = 1").ExecuteScalar() is long offset ? offset : 0;

    public void SaveClockOffset(long offsetSeconds) =>
        Execute("""
            INSERT INTO server_clock (id, offset_seconds) VALUES (1, $offset)
            ON CONFLICT(id) DO UPDATE SET offset_seconds = excluded.offset_seconds
            """, ("$offset", offsetSeconds));

    public void Commit()
    {
        transaction.Commit();
        committed = true;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        try
        {
            if (!committed)
            {
                transaction.Rollback();
            }
        }
        finally
        {
            transaction.Dispose();
            release();
        }
    }

    private SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters) =>
        store.Prepared(sql, transaction, parameters);

    private void Execute(string sql, params (string Name, object? Value)[] parameters) =>
        Command(sql, parameters).ExecuteNonQuery();

    private int? ScalarInt(string sql, params (string Name, object? Value)[] parameters)
    {
        object? value = Command(sql, parameters).ExecuteScalar();
        return value is null or DBNull
            ? null
            : Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
