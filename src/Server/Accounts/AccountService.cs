using Herogrid.Server.Hosting;
using Herogrid.Server.Pipeline;
using Herogrid.Server.Rules;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Server.Accounts;

/// <summary>
/// Accounts and sign-in: finds the account of a device or cloud id (creating it with a starter record when it
/// is new), runs the daily refresh when it is due, and issues a fresh token with the whole record.
/// </summary>
public sealed class AccountService(GameStore store, ServerClock clock, TokenService tokens, RecordCache records,
    HeroTemplateRegistry templates, SharedCodeLog sharedLog)
{
    public Task<SignResponse> SignInWithDeviceAsync(string deviceId, CancellationToken cancellation) =>
        SignInAsync(session => FindOrCreateByDevice(session, IdentityKeys.DeviceKey(deviceId)), cancellation);

    public Task<SignResponse> SignInWithCloudAsync(string cloudId, CancellationToken cancellation) =>
        SignInAsync(session => FindOrCreateByCloud(session, IdentityKeys.CloudKey(cloudId)), cancellation);

    /// <summary>
    /// One transaction: find or create the account, run the daily refresh when due, store the record and issue
    /// a new token. Sessions run one at a time, so no game action of the user can interleave; the record is
    /// read afresh, so a game action still writing its answer never sees it change.
    /// </summary>
    private async Task<SignResponse> SignInAsync(Func<StoreSession, int> findOrCreate, CancellationToken cancellation)
    {
        using StoreSession session = await store.BeginSessionAsync(cancellation);
        int userId = findOrCreate(session);
        long now = clock.NowSeconds;
        records.Forget(userId);
        GameRecordModel record = DefsCore.Deserialize<GameRecordModel>(session.LoadRecord(userId))
                                 ?? throw new InvalidOperationException($"Record of user {userId} is unreadable.");
        RecordCommands.Apply(record, DailyRefresh.Commands(record, now), sharedLog.Sink);
        RecordText stored = RecordRows.Save(session, record);
        string token = tokens.Issue(session, userId, now);
        session.Commit();
        records.Put(userId, stored, record);
        return new SignResponse { recordModel = WithToken(stored.Json, token), serverDate = now };
    }

    /// <summary>
    /// The answer's own copy of the record, carrying the token; the kept copy never holds it, and the answer
    /// is written after the session has ended.
    /// </summary>
    private static GameRecordModel WithToken(string storedJson, string token)
    {
        GameRecordModel copy = DefsCore.Deserialize<GameRecordModel>(storedJson)
                               ?? throw new InvalidOperationException("A stored record does not read back.");
        copy.token = token;
        return copy;
    }

    private int FindOrCreateByDevice(StoreSession session, string deviceKey) =>
        session.FindUserByDevice(deviceKey) ?? CreateAccount(session, deviceKey);

    private int FindOrCreateByCloud(StoreSession session, string cloudKey)
    {
        if (session.FindUserByCloud(cloudKey) is int userId)
        {
            return userId;
        }

        int created = CreateAccount(session, null);
        session.LinkCloud(cloudKey, created);
        return created;
    }

    private int CreateAccount(StoreSession session, string? deviceKey)
    {
        long now = clock.NowSeconds;
        int userId = session.CreateAccount(deviceKey, now);
        RecordRows.Save(session, StarterRecord.Create(userId, now, templates));
        return userId;
    }
}
