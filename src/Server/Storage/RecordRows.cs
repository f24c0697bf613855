using Herogrid.Shared.Core.Model;

namespace Herogrid.Server.Storage;

/// <summary>How a player record is kept in its account row: whole, as its JSON, without the auth token.</summary>
public static class RecordRows
{
    /// <summary>The record's JSON as stored: the token is a credential and lives only as a digest.</summary>
    public static string StoredJson(GameRecordModel record) => RecordText.Of(record).Json;

    /// <summary>Stores the whole record and returns the text it was stored as.</summary>
    public static RecordText Save(StoreSession session, GameRecordModel record) =>
        Save(session, record, RecordText.Of(record));

    /// <summary>
    /// Stores the record as <paramref name="text"/>, its current stored text, and returns that text; the row's
    /// revision moves on by one. <paramref name="nicknameChanged"/> false when the change kept the nickname.
    /// </summary>
    public static RecordText Save(StoreSession session, GameRecordModel record, RecordText text, bool nicknameChanged = true)
    {
        session.SaveRecord(record.userId, text.Json, NicknameKey(record), nicknameChanged);
        return text;
    }

    /// <summary>The key that keeps the record's nickname unique; none without a nickname.</summary>
    public static string? NicknameKey(GameRecordModel record) =>
        string.IsNullOrEmpty(record.nickName) ? null : IdentityKeys.NicknameKey(record.nickName);
}
