using Microsoft.Data.Sqlite;

namespace Herogrid.Server.Storage;

/// <summary>
/// The database inside one work of the store's writer (<see cref="GameStore.RunAsync{T}"/>): its reads see the
/// work's own changes, and its changes are committed with the work or not at all. Valid only during the work.
/// </summary>
public sealed partial class StoreSession : StoreReads
{
    private const int SqliteConstraint = 19;
    private readonly StoreConnection db;
    private readonly List<Action> afterCommit = [];

    internal StoreSession(StoreConnection db) => this.db = db;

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

    /// <summary>
    /// Stores the whole record and the nickname key that keeps nicknames unique, moving the row's revision on by
    /// one. Unless the caller says the key changed, only the record is written while the row holds that key (most
    /// changes keep it), which spares the key's index a page of the commit.
    /// </summary>
    public void SaveRecord(int userId, string recordJson, string? nicknameKey, bool nicknameChanged = true)
    {
        (string, object?)[] values = [("$json", recordJson), ("$nick", nicknameKey), ("$user", userId)];
        if (nicknameChanged
            || Changes("""
                UPDATE accounts SET record_json = $json, revision = revision + 1 WHERE user_id = $user AND nickname_key IS $nick
                """, values) == 0)
        {
            Changes("UPDATE accounts SET record_json = $json, nickname_key = $nick, revision = revision + 1 WHERE user_id = $user", values);
        }
    }

    /// <summary>
    /// Stores the record as <see cref="SaveRecord"/> does, only while the account is not archived, its row is still
    /// at <paramref name="expectedRevision"/> and, when <paramref name="tokenHash"/> is given, that is still its
    /// token's digest, moving the revision on by one; false (nothing written) when any of that changed or another
    /// account holds the nickname key. Without <paramref name="recordJson"/> (the record is unchanged), the row is only
    /// checked and keeps its revision.
    /// </summary>
    public bool SaveRecordIfUnchanged(int userId, long expectedRevision, byte[]? tokenHash, string? recordJson, string? nicknameKey,
        bool nicknameChanged)
    {
        const string Unchanged = """
            user_id = $user AND archived_at IS NULL AND revision = $expected
            AND ($hash IS NULL OR EXISTS (SELECT 1 FROM tokens WHERE user_id = $user AND token_hash = $hash))
            """;
        (string, object?)[] values =
            [("$json", recordJson), ("$nick", nicknameKey), ("$user", userId), ("$expected", expectedRevision), ("$hash", tokenHash)];
        if (recordJson is null)
        {
            return ScalarInt("SELECT 1 FROM accounts WHERE " + Unchanged, values) is not null;
        }

        try
        {
            return (!nicknameChanged && Changes(
                       "UPDATE accounts SET record_json = $json, revision = revision + 1 WHERE nickname_key IS $nick AND " + Unchanged,
                       values) == 1)
                   || Changes("UPDATE accounts SET record_json = $json, nickname_key = $nick, revision = revision + 1 WHERE " + Unchanged,
                       values) == 1;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteConstraint)
        {
            return false;
        }
    }

    /// <summary>Replaces the account's token; the previous one stops working.</summary>
    public void SetTokenHash(int userId, byte[] tokenHash, long now) =>
        Execute("""
            INSERT INTO tokens (user_id, token_hash, issued_at) VALUES ($user, $hash, $now)
            ON CONFLICT(user_id) DO UPDATE SET token_hash = excluded.token_hash, issued_at = excluded.issued_at
            """, ("$user", userId), ("$hash", tokenHash), ("$now", now));

    /// <summary>
    /// Sets the account aside: its device and cloud links, its token and its nickname are released, so the
    /// same device signs in to a fresh account next time. The row and its record stay.
    /// </summary>
    public void ArchiveAccount(int userId, long now)
    {
        Execute("DELETE FROM cloud_links WHERE user_id = $user", ("$user", userId));
        Execute("DELETE FROM tokens WHERE user_id = $user", ("$user", userId));
        Execute("""
            UPDATE accounts SET device_key = NULL, nickname_key = NULL, archived_at = $now, revision = revision + 1
            WHERE user_id = $user
            """, ("$user", userId), ("$now", now));
    }

    public void SaveClockOffset(long offsetSeconds) =>
        Execute("""
            INSERT INTO server_clock (id, offset_seconds) VALUES (1, $offset)
            ON CONFLICT(id) DO UPDATE SET offset_seconds = excluded.offset_seconds
            """, ("$offset", offsetSeconds));

    /// <summary>
    /// Runs <paramref name="action"/> once this work's changes are committed, before the writer starts any later
    /// work, so state kept outside the database changes only with them; dropped when the work fails.
    /// </summary>
    public void OnCommitted(Action action) => afterCommit.Add(action);

    /// <summary>The work's actions for after the commit, taken out for the writer.</summary>
    internal List<Action>? TakeAfterCommit()
    {
        if (afterCommit.Count == 0)
        {
            return null;
        }

        List<Action> taken = [.. afterCommit];
        afterCommit.Clear();
        return taken;
    }

    private protected override T Query<T>(string sql, (string Name, object? Value)[] parameters, Func<SqliteCommand, T> run) =>
        run(db.Command(sql, parameters));

    private void Execute(string sql, params (string Name, object? Value)[] parameters) =>
        db.Command(sql, parameters).ExecuteNonQuery();

    private int Changes(string sql, (string Name, object? Value)[] parameters) =>
        db.Command(sql, parameters).ExecuteNonQuery();
}
