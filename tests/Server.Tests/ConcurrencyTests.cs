/*
 * Fires overlapping requests at a real test server and checks that no change is lost, mixed up or
 * applied twice. A test signs in one or more TestPlayers, starts requests through Task.Run so that
 * they overlap, then compares the answers with the stored records. Answers in the diamond tests
 * are applied to the player's local copy in balance order, since arrival order says nothing about
 * the order on the server. The tests that need an action to wait at a known point hold the store's
 * writer with WriterHold, wait until the expected number of jobs is queued, release it, and only
 * then read the answers.
 */
using Herogrid.Server.Pipeline;
using Herogrid.Server.Storage;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

/// <summary>
/// Each server test starts its own ServerHarness, so lock counts and account rows are not shared
/// between tests.
/// </summary>
public sealed class ConcurrencyTests
{
    [Fact]
    public async Task FiftyConcurrentRequestsOfOneUserApplyOneAtATime()
    {
        const int Requests = 50;
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // The starting balance is read from the record instead of being written as a number, so
        // the test does not depend on what a new account is given.
        int start = player.Record.currency!.diamond;

        // Each request adds one diamond and its answer carries the resulting balance. If two
        // requests read the same old balance, two answers would show the same number.
        JObject[] answers = await Task.WhenAll(Enumerable.Range(0, Requests)
            .Select(_ => Task.Run(() => player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":1}"""))));

        Assert.All(answers, AssertSuccess);
        var balances = answers.Select(a => int.Parse(Assert.Single(a["u"]!).Value<string>("v")!,
            System.Globalization.CultureInfo.InvariantCulture)).Order().ToList();
        // Sorted balances must be start+1 to start+50 with no gap and no repeat. From a start of
        // 250 that is 251 to 300, which proves that every request saw the result of the one before
        // it.
        Assert.Equal(Enumerable.Range(start + 1, Requests), balances);

        // Balances travel as text, so they are padded to 12 digits to make text order equal number
        // order; without it "1000" would sort before "999". The highest balance is applied last
        // and stays in the local copy.
        foreach (JObject answer in answers.OrderBy(a => a["u"]![0]!.Value<string>("v")!.PadLeft(12, '0')))
        {
            player.Apply(answer);
        }

