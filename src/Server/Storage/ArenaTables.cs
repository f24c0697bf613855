using Microsoft.Data.Sqlite;

namespace Herogrid.Server.Storage;

/// <summary>
/// The arena's tables (schema version 3). Entries are ordered by <c>rank_key</c>: score descending, then
/// registration order (<c>seq</c>). A rank is counted from two small tables of counts, one per score and one per
/// band of <see cref="BandWidth"/> scores, so it costs the number of bands and not the number of entries.
/// </summary>
public static class ArenaTables
{
    /// <summary>Scores are kept within 0 and this bound.</summary>
    public const int MaxScore = (1 << 20) - 1;

    public const int BandWidth = 64;

    public static readonly string[] Schema =
    [
        """
        CREATE TABLE arena_entries (
            user_id       INTEGER PRIMARY KEY,
            seq           INTEGER NOT NULL UNIQUE,
            nickname      TEXT NOT NULL,
            avatar_json   TEXT,
            defense_json  TEXT NOT NULL,
            score         INTEGER NOT NULL,
            rank_key      INTEGER NOT NULL UNIQUE,
            snapshot_json TEXT,
            computer      INTEGER NOT NULL
        )
        """,
        "CREATE TABLE arena_score_counts (score INTEGER PRIMARY KEY, n INTEGER NOT NULL)",
        "CREATE TABLE arena_band_counts (band INTEGER PRIMARY KEY, n INTEGER NOT NULL)",
        """
        CREATE TABLE arena_logs (
            log_id          INTEGER PRIMARY KEY,
            attacker_id     INTEGER NOT NULL,
            defender_id     INTEGER NOT NULL,
            attacker_delta  INTEGER NOT NULL,
            defender_delta  INTEGER NOT NULL,
            attacker_avatar TEXT,
            defender_avatar TEXT,
            record_json     TEXT NOT NULL,
            created_at      INTEGER NOT NULL
        )
        """,
        "CREATE INDEX arena_logs_attacker ON arena_logs (attacker_id, log_id)",
        "CREATE INDEX arena_logs_defender ON arena_logs (defender_id, log_id)",
        "CREATE TABLE arena_seeded (id INTEGER PRIMARY KEY CHECK (id = 1), seeded_at INTEGER NOT NULL)",
    ];

    /// <summary>The score clamped to the kept range.</summary>
    public static int Clamp(long score) => (int)Math.Clamp(score, 0, MaxScore);

    /// <summary>The sort key of a score and registration: smaller keys rank higher.</summary>
    public static long RankKey(int score, long seq) => ((long)(MaxScore - Clamp(score)) << 32) | seq;

    internal const string EntryColumns = "user_id, seq, nickname, avatar_json, defense_json, score, rank_key, snapshot_json, computer";

    internal static ArenaEntryRow ReadEntry(SqliteDataReader row) => new(
        row.GetInt32(0), row.GetInt64(1), row.GetString(2), row.IsDBNull(3) ? null : row.GetString(3), row.GetString(4),
        row.GetInt32(5), row.GetInt64(6), row.IsDBNull(7) ? null : row.GetString(7), row.GetInt32(8) != 0);
}

/// <summary>One arena entry as stored.</summary>
public sealed record ArenaEntryRow(
    int UserId, long Seq, string Nickname, string? AvatarJson, string DefenseJson, int Score, long RankKey,
    string? SnapshotJson, bool Computer);

/// <summary>One arena battle log as stored; the record's text is read only by the battle-record call.</summary>
public sealed record ArenaLogRow(
    int LogId, int AttackerId, int DefenderId, int AttackerDelta, int DefenderDelta, string? AttackerAvatar, string? DefenderAvatar);

public abstract partial class StoreReads
{
    public ArenaEntryRow? ArenaEntry(int userId) =>
        Query($"SELECT {ArenaTables.EntryColumns} FROM arena_entries WHERE user_id = $user", [("$user", userId)],
            static command =>
            {
                using SqliteDataReader row = command.ExecuteReader();
                return row.Read() ? ArenaTables.ReadEntry(row) : null;
            });

