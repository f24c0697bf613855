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
    UserLocks locks, HeroTemplateRegistry templates, SharedCodeLog sharedLog)
{
    public Task<SignResponse> SignInWithDeviceAsync(string deviceId, CancellationToken cancellation)
    {
        string deviceKey = IdentityKeys.DeviceKey(deviceId);
        return SignInAsync(reads => reads.FindUserByDevice(deviceKey), session => FindOrCreateByDevice(session, deviceKey), cancellation);
    }

    public Task<SignResponse> SignInWithCloudAsync(string cloudId, CancellationToken cancellation)
    {
        string cloudKey = IdentityKeys.CloudKey(cloudId);
        return SignInAsync(reads => reads.FindUserByCloud(cloudKey), session => FindOrCreateByCloud(session, cloudKey), cancellation);
    }

    /// <summary>
    /// Finds the account and, under the user's gate so no game action of the user interleaves, runs the daily
    /// refresh when due and stores the record with a new token in one transaction: at once inside an idle
    /// writer; else prepared on the latest record and stored only while the row is still as read, and when it
    /// changed meanwhile, done again inside the writer. A new account is made and signed in by the writer.
    /// </summary>
    private async Task<SignResponse> SignInAsync(Func<StoreReads, int?> find, Func<StoreSession, int> findOrCreate,
        CancellationToken cancellation)
    {
        if (find(store.Latest) is not int userId)
        {
            // A new account and its sign-in are one transaction; nobody holds its token yet.
            long created = clock.NowSeconds;
            return Answer(await store.RunAsync(session => SignInInside(session, findOrCreate, 0, "", [], created), cancellation), created);
        }

        using (await locks.EnterAsync(userId, cancellation))
        {
            long now = clock.NowSeconds;
            (string token, byte[] tokenHash) = tokens.Create(userId, now);
            Func<StoreSession, SignedIn> inside = session => SignInInside(session, findOrCreate, userId, token, tokenHash, now);
            if (store.TryRunNow(inside, cancellation) is { } signedNow)
            {
                return Answer(await signedNow, now);
            }

            if (Latest(store.Latest, userId) is (GameRecordModel record, RecordText text, long revision))
            {
                RecordText refreshed = Refreshed(record, text, now);
                string? changed = ReferenceEquals(refreshed, text) ? null : refreshed.Json;
                bool stored = await store.RunAsync(session =>
                {
                    bool unchanged = session.SaveRecordIfUnchanged(userId, revision, null, changed, RecordRows.NicknameKey(record),
                        nicknameChanged: false);
                    if (unchanged)
                    {
                        session.SetTokenHash(userId, tokenHash, now);
                    }

                    return unchanged;
                }, cancellation);
                if (stored)
                {
                    return Answer(new SignedIn(userId, token, refreshed, record, changed is null ? revision : revision + 1), now);
                }
            }

            return Answer(await store.RunAsync(inside, cancellation), now);
        }
    }

    /// <summary>A stored sign-in: the account, its new token and its record as stored, at the row's revision.</summary>
    private sealed record SignedIn(int UserId, string Token, RecordText Text, GameRecordModel Record, long Revision);

    /// <summary>The user's record as <paramref name="reads"/> hold it now, from the cache while it is at the row's revision.</summary>
    private (GameRecordModel Record, RecordText Text, long Revision)? Latest(StoreReads reads, int userId) =>
        records.Take(userId, reads.LoadRecordAt(userId, records.RevisionOf(userId)), () => reads.LoadRecordAt(userId));

    /// <summary>
    /// The sign-in inside the writer's transaction, with the token made for <paramref name="userId"/>. The account
    /// found here may be another: a new one (made when there was none, or the one found first was set aside
    /// meanwhile), or one made meanwhile by a sign-in of the same device; it gets a token of its own.
    /// </summary>
    private SignedIn SignInInside(StoreSession session, Func<StoreSession, int> findOrCreate, int userId, string token,
        byte[] tokenHash, long now)
    {
        int id = findOrCreate(session);
        (GameRecordModel record, RecordText text, long revision) = Latest(session, id)
                                                                  ?? throw new InvalidOperationException($"Record of user {id} is unreadable.");
        RecordText refreshed = Refreshed(record, text, now);
        if (!ReferenceEquals(refreshed, text))
        {
            RecordRows.Save(session, record, refreshed, nicknameChanged: false);
            revision++;
        }

        (string issued, byte[] issuedHash) = id == userId ? (token, tokenHash) : tokens.Create(id, now);
        session.SetTokenHash(id, issuedHash, now);
        return new SignedIn(id, issued, refreshed, record, revision);
    }

    private SignResponse Answer(SignedIn signedIn, long now)
    {
        records.Put(signedIn.UserId, signedIn.Text, signedIn.Record, signedIn.Revision);
        return new SignResponse { recordModel = WithToken(signedIn.Text.Json, signedIn.Token), serverDate = now };
    }

    /// <summary>The record after the daily refresh when it is due and the mines its level unlocked, and its stored text.</summary>
    private RecordText Refreshed(GameRecordModel record, RecordText text, long now)
    {
        IReadOnlyList<ServerUpdateCommand> refresh =
            [.. DailyRefresh.Commands(record, now), .. MineUnlock.Commands(record, record.baseInfo?.userLevel ?? 0, now)];
        if (refresh.Count == 0)
        {
            return text;
        }

        RecordCommands.Apply(record, refresh, sharedLog.Sink);
        return text.After(record, refresh);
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
