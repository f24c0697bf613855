/*
 * Checks the revision counter on account rows, which guards record writes against stale reads. The
 * first class runs a whole server and compares the counter and the stored diamonds before and
 * after actions, direct SQL changes, concurrent gifts and a schema upgrade. The second drives a
 * GameStore alone: writes run through RunAsync on a session, reads come from store.Latest, and
 * each expected revision builds on the writes before it. Steps inside a test therefore cannot be
 * reordered without working out the numbers again.
 */
using Herogrid.Server.Storage;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

/// <summary>
/// The record row's revision: every change of the record moves it on once, so a request reads and checks the
/// revision instead of the record's text, and writes are neither lost nor doubled.
/// </summary>
public sealed class RecordRevisionTests
{
    private static long Revision(ServerHarness server, int userId) =>
        (long)server.Sql("SELECT revision FROM accounts WHERE user_id = $u", ("$u", userId))!;

    /// <summary>
    /// Reads the amount from the stored text and not from the player's own copy, so it shows what
    /// was really written.
    /// </summary>
    private static int Diamonds(ServerHarness server, int userId) =>
        DefsCore.Deserialize<GameRecordModel>(server.StoredRecord(userId))!.currency!.diamond;

    [Fact]
    public async Task EachStoredActionMovesTheRevisionOnOnceAndARefusalNotAtAll()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // Taken after the sign-in, so that writes made while creating the account do not count.
        long start = Revision(server, player.UserId);

        for (int i = 0; i < 5; i++)
        {
            JObject gift = await player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":2}""");
            AssertSuccess(gift);
            // Applying each answer keeps the player's copy in step with the server, which the
            // AssertInSync at the end depends on.
            player.Apply(gift);
        }

        // The refused nickname comes after five gifts, so a revision of start + 6 would mean that
        // a refusal had written the row.
        AssertError(await player.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":""}"""), (int)QvServerErrors.InvalidParameters);

        Assert.Equal(start + 5, Revision(server, player.UserId));
        player.AssertInSync();
    }

    [Fact]
    public async Task ARecordChangedBesideTheServerBetweenActionsMovesTheRevisionOnAndIsReadAgain()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // Makes the server handle this record once before the row changes behind it, so that a
        // remembered copy would be out of date.
        AssertSuccess(await player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":1}"""));
        long before = Revision(server, player.UserId);

        GameRecordModel beside = DefsCore.Deserialize<GameRecordModel>(server.StoredRecord(player.UserId))!;
        beside.currency!.diamond = 500;
        // The statement sets only the record text, so the step in the revision has to come from
        // the database itself and not from the server's code.
        server.Sql("UPDATE accounts SET record_json = $json WHERE user_id = $u", ("$json", DefsCore.Serialize(beside)), ("$u", player.UserId));
        Assert.Equal(before + 1, Revision(server, player.UserId));

        JObject answer = await player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":1}""");
        AssertSuccess(answer);
        // The row held 500 and the gift adds 1. A server still working from its earlier copy would
        // give a much smaller number or overwrite the change.
        Assert.Equal(501, Diamonds(server, player.UserId));
        // One step for the direct update and one for the gift.
        Assert.Equal(before + 2, Revision(server, player.UserId));
    }

    [Fact]
    public async Task ManyUsersActingAtOnceBehindABusyWriterLoseAndDoubleNoWrite()
    {
        const int Users = 8, Gifts = 12;
        await using var server = await ServerHarness.StartAsync();
        TestPlayer[] players = [.. Enumerable.Range(0, Users).Select(_ => server.NewPlayer())];
        foreach (TestPlayer player in players)
        {
            await player.SignInAsync();
        }

        // Amounts and revisions are noted before the writer is held, as the base for the sums at
        // the end.
        int[] diamonds = [.. players.Select(p => Diamonds(server, p.UserId))];
        long[] revisions = [.. players.Select(p => Revision(server, p.UserId))];
        // A change beside the actions, made by the held work once released: it is kept and the gifts land on it.
        GameRecordModel beside = DefsCore.Deserialize<GameRecordModel>(server.StoredRecord(players[0].UserId))!;
        beside.currency!.diamond += 1000;
        (Task held, Action release) = await WriterHold.HoldAsync(server.Host.Store, session => RecordRows.Save(session, beside));
        // Each of the 8 players sends 12 gifts at once from pool threads, so 96 requests compete,
        // both between users and for the same row.
        Task<JObject[]>[] sent = [.. players.Select(player => Task.WhenAll(Enumerable.Range(0, Gifts).Select(_ =>
            Task.Run(() => player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":1}""")))))];
        // Releasing only when work has queued behind the held write makes sure that the actions
        // really meet a busy writer. An earlier release could let them run one after another and
        // prove nothing.
        await WriterHold.UntilQueuedAsync(server.Host.Store, Users);
        release();
        await held;

        JObject[][] answers = await Task.WhenAll(sent);
        for (int n = 0; n < Users; n++)
        {
            Assert.All(answers[n], AssertSuccess);
            int extra = n == 0 ? 1000 : 0;
            // With d diamonds at first, player 0 ends at d + 1000 + 12 and the others at d + 12. A
            // lost write gives less and a doubled one more.
            Assert.Equal(diamonds[n] + extra + Gifts, Diamonds(server, players[n].UserId));
            // Twelve gifts move each revision by 12; player 0 gets one more step for the change
            // saved by the held work.
            Assert.Equal(revisions[n] + Gifts + (n == 0 ? 1 : 0), Revision(server, players[n].UserId));
        }
    }

    [Fact]
    public async Task AThirdVersionDatabaseGainsTheRevisionAndKeepsItsRecords()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        string stored = server.StoredRecord(player.UserId);
        await server.StopAsync();
        // Takes the database back to version 3. The trigger goes first, because SQLite refuses to
        // drop a column that a trigger uses.
        server.Sql("DROP TRIGGER accounts_revision; ALTER TABLE accounts DROP COLUMN revision; PRAGMA user_version=3");

        await server.BootAsync();

        Assert.Equal((long)GameStore.SchemaVersion, server.Sql("PRAGMA user_version"));
        Assert.Equal(stored, server.StoredRecord(player.UserId));
        // Rows that existed before the upgrade start at revision 0, and the upgrade itself does
        // not count as a change.
        Assert.Equal(0L, Revision(server, player.UserId));
        int diamonds = Diamonds(server, player.UserId);
        AssertSuccess(await player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":4}"""));
        Assert.Equal(diamonds + 4, Diamonds(server, player.UserId));
        Assert.Equal(1L, Revision(server, player.UserId));
        // Changes a column other than the record text: the revision follows this update too, going
        // from 1 to 2.
        server.Sql("UPDATE accounts SET archived_at = 1 WHERE user_id = $u", ("$u", player.UserId));
        Assert.Equal(2L, Revision(server, player.UserId));
    }
}