        Assert.Equal(start + Requests, player.Record.currency.diamond);
        player.AssertInSync();
    }

    [Fact]
    public async Task RequestsUnderUserIdsThatAreNotSignedInLeaveNoGateBehind()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();

        // 300 different user ids, with a token that is not valid, would leave 300 entries behind
        // if a refused request kept its gate.
        JObject[] answers = await Task.WhenAll(Enumerable.Range(1_000_000, 300).Select(id =>
            Task.Run(() => server.PostAsync(Endpoints.USER_INF_LEVEL_UP, "{}", id, "not-a-token"))));
        // Real requests of a signed-in user follow, so the final count also covers gates that were
        // entered and queued for.
        await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":1}"""))));

        Assert.All(answers, a => AssertError(a, (int)QvServerErrors.LoginRequired));
        // The answers are all in by now, so a count above zero would mean that an entry outlived
        // its last user.
        Assert.Equal(0, server.Host.Locks.Count);
    }

    [Fact]
    public async Task AUsersGateLetsOneRequestInAtATimeAndAWaiterThatGivesUpLeavesItUsable()
    {
        // Works on UserLocks directly, without a server, to control exactly who holds user 7's
        // gate and who waits for it.
        var locks = new UserLocks();
        IDisposable first = await locks.EnterAsync(7, CancellationToken.None);
        Task<IDisposable> second = locks.EnterAsync(7, CancellationToken.None);
        using var giveUp = new CancellationTokenSource();
        // The third caller queues behind the second with its own token, so it can be cancelled
        // while the gate is still held.
        Task<IDisposable> third = locks.EnterAsync(7, giveUp.Token);
        // Entering for user 8 completes although user 7's gate is held; if the two shared a gate,
        // this await would hang.
        IDisposable other = await locks.EnterAsync(8, CancellationToken.None);

        Assert.False(second.IsCompleted);
        await giveUp.CancelAsync();
        // The waiter that gave up gets an exception and no handle, so there is nothing for it to
        // dispose.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => third);
        first.Dispose();
        // The handle is disposed a second time on purpose. The extra call must not upset the
        // count, which has to be exactly 0 further down.
        first.Dispose();
        (await second).Dispose();
        other.Dispose();

        // Two holders of user 7, one cancelled waiter and one holder of user 8 have all gone, so
        // no entry may remain.
        Assert.Equal(0, locks.Count);
        using IDisposable again = await locks.EnterAsync(7, CancellationToken.None);
        // User 7's gate can be entered again after its entry was dropped, and one held gate counts
        // as one entry.
        Assert.Equal(1, locks.Count);
    }

    [Fact]
    public async Task ConcurrentSignInsOfNewDevicesEachGetTheirOwnAccount()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer[] players = [.. Enumerable.Range(0, 10).Select(_ => server.NewPlayer())];
        await Task.WhenAll(players.Select(p => Task.Run(() => p.SignInAsync())));
        // Ten sign-ins must give ten different user ids; a shared account would make the distinct
        // count smaller.
        Assert.Equal(players.Length, players.Select(p => p.UserId).Distinct().Count());
    }

    [Fact]
    public async Task ConcurrentClaimsOfOneNicknameLeaveOneWinner()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer[] players = [.. Enumerable.Range(0, 8).Select(_ => server.NewPlayer())];
        // Signing in happens one player after another, so the nickname claims are the only thing
        // that races.
        foreach (TestPlayer player in players)
        {
            await player.SignInAsync();
        }

        JObject[] answers = await Task.WhenAll(players.Select(p =>
            Task.Run(() => p.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"OnlyOne"}"""))));

        // Exactly one of the eight claims succeeds, whichever it is, and the other seven must be
        // refused with the nickname error and not with some other failure.
        Assert.Single(answers, a => a.Value<bool>("s"));
        Assert.All(answers.Where(a => !a.Value<bool>("s")), a => AssertError(a, NicknameExists));
    }

    /// <summary>
    /// Reads the new balance from a diamond answer. The answer must hold exactly one command, or
    /// Assert.Single fails; its value is text and is parsed without regard to the machine's
    /// culture.
    /// </summary>
    private static int Balance(JObject answer) =>
        int.Parse(Assert.Single(answer["u"]!).Value<string>("v")!, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task ConcurrentActionsOfManyUsersEachApplyOneAtATimeToTheirOwnRecord()
    {
        // Request number 15 / 2 = 7 of each user is a rename and the other 14 add n + 1 diamonds.
        // User 2 therefore adds 3 each time and must see start+3, start+6 and so on up to
        // start+42.
        const int Users = 6, Requests = 15;
        await using var server = await ServerHarness.StartAsync();
        TestPlayer[] players = [.. Enumerable.Range(0, Users).Select(_ => server.NewPlayer())];
        foreach (TestPlayer player in players)
        {
            await player.SignInAsync();
        }

        // Taken before any request is sent, because applying the answers later changes these
        // records.
        int[] starts = [.. players.Select(p => p.Record.currency!.diamond)];
        JObject[][] answers = await Task.WhenAll(players.Select((player, n) => Task.WhenAll(Enumerable.Range(0, Requests).Select(i =>
            Task.Run(() => i == Requests / 2
                ? player.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, $$"""{"nickName":"Many{{n}}"}""")
                : player.SendAsync(Endpoints.DEV_ADD_DIAMOND, $$"""{"count":{{n + 1}}}"""))))));

        for (int n = 0; n < Users; n++)
        {
            Assert.All(answers[n], AssertSuccess);
            // The list pattern matches only an answer whose single command sets diamonds, which
            // leaves out the rename.
            List<JObject> gifts = [.. answers[n].Where(a => CommandKinds(a) is [ServerUpdateCommand.CommandTypes.SetDiamond])];
            // Each user has a different step size, so a diamond gift that landed on another user's
            // record would break the expected series.
            Assert.Equal(Enumerable.Range(1, Requests - 1).Select(k => starts[n] + k * (n + 1)), gifts.Select(Balance).Order());
            // The rename sorts as 0 and the gifts follow by rising balance, so the last value
            // applied is the final one.
            foreach (JObject answer in answers[n].OrderBy(a => CommandKinds(a) is [ServerUpdateCommand.CommandTypes.SetDiamond] ? Balance(a) : 0))
            {
                players[n].Apply(answer);
            }

            Assert.Equal($"Many{n}", players[n].Record.nickName);
            players[n].AssertInSync();
        }
    }

    [Fact]
    public async Task ActionsOfManyUsersQueuedBehindABusyWriterAreStoredTogetherAndEachInFull()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer[] players = [.. Enumerable.Range(0, 5).Select(_ => server.NewPlayer())];
        foreach (TestPlayer player in players)
        {
            await player.SignInAsync();
        }

        (Task held, Action release) = await WriterHold.HoldAsync(server.Host.Store);
        // Players 0, 2 and 4 rename themselves while 1 and 3 add diamonds, so different kinds of
        // change wait side by side.
        Task<JObject>[] sent = [.. players.Select((player, n) => Task.Run(() => n % 2 == 0
            ? player.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, $$"""{"nickName":"Queued{{n}}"}""")
            : player.SendAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":3}""")))];
        // Without this wait the writer could be released before all five actions had queued, and
        // they would not be pending together.
        await WriterHold.UntilQueuedAsync(server.Host.Store, players.Length);
        release();
        await held;

        JObject[] answers = await Task.WhenAll(sent);
        for (int n = 0; n < players.Length; n++)
        {
            AssertSuccess(answers[n]);
            players[n].Apply(answers[n]);
            players[n].AssertInSync();
        }
    }

    [Fact]
    public async Task ARowChangedBesideTheServerWhileAnActionWaitsIsKeptAndTheActionAppliedOnIt()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // A second copy of the stored record, changed outside the server's own handling of the
        // player. The hold saves it, so the row no longer matches what the server knew at sign-in.
        GameRecordModel beside = DefsCore.Deserialize<GameRecordModel>(server.StoredRecord(player.UserId))!;
        beside.currency!.diamond = 777;

        (Task held, Action release) = await WriterHold.HoldAsync(server.Host.Store,
            session => session.SaveRecord(player.UserId, RecordRows.StoredJson(beside), null));
        Task<JObject> sent = Task.Run(() => player.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"Beside"}"""));
        await WriterHold.UntilQueuedAsync(server.Host.Store, 1);
        release();
        await held;

        AssertSuccess(await sent);
        GameRecordModel stored = DefsCore.Deserialize<GameRecordModel>(server.StoredRecord(player.UserId))!;
        // Both changes must survive. If the action had written back a record based on the older
        // state, the rename would be there but the 777 diamonds would be gone.
        Assert.Equal(777, stored.currency!.diamond);
        Assert.Equal("Beside", stored.nickName);
        // The key column holds the upper-case form of the nickname and must follow the rename.
        Assert.Equal("BESIDE", server.Sql("SELECT nickname_key FROM accounts WHERE user_id = $u", ("$u", player.UserId)));
    }

    [Fact]
    public async Task ANicknameClaimedByAnotherAccountWhileAnActionWaitsIsRefused()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer first = server.NewPlayer();
        TestPlayer second = server.NewPlayer();
        await first.SignInAsync();
        await second.SignInAsync();
        GameRecordModel claimed = DefsCore.Deserialize<GameRecordModel>(server.StoredRecord(second.UserId))!;
        // The other account takes "Clash" and the waiting request asks for "clash", so the refusal
        // also shows that names differing only in case collide.
        claimed.nickName = "Clash";
        string before = server.StoredRecord(first.UserId);

        (Task held, Action release) = await WriterHold.HoldAsync(server.Host.Store,
            session => RecordRows.Save(session, claimed));
        Task<JObject> sent = Task.Run(() => first.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"clash"}"""));
        await WriterHold.UntilQueuedAsync(server.Host.Store, 1);
        release();
        await held;

        AssertError(await sent, NicknameExists);
        // A refused action must leave the stored record text exactly as it was.
        Assert.Equal(before, server.StoredRecord(first.UserId));
    }

    [Fact]
    public async Task ASignInAmidActionsOfItsUserLosesNoActionAndRetiresTheOldToken()
    {
        const int Requests = 30;
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        int start = player.Record.currency!.diamond;
        string oldToken = player.Token;

        // Posts with the old token spelled out, so the sign-in below cannot change what these
        // requests carry.
        Task<JObject>[] sent = [.. Enumerable.Range(0, Requests).Select(_ =>
            Task.Run(() => server.PostAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":1}""", player.UserId, oldToken)))];
        await player.SignInAsync();
        JObject[] answers = await Task.WhenAll(sent);

        // How many requests beat the sign-in depends on timing, so nothing is assumed about the
        // number. If 12 succeed, their balances must be start+1 to start+12 and the other 18 must
        // be refused as not logged in.
        List<JObject> applied = [.. answers.Where(a => a.Value<bool>("s"))];
        Assert.All(answers.Where(a => !a.Value<bool>("s")), a => AssertError(a, LoginRequired));
        Assert.Equal(Enumerable.Range(start + 1, applied.Count), applied.Select(Balance).Order());
        // Every action that succeeded was stored before the sign-in retired its token, so the sign-in's record holds it.
        Assert.Equal(start + applied.Count, player.Record.currency!.diamond);
        player.AssertInSync();
        // Once the sign-in is complete the old token is refused for certain, while the player's
        // new one works.
        AssertError(await server.PostAsync(Endpoints.DEV_ADD_DIAMOND, """{"count":1}""", player.UserId, oldToken), LoginRequired);
        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_DIAMOND, new DevAddDiamondRequest { count = 1 }));
    }
}
