/*
 * Checks how storage failures reach the client and the log. The first test caps a running server's
 * database so that new accounts cannot be saved, and expects one clear answer per request but a
 * single error line. The other two test the parts on their own: GameStore.IsStorageFailure, which
 * sorts exceptions, and FailureLog, which writes the first failure of a kind and then only counts,
 * driven by a clock the test moves by hand.
 */
using Herogrid.Server.Pipeline;
using Herogrid.Server.Storage;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Net.Api;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace Herogrid.Server.Tests;

public sealed class FullDiskTests
{
    [Fact]
    public async Task EveryRequestOnAFullDiskSaysTheServerCouldNotSaveAndTheKindIsLoggedOnce()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer first = server.NewPlayer();
        await first.SignInAsync();
        // Saved before the cap, to prove later that the failures did not touch the existing
        // account.
        string stored = server.StoredRecord(first.UserId);
        server.Host.Store.CapAtCurrentSize();

        for (int i = 0; i < 20; i++)
        {
            // Every round uses a new device, because its sign-in has to store a new account.
            // Posting it by hand gives the loop the refused envelope to examine.
            TestPlayer player = server.NewPlayer();
            (int rsaId, System.Security.Cryptography.RSA key) = await player.HandshakeAsync();
            JObject refused = await server.PostAsync(Endpoints.SIGN_WITH_DEVICE_ID, Newtonsoft.Json.JsonConvert.SerializeObject(
                new SignWithDeviceIdRequest { rsaId = rsaId, deviceIdRsaBase64 = TestPlayer.Encrypt(key, player.DeviceId) }));

            Assert.False(refused.Value<bool>("s"));
            Assert.Equal((int)QvServerErrors.InternalSrv, refused["e"]!.Value<int>("errorCode"));
            Assert.Equal(ErrorMessages.CouldNotSave, refused["e"]!.Value<string>("message"));
        }

        // Twenty requests fail in the same way, yet only one line at error level or above may
        // appear.
        var errors = server.Logs.Lines.Where(line => line.Level >= LogLevel.Error).ToList();
        var logged = Assert.Single(errors);
        Assert.Contains("SQLite error 13", logged.Text, StringComparison.Ordinal);
        Assert.Equal(stored, server.StoredRecord(first.UserId));
        // Only the account made before the cap exists. SQLite returns counts as 64-bit integers,
        // hence 1L.
        Assert.Equal(1L, server.Sql("SELECT COUNT(*) FROM accounts"));
    }

    /// <summary>
    /// In SQLite's numbering 13 is full, 10 an I/O error, 8 read-only and 5 busy, which all concern
    /// access to the database. 1 is a general SQL error and 19 a broken constraint, which point to
    /// the statement instead.
    /// </summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(10, true)]
    [InlineData(8, true)]
    [InlineData(5, true)]
    [InlineData(1, false)]
    [InlineData(19, false)]
    public void OnlyTheDatabaseFailingToReadOrWriteCountsAsAStorageFailure(int sqliteError, bool storage)
    {
        Assert.Equal(storage, GameStore.IsStorageFailure(new Microsoft.Data.Sqlite.SqliteException("failed", sqliteError)));
        Assert.False(GameStore.IsStorageFailure(new InvalidOperationException("a bug")));
    }

    [Fact]
    public void AFailureKindIsWrittenOnceAndThenCountedPerInterval()
    {
        var sink = new LogSink();
        var clock = new ManualClock();
        using var factory = LoggerFactory.Create(logging => logging.AddProvider(sink));
        var failures = new FailureLog(factory.CreateLogger<FailureLog>(), clock);
        var full = new Microsoft.Data.Sqlite.SqliteException("database or disk is full", 13);
        var bug = new InvalidOperationException("a bug");

        // The first report writes a line and the other 499 are only counted.
        for (int i = 0; i < 500; i++)
        {
            failures.Report(full, "/Sign/SignWithDeviceId");
        }

        failures.Report(bug, "/UserInf/UpdateNickname");
        // The second line belongs to the other exception: each kind has its own first line, so a
        // flood of one does not hide another.
        Assert.Equal(2, sink.Lines.Count);
        Assert.Contains("SQLite error 13", sink.Lines[0].Text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException", sink.Lines[1].Text, StringComparison.Ordinal);

        // Moves the clock by exactly one interval, after which the next report of the kind writes
        // a summary.
        clock.Now += FailureLog.Interval;
        failures.Report(full, "/TimedRew/Collect");
        Assert.Equal(3, sink.Lines.Count);
        // The 500 is the 499 silent reports plus the one that triggered the summary; the very
        // first had its own line and is not counted again.
        Assert.Matches("^SQLite error 13: 500 requests failed in the last 60 s; the latest /TimedRew/Collect", sink.Lines[2].Text);

        failures.Report(full, "/TimedRew/Collect");
        failures.Report(full, "/TimedRew/Collect");
        clock.Now += TimeSpan.FromSeconds(10);
        // Disposing writes out what is still counted: two reports over the 10 seconds since the
        // last summary. The other kind has nothing pending and adds no line.
        failures.Dispose();
        Assert.Equal(4, sink.Lines.Count);
        Assert.Equal("SQLite error 13: 2 more requests failed in the last 10 s", sink.Lines[3].Text);
    }
}
