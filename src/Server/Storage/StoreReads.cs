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
    /// The token digest and stored record JSON of a signed-in account that is not archived, in one read; none
    /// without a token or a record.
    /// </summary>
    public (byte[] TokenHash, string RecordJson)? LoadSignedIn(int userId) =>
        Query("""
            SELECT t.token_hash, a.record_json FROM tokens t JOIN accounts a ON a.user_id = t.user_id
            WHERE t.user_id = $user AND a.archived_at IS NULL
            """, [("$user", userId)], static command =>
        {
            using SqliteDataReader row = command.ExecuteReader();
            return row.Read() && row.GetValue(0) is byte[] tokenHash && row.GetValue(1) is string recordJson
                ? (tokenHash, recordJson)
                : ((byte[], string)?)null;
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
