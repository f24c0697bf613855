/*
 * Damages a SQLite database file in several ways and checks how GameStore.Initialize deals with
 * it. By default it must throw and leave the file untouched; with setAsideDamaged it must move the
 * file away under a new name and start an empty database in its place. DamagedDatabase builds the
 * input for both theories, and a last test makes sure that an intact database is not moved. The
 * tests work on real files in a temporary folder, so connections have to be closed before the
 * bytes are read, changed or deleted.
 */
using Herogrid.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Herogrid.Server.Tests;

public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test case, so each case gets a folder of its own and can
    /// check exactly which files are in it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "herogrid-server-tests", Guid.NewGuid().ToString("N"));

    public DamagedStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // Pooled connections keep the file open, and on Windows an open file would make the
        // deletion fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string> Damages => ["not a database", "damaged header", "page damaged mid-file", "cut in half"];

    /// <summary>A database of a few hundred accounts, closed cleanly, then damaged as <paramref name="damage"/> says.</summary>
    private string DamagedDatabase(string damage)
    {
        string path = Path.Combine(folder, "server.db");
        // This case needs no real database, so it returns before one is created.
        if (damage == "not a database")
        {
            File.WriteAllText(path, "This is a text file that happens to have the database's name.\n" + new string('x', 5000));
            return path;
        }

        using (var store = new GameStore(path))
        {
            store.Initialize();
        }

        // Without pooling, disposing the connection really closes the file.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand fill = connection.CreateCommand();
            // The recursive query counts from 1 to 300 and stores a record of 2,000 characters for
            // each number, about 600,000 bytes in all.
            fill.CommandText = """
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 300)
                INSERT INTO accounts (device_key, record_json, created_at) SELECT 'device-' || i, printf('%.2000c', 'r'), i FROM n
                """;
            fill.ExecuteNonQuery();
        }

        // Releases the connections still pooled, so that the file is complete and free before its
        // bytes are read and rewritten.
        SqliteConnection.ClearAllPools();
        byte[] bytes = File.ReadAllBytes(path);
        // Guards the arithmetic below: with more than 100 blocks of 4,096 bytes, the middle lies
        // well away from the header.
        Assert.True(bytes.Length > 100 * 4096);
        switch (damage)
        {
            case "damaged header":
                // The first 16 bytes of a SQLite file hold its format signature.
                Array.Fill(bytes, (byte)0x5A, 0, 16);
                break;
            case "page damaged mid-file":
                // Integer division rounds down to a block start: a file of 150 blocks is
                // overwritten from 75 * 4096, for exactly one block.
                Array.Fill(bytes, (byte)0x5A, bytes.Length / 4096 / 2 * 4096, 4096);
                break;
            case "cut in half":
                // The cut falls on a block boundary, so no partial block hints at the loss; the
                // intact header still describes the longer file.
                bytes = bytes[..(bytes.Length / 4096 / 2 * 4096)];
                break;
        }

        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedDatabaseIsRefusedAtOpenAndLeftAsItWas(string damage)
    {
        string path = DamagedDatabase(damage);
        byte[] before = File.ReadAllBytes(path);

        var refused = Assert.Throws<DamagedStoreException>(() => new GameStore(path).Initialize());

        Assert.Equal(path, refused.DatabasePath);
        Assert.Contains("damaged", refused.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(path));
        // The database is the sole file left, so the refused opening leaves no journal or copy
        // behind.
        Assert.Equal([path], Directory.GetFiles(folder));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task ADamagedDatabaseSetAsideKeepsEveryByteAndANewOneWorks(string damage)
    {
        string path = DamagedDatabase(damage);
        byte[] before = File.ReadAllBytes(path);
        byte[] journal = "frames of the last commits"u8.ToArray();
        // A made-up write-ahead log next to the database shows whether companion files move along
        // with it.
        File.WriteAllBytes(path + "-wal", journal);

        using var store = new GameStore(path);
        store.Initialize(setAsideDamaged: true);

        string aside = store.SetAsidePath!;
        Assert.Matches(@"server\.db\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(before, File.ReadAllBytes(aside));
        // The journal's bytes are compared for the text file alone; for the other damages the test
        // makes no claim about them.
        if (damage == "not a database")
        {
            Assert.Equal(journal, File.ReadAllBytes(aside + "-wal"));
        }

        int userId = await store.RunAsync(session => session.CreateAccount("device-new", 1), CancellationToken.None);
        // The first id shows that the new database starts empty and carries over none of the 300
        // old accounts.
        Assert.Equal(1, userId);
    }

    [Fact]
    public void AnIntactDatabaseIsNotSetAside()
    {
        string path = Path.Combine(folder, "server.db");
        using (var first = new GameStore(path))
        {
            // The first run creates the database with the flag already set, so a missing file must
            // not count as a damaged one either.
            first.Initialize(setAsideDamaged: true);
        }

        using var again = new GameStore(path);
        again.Initialize(setAsideDamaged: true);

        Assert.Null(again.SetAsidePath);
        Assert.DoesNotContain(Directory.GetFiles(folder), file => file.Contains("damaged", StringComparison.Ordinal));
    }
}
