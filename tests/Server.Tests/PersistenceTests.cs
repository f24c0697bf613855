using Herogrid.Server.Storage;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Net.Api;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task RestartKeepsTheAccountItsRecordAndItsSession()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        await player.ActAsync(Endpoints.USER_INF_UPDATE_NICKNAME, new UpdateNicnameRequest { nickName = "Survivor" });
        string stored = server.StoredRecord(player.UserId);

        await server.RestartAsync();

        Assert.Equal(stored, server.StoredRecord(player.UserId));
        // No sign-in happens between the restart and this action, so its success shows that the
        // session was read back from the database.
        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_DIAMOND, new DevAddDiamondRequest { count = 5 }));
        int userId = player.UserId;
        // Signing in again must find the existing account; a new account would show as a different
        // user id.
        await player.SignInAsync();
        Assert.Equal(userId, player.UserId);
        Assert.Equal("Survivor", player.Record.nickName);
        // SQLite integers come back as boxed longs, so the constant is cast: a boxed int would not
        // equal them.
        Assert.Equal((long)GameStore.SchemaVersion, server.Sql("PRAGMA user_version"));
        Assert.Equal("wal", server.Sql("PRAGMA journal_mode"));
    }

    [Fact]
    public async Task CredentialsAreStoredOnlyAsDigests()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer("device-in-the-clear");
        await player.SignInAsync();
        await server.NewPlayer("other-device").SignInAsync("cloud-in-the-clear");

        byte[] file = await ReadAllSharedAsync(server.DatabasePath);
        // Recent commits can sit in the write-ahead log until a checkpoint moves them, so
        // searching the main file alone could miss a secret. A missing log counts as empty.
        byte[] wal = File.Exists(server.DatabasePath + "-wal") ? await ReadAllSharedAsync(server.DatabasePath + "-wal") : [];
        foreach (string secret in new[] { "device-in-the-clear", "cloud-in-the-clear", player.Token })
        {
            byte[] needle = System.Text.Encoding.UTF8.GetBytes(secret);
            Assert.Equal(-1, file.AsSpan().IndexOf(needle));
            Assert.Equal(-1, wal.AsSpan().IndexOf(needle));
        }
    }

    /// <summary>Drops the tables schema version 3 added, as a database of version 2 or older lacks them.</summary>
    internal const string ArenaTablesDropped =
        "DROP TABLE arena_entries; DROP TABLE arena_score_counts; DROP TABLE arena_band_counts; DROP TABLE arena_logs; DROP TABLE arena_seeded; ";

    [Fact]
    public async Task AFirstVersionDatabaseIsUpgradedInPlace()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        string stored = server.StoredRecord(player.UserId);
        await server.StopAsync();
        // Lowering the version number is not enough: the later tables must be gone too, so that
        // the upgrade has to make them again.
        server.Sql("DROP TABLE server_clock; " + ArenaTablesDropped + "PRAGMA user_version=1");

        await server.BootAsync();

        Assert.Equal((long)GameStore.SchemaVersion, server.Sql("PRAGMA user_version"));
        Assert.Equal(stored, server.StoredRecord(player.UserId));
        AssertSuccess(await player.ActAsync(Endpoints.DEV_ADD_TIME_DIF, new DevAddTimeDifRequest { dif = 60 }));
        Assert.Equal(60L, server.Sql("SELECT offset_seconds FROM server_clock"));
    }

    [Fact]
    public async Task TheDatabaseAndItsJournalFilesAreReadableByTheirOwnerOnly()
    {
        // File.GetUnixFileMode is not supported on Windows, so the test ends there without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        await using var server = await ServerHarness.StartAsync();
        // The sign-in makes the store write, and the server stays up, so the journal files exist
        // when their modes are read.
        await server.NewPlayer().SignInAsync();

        foreach (string file in new[] { server.DatabasePath, server.DatabasePath + "-wal", server.DatabasePath + "-shm" })
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public void NewerSchemaIsRefusedRatherThanMisread()
    {
        string path = Path.Combine(Path.GetTempPath(), "herogrid-schema-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            new GameStore(path).Initialize();
            // Without pooling, disposing the connection really closes the file before the store
            // opens it again.
            using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
            {
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = $"PRAGMA user_version={GameStore.SchemaVersion + 1}";
                command.ExecuteNonQuery();
            }

            Assert.Throws<InvalidOperationException>(() => new GameStore(path).Initialize());
        }
        finally
        {
            // Pooled connections keep the file open, which would make the delete fail on Windows.
            // File.Delete ignores a journal file that does not exist.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (string file in new[] { path, path + "-wal", path + "-shm" })
            {
                File.Delete(file);
            }
        }
    }

    private static async Task<byte[]> ReadAllSharedAsync(string path)
    {
        // The server still has the file open for writing, so the share mode must allow that or the
        // open fails on Windows.
        await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var copy = new MemoryStream();
        await stream.CopyToAsync(copy);
        return copy.ToArray();
    }
}