    /// <summary>
    /// The rank of a place in the order (1 for the first): one more than the entries whose key is smaller. The
    /// key need not be stored, so a place not yet taken can be ranked too.
    /// </summary>
    public int ArenaRank(int score, long rankKey)
    {
        int band = ArenaTables.Clamp(score) / ArenaTables.BandWidth;
        return 1 + (ScalarInt("""
            SELECT (SELECT COALESCE(SUM(n), 0) FROM arena_band_counts WHERE band > $band)
                 + (SELECT COALESCE(SUM(n), 0) FROM arena_score_counts WHERE score > $score AND score < $bandEnd)
                 + (SELECT COUNT(*) FROM arena_entries WHERE rank_key >= $tieStart AND rank_key < $key)
            """,
            ("$band", band), ("$score", ArenaTables.Clamp(score)), ("$bandEnd", (band + 1) * ArenaTables.BandWidth),
            ("$tieStart", ArenaTables.RankKey(score, 0)), ("$key", rankKey)) ?? 0);
    }

    /// <summary>The first entries in rank order.</summary>
    public List<ArenaEntryRow> ArenaTop(int count) =>
        ArenaEntries($"SELECT {ArenaTables.EntryColumns} FROM arena_entries ORDER BY rank_key LIMIT $count",
            ("$count", count));

    /// <summary>Up to <paramref name="count"/> entries just above a place, nearest first.</summary>
    public List<ArenaEntryRow> ArenaAbove(long rankKey, int count) =>
        ArenaEntries($"SELECT {ArenaTables.EntryColumns} FROM arena_entries WHERE rank_key < $key ORDER BY rank_key DESC LIMIT $count",
            ("$key", rankKey), ("$count", count));

    /// <summary>Up to <paramref name="count"/> entries just below a place, nearest first.</summary>
    public List<ArenaEntryRow> ArenaBelow(long rankKey, int count) =>
        ArenaEntries($"SELECT {ArenaTables.EntryColumns} FROM arena_entries WHERE rank_key > $key ORDER BY rank_key LIMIT $count",
            ("$key", rankKey), ("$count", count));

    /// <summary>The registration number the next entry gets.</summary>
    public long ArenaNextSeq() => Query("SELECT COALESCE(MAX(seq), 0) + 1 FROM arena_entries", [],
        static command => Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));

    public bool ArenaSeeded() => ScalarInt("SELECT 1 FROM arena_seeded WHERE id = 1") is not null;

    /// <summary>The highest battle-log id stored; 0 without logs.</summary>
    public int ArenaLastLogId() => ScalarInt("SELECT COALESCE(MAX(log_id), 0) FROM arena_logs") ?? 0;

    /// <summary>The user's logs as attacker or defender, newest first.</summary>
    public List<ArenaLogRow> ArenaLogs(int userId, int count) =>
        Query("""
            SELECT log_id, attacker_id, defender_id, attacker_delta, defender_delta, attacker_avatar, defender_avatar
            FROM arena_logs WHERE log_id IN (
                SELECT log_id FROM (SELECT log_id FROM arena_logs WHERE attacker_id = $user ORDER BY log_id DESC LIMIT $count)
                UNION
                SELECT log_id FROM (SELECT log_id FROM arena_logs WHERE defender_id = $user ORDER BY log_id DESC LIMIT $count))
            ORDER BY log_id DESC LIMIT $count
            """, [("$user", userId), ("$count", count)], static command =>
        {
            var logs = new List<ArenaLogRow>();
            using SqliteDataReader row = command.ExecuteReader();
            while (row.Read())
            {
                logs.Add(new ArenaLogRow(row.GetInt32(0), row.GetInt32(1), row.GetInt32(2), row.GetInt32(3), row.GetInt32(4),
                    row.IsDBNull(5) ? null : row.GetString(5), row.IsDBNull(6) ? null : row.GetString(6)));
            }

            return logs;
        });

    /// <summary>The stored battle record of a log, only when <paramref name="userId"/> fought in it; none otherwise.</summary>
    public string? ArenaLogRecord(int logId, int userId) =>
        Query("SELECT record_json FROM arena_logs WHERE log_id = $log AND (attacker_id = $user OR defender_id = $user)",
            [("$log", logId), ("$user", userId)], static command => command.ExecuteScalar() as string);

    private List<ArenaEntryRow> ArenaEntries(string sql, params (string Name, object? Value)[] parameters) =>
        Query(sql, parameters, static command =>
        {
            var entries = new List<ArenaEntryRow>();
            using SqliteDataReader row = command.ExecuteReader();
            while (row.Read())
            {
                entries.Add(ArenaTables.ReadEntry(row));
            }

            return entries;
        });
}

