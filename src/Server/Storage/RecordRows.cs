using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Server.Storage;

/// <summary>How a player record is kept in its account row: whole, as its JSON, without the auth token.</summary>
public static class RecordRows
{
    /// <summary>The record's JSON as stored: the token is a credential and lives only as a digest.</summary>
    public static string StoredJson(GameRecordModel record)
    {
        string? token = record.token;
        record.token = null;
        try
        {
            return DefsCore.Serialize(record);
        }
        finally
        {
            record.token = token;
        }
    }

    /// <summary>Stores the record and returns the JSON it was stored as.</summary>
    public static string Save(StoreSession session, GameRecordModel record)
    {
        string json = StoredJson(record);
        session.SaveRecord(record.userId, json,
            string.IsNullOrEmpty(record.nickName) ? null : IdentityKeys.NicknameKey(record.nickName));
        return json;
    }
}