/// <summary>The store's conditional write, on the revision and the token, without the server around it.</summary>
public sealed class ConditionalRecordWriteTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a random folder name gives every run its own
    /// database.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "herogrid-server-tests", Guid.NewGuid().ToString("N"));
    private readonly GameStore store;

    public ConditionalRecordWriteTests()
    {
        Directory.CreateDirectory(folder);
        store = new GameStore(Path.Combine(folder, "server.db"));
        store.Initialize();
    }

    public void Dispose()
    {
        // The store and the pooled connections must let go of the file first, or Windows refuses
        // to delete the folder.
        store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    private Task<T> Run<T>(Func<StoreSession, T> work) => store.RunAsync(work, CancellationToken.None);

    [Fact]
    public async Task ARecordIsWrittenOnlyAtTheRevisionReadAndWithTheTokenStillItsOwn()
    {
        byte[] hash = [1, 2, 3], other = [4, 5, 6];
        // The three calls leave the row at revision 1. The rival account below also reaches 1
        // without a token hash, so setting the hash does not move the revision.
        int user = await Run(session =>
        {
            int id = session.CreateAccount("device", 1);
            session.SaveRecord(id, """{"v":1}""", null);
            session.SetTokenHash(id, hash, 1);
            return id;
        });
        StoredRecord read = store.Latest.LoadRecordAt(user)!.Value;
        Assert.Equal(new StoredRecord(1, """{"v":1}"""), read);
        // When the caller already knows the current revision, the text comes back as null, which
        // spares reading it again.
        Assert.Equal(new StoredRecord(1, null), store.Latest.LoadRecordAt(user, knownRevision: 1));
        (byte[] tokenHash, StoredRecord signedIn) = store.Latest.LoadSignedIn(user, 1)!.Value;
        Assert.Equal(hash, tokenHash);
        Assert.Equal(new StoredRecord(1, null), signedIn);

        // Two refusals, each with one thing wrong: first a stale revision with the right token
        // hash, then the right revision with another hash. Refusal is a false result and not an
        // exception.
        Assert.False(await Run(s => s.SaveRecordIfUnchanged(user, 0, hash, """{"v":2}""", null, false)));
        Assert.False(await Run(s => s.SaveRecordIfUnchanged(user, 1, other, """{"v":2}""", null, false)));
        // With no text to write, the call only checks revision and token: it succeeds, and the row
        // stays at revision 1.
        Assert.True(await Run(s => s.SaveRecordIfUnchanged(user, 1, hash, null, null, false)));
        Assert.Equal(new StoredRecord(1, """{"v":1}"""), store.Latest.LoadRecordAt(user));

        // Revision and hash match, so the text is written and the revision goes to 2. The same
        // call at revision 1 is then stale and fails.
        Assert.True(await Run(s => s.SaveRecordIfUnchanged(user, 1, hash, """{"v":2}""", "NICK", true)));
        Assert.False(await Run(s => s.SaveRecordIfUnchanged(user, 1, hash, """{"v":3}""", "NICK", false)));
        // A null hash leaves the token out of the check, so revision 2 alone is enough, and the
        // write moves the row to 3.
        Assert.True(await Run(s => s.SaveRecordIfUnchanged(user, 2, null, """{"v":3}""", "NICK", false)));
        Assert.Equal(new StoredRecord(3, """{"v":3}"""), store.Latest.LoadRecordAt(user));

        int rival = await Run(session =>
        {
            int id = session.CreateAccount("rival", 1);
            session.SaveRecord(id, """{"r":1}""", "RIVAL");
            return id;
        });
        // Revision 3 and the hash are both right, so the refusal comes from the nickname that the
        // rival account already holds. The record must stay as it was.
        Assert.False(await Run(s => s.SaveRecordIfUnchanged(user, 3, hash, """{"v":4}""", "RIVAL", true)));
        Assert.Equal(new StoredRecord(3, """{"v":3}"""), store.Latest.LoadRecordAt(user));

        await Run(session =>
        {
            session.ArchiveAccount(user, 9);
            return true;
        });
        Assert.Null(store.Latest.LoadRecordAt(user));
        // Archiving updates the row and so moves its revision, which is why 4 is tried and not 3,
        // with no token check. The refusal then rests on the account being archived.
        Assert.False(await Run(s => s.SaveRecordIfUnchanged(user, 4, null, """{"v":5}""", null, false)));
        Assert.Equal(new StoredRecord(1, """{"r":1}"""), store.Latest.LoadRecordAt(rival));
    }
}