public sealed partial class StoreSession
{
    /// <summary>Adds an entry at the end of the registration order and returns its registration number.</summary>
    public long AddArenaEntry(int userId, string nickname, string? avatarJson, string defenseJson, int score, bool computer)
    {
        long seq = ArenaNextSeq();
        int kept = ArenaTables.Clamp(score);
        Execute($"""
            INSERT INTO arena_entries ({ArenaTables.EntryColumns})
            VALUES ($user, $seq, $nick, $avatar, $defense, $score, $key, NULL, $computer)
            """, ("$user", userId), ("$seq", seq), ("$nick", nickname), ("$avatar", avatarJson), ("$defense", defenseJson),
            ("$score", kept), ("$key", ArenaTables.RankKey(kept, seq)), ("$computer", computer ? 1 : 0));
        CountArenaScore(kept, +1);
        return seq;
    }

    /// <summary>Replaces what the entry shows of its player: nickname, avatar and, when given, the defense.</summary>
    public void UpdateArenaEntry(int userId, string nickname, string? avatarJson, string? defenseJson) =>
        Execute("""
            UPDATE arena_entries SET nickname = $nick, avatar_json = $avatar, defense_json = COALESCE($defense, defense_json)
            WHERE user_id = $user
            """, ("$user", userId), ("$nick", nickname), ("$avatar", avatarJson), ("$defense", defenseJson));

    public void SaveArenaSnapshot(int userId, string snapshotJson) =>
        Execute("UPDATE arena_entries SET snapshot_json = $snapshot WHERE user_id = $user",
            ("$user", userId), ("$snapshot", snapshotJson));

    /// <summary>
    /// Adds <paramref name="delta"/> to the entry's score as it stands now (kept within the range) and moves it in
    /// the order; returns the new score, or none without such an entry.
    /// </summary>
    public int? ChangeArenaScore(int userId, int delta)
    {
        if (ArenaEntry(userId) is not { } entry)
        {
            return null;
        }

        int score = ArenaTables.Clamp((long)entry.Score + delta);
        if (score == entry.Score)
        {
            return score;
        }

        Execute("UPDATE arena_entries SET score = $score, rank_key = $key WHERE user_id = $user",
            ("$user", userId), ("$score", score), ("$key", ArenaTables.RankKey(score, entry.Seq)));
        CountArenaScore(entry.Score, -1);
        CountArenaScore(score, +1);
        return score;
    }

    public void AddArenaLog(int logId, int attackerId, int defenderId, int attackerDelta, int defenderDelta,
        string? attackerAvatar, string? defenderAvatar, string recordJson, long now) =>
        Execute("""
            INSERT INTO arena_logs (log_id, attacker_id, defender_id, attacker_delta, defender_delta, attacker_avatar,
                                    defender_avatar, record_json, created_at)
            VALUES ($log, $attacker, $defender, $attackerDelta, $defenderDelta, $attackerAvatar, $defenderAvatar, $record, $now)
            """, ("$log", logId), ("$attacker", attackerId), ("$defender", defenderId), ("$attackerDelta", attackerDelta),
            ("$defenderDelta", defenderDelta), ("$attackerAvatar", attackerAvatar), ("$defenderAvatar", defenderAvatar),
            ("$record", recordJson), ("$now", now));

    /// <summary>Marks the arena seeded; false when it already was.</summary>
    public bool MarkArenaSeeded(long now) =>
        Changes("INSERT INTO arena_seeded (id, seeded_at) VALUES (1, $now) ON CONFLICT(id) DO NOTHING", [("$now", now)]) == 1;

    private void CountArenaScore(int score, int change)
    {
        foreach ((string table, string column, int value) in new[]
                 {
                     ("arena_score_counts", "score", score), ("arena_band_counts", "band", score / ArenaTables.BandWidth),
                 })
        {
            Execute($"""
                INSERT INTO {table} ({column}, n) VALUES ($value, $change)
                ON CONFLICT({column}) DO UPDATE SET n = n + excluded.n
                """, ("$value", value), ("$change", change));
            Execute($"DELETE FROM {table} WHERE {column} = $value AND n <= 0", ("$value", value));
        }
    }
}
