using Microsoft.Data.Sqlite;

namespace Herogrid.Server.Storage;

/// <summary>
/// The queries that only read: run on the latest committed state (<see cref="GameStore.Latest"/>, any number at
/// once) or inside a write transaction (<see cref="StoreSession"/>, which sees its own changes). Every statement
/// takes parameters. Device and cloud ids arrive here only as keys (<see cref="IdentityKeys"/>), never in the clear.
/// </summary>
public abstract partial class StoreReads
{
    private protected StoreReads()
    {
    }

    public int? FindUserByDevice(string deviceKey) =>
        ScalarInt("SELECT user_id FROM accounts WHERE device_key = $key", ("$key", deviceKey));

    public int? FindUserByCloud(string cloudKey) =>
        ScalarInt("SELECT user_id FROM cloud_links WHERE cloud_key = $key", ("$key", cloudKey));

    /// <summary>The stored record JSON of an account that is not archived, or none.</summary>
    public string? LoadRecord(int userId) =>
        Query("SELECT record_json FROM accounts WHERE user_id = $user AND archived_at IS NULL",
            [("$user", userId)], static command => command.ExecuteScalar() as string);

    /// <summary>True when an account other than <paramref name="userId"/> holds the nickname key.</summary>
    public bool IsNicknameTaken(string nicknameKey, int userId) =>
        ScalarInt("SELECT 1 FROM accounts WHERE nickname_key = $nick AND user_id <> $user",
            ("$nick", nicknameKey), ("$user", userId)) is not null;

    /// <summary>
    /// The record row of an account that is not archived, at its revision; its JSON is left out when the row is at
    /// <paramref name="knownRevision"/> (the caller holds that text already). None without a row.
    /// </summary>
    public StoredRecord? LoadRecordAt(int userId, long? knownRevision = null) =>
        Query("""
            SELECT revision, CASE WHEN revision IS $known THEN NULL ELSE record_json END FROM accounts
            WHERE user_id = $user AND archived_at IS NULL
            """, [("$user", userId), ("$known", knownRevision)], static command =>
        {
            using SqliteDataReader row = command.ExecuteReader();
            return row.Read() ? new StoredRecord(row.GetInt64(0), row.IsDBNull(1) ? null : row.GetString(1)) : (StoredRecord?)null;
        });

    /// <summary>
    /// The token digest and the record row of a signed-in account that is not archived, in one read; the record's
    /// JSON is left out when the row is at <paramref name="knownRevision"/>. None without a token or a record.
    /// </summary>
    public (byte[] TokenHash, StoredRecord Record)? LoadSignedIn(int userId, long? knownRevision) =>
        Query("""
            SELECT t.token_hash, a.revision, CASE WHEN a.revision IS $known THEN NULL ELSE a.record_json END
            FROM tokens t JOIN accounts a ON a.user_id = t.user_id
            WHERE t.user_id = $user AND a.archived_at IS NULL
            """, [("$user", userId), ("$known", knownRevision)], static command =>
        {
            using SqliteDataReader row = command.ExecuteReader();
            return row.Read() && row.GetValue(0) is byte[] tokenHash
                ? (tokenHash, new StoredRecord(row.GetInt64(1), row.IsDBNull(2) ? null : row.GetString(2)))
                : ((byte[], StoredRecord)?)null;
        });

    /// <summary>The server clock's stored shift in seconds; 0 when it was never moved.</summary>
    public long ClockOffset() =>
        Query("SELECT offset_seconds FROM server_clock WHERE id = 1", [],
            static command => command.ExecuteScalar() is long offset ? offset : 0);

    /// <summary>Runs <paramref name="run"/> on the prepared command of <paramref name="sql"/>.</summary>
    private protected abstract T Query<T>(string sql, (string Name, object? Value)[] parameters, Func<SqliteCommand, T> run);

    private protected int? ScalarInt(string sql, params (string Name, object? Value)[] parameters) =>
        Query(sql, parameters, static command => command.ExecuteScalar() is { } value and not DBNull
            ? Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)
            : (int?)null);
}

/// <summary>
/// A record row at its revision, which every change of the row's record moves on (<see cref="GameStore"/> keeps it
/// so, for changes made beside the server too); <see cref="Json"/> is none when the reader knew that revision.
/// </summary>
public readonly record struct StoredRecord(long Revision, string? Json);
