/*
 * Tests how the server starts and how it fails to, at three levels: GameServerHost.StartAsync
 * directly, through ServerHarness, and through ServerProgram.RunAsync with command-line arguments
 * and captured output. At the host level a failed start surfaces as an exception; at the program
 * level it becomes an exit code and a message. Tests that manage their own database work in a temp
 * folder with a fresh GUID name. They clear SQLite's connection pools before deleting it, since a
 * pooled connection can keep the file open and block the delete.
 */
using System.Net;
using System.Net.Sockets;
using Herogrid.Server.Hosting;
using Herogrid.Server.Storage;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Net.Api;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Herogrid.Server.Tests;

public sealed class HostStartTests
{
    [Fact]
    public async Task AStoreThatDoesNotOpenFailsTheStartWithItsErrorAndFreesEverything()
    {
        string folder = Path.Combine(Path.GetTempPath(), "herogrid-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string newer = Path.Combine(folder, "newer.db");
        try
        {
            // Creating and disposing a store leaves a valid database, so raising user_version by
            // one makes the version its only problem.
            new GameStore(newer).Dispose();
            using (var connection = new SqliteConnection($"Data Source={newer};Pooling=False"))
            {
                connection.Open();
                using SqliteCommand command = connection.CreateCommand();
                command.CommandText = $"PRAGMA user_version={GameStore.SchemaVersion + 1}";
                command.ExecuteNonQuery();
            }

            // Both starts use this one fixed port: with port 0 the second would get a port of its
            // own and could not show that the failed start had let go of the first.
            string url = $"http://127.0.0.1:{FreePort()}";
            var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => GameServerHost.StartAsync(
                new ServerOptions { Url = url, DatabasePath = newer }, logging => logging.ClearProviders()));
            Assert.Contains("schema version", refused.Message, StringComparison.Ordinal);

            await using GameServerHost again = await GameServerHost.StartAsync(
                new ServerOptions { Url = url, DatabasePath = Path.Combine(folder, "fresh.db") }, logging => logging.ClearProviders());
            using var http = new HttpClient { BaseAddress = again.BaseAddress };
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(Handlers.ServerEndpoints.ServerListPath)).StatusCode);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string> LoopbackUrls =>
        ["http://127.0.0.1:0", "http://localhost:0", "http://[::1]:0", "http://[::ffff:127.0.0.1]:0"];

    [Theory]
    [MemberData(nameof(LoopbackUrls))]
    public async Task EveryLoopbackAddressTheCheckLetsThroughIsListenedOn(string url)
    {
        await using var server = await ServerHarness.StartAsync(configure: options => options with { Url = url });

        // Uri.Host keeps the brackets of an IPv6 address, so [::1] is trimmed to ::1. Parse throws
        // on a name, so the localhost row also needs a base address in numbers.
        Assert.True(IPAddress.IsLoopback(IPAddress.Parse(server.Host.BaseAddress.Host.Trim('[', ']'))));
        await server.GetAsync(Endpoints.SERVER_INFO);
    }

    [Fact]
    public async Task APortInUseFailsTheStartWithABindErrorNamingTheAddress()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        string url = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";
        // The folder isn't created here, and Directory.Delete throws on a missing one, so the
        // cleanup depends on the start having created it before the bind fails.
        string folder = Path.Combine(Path.GetTempPath(), "herogrid-server-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var refused = await Assert.ThrowsAsync<ServerBindException>(() => GameServerHost.StartAsync(
                new ServerOptions { Url = url, DatabasePath = Path.Combine(folder, "server.db") }, logging => logging.ClearProviders()));

            Assert.Equal(url, refused.Url);
            Assert.Contains(url, refused.Message, StringComparison.Ordinal);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task TheEmbeddedServerSetsADamagedDatabaseAsideAndSignsInOnANewOne()
    {
        // The text stands where SQLite expects its header, and the padding takes the file well
        // past the header's 100 bytes.
        await using var server = await ServerHarness.StartAsync(
            configure: options => options with { SetAsideDamagedDatabase = true },
            prepareDatabase: path => File.WriteAllText(path, "not a database, but long enough to hold a header" + new string('x', 4096)));

        Assert.StartsWith(server.DatabasePath + ".damaged-", server.Host.DamagedDatabaseMovedTo, StringComparison.Ordinal);
        Assert.StartsWith("not a database", File.ReadAllText(server.Host.DamagedDatabaseMovedTo!), StringComparison.Ordinal);
        Assert.Contains(server.Logs.Lines, line => line.Level == LogLevel.Warning && line.Text.Contains("damaged", StringComparison.Ordinal));
        await server.NewPlayer().SignInAsync();

        await server.RestartAsync();
        Assert.Null(server.Host.DamagedDatabaseMovedTo);
    }

    /// <summary>
    /// The first column is more than a label: the test compares it with fixed strings to prepare
    /// the port, the file or the folder, so rename both together. Extra arguments follow the test's
    /// own --urls, so the loopback row passes the option twice and expects the later address to be
    /// refused.
    /// </summary>
    public static TheoryData<string, string[], int, string> RefusedStarts => new()
    {
        { "damaged database", [], ServerProgram.ExitDamagedDatabase, "is damaged" },
        { "port in use", [], ServerProgram.ExitBadAddress, "could not listen on" },
        { "address not on loopback", ["--urls", "http://10.1.2.3:5080"], ServerProgram.ExitBadAddress, "loopback only" },
        { "unknown argument", ["--port", "5080"], ServerProgram.ExitBadAddress, "Unknown argument" },
        { "database that cannot be opened", [], ServerProgram.ExitCouldNotStart, "could not open the database" },
    };

    [Theory]
    [MemberData(nameof(RefusedStarts))]
    public async Task TheStandaloneServerRefusesABadStartWithAClearMessageAndItsExitCode(
        string why, string[] extra, int exitCode, string message)
    {
        string folder = Path.Combine(Path.GetTempPath(), "herogrid-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, "server.db");
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        string url = why == "port in use" ? $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}" : "http://127.0.0.1:0";
        if (why == "damaged database")
        {
            File.WriteAllText(db, "not a database" + new string('x', 4096));
        }

        if (why == "database that cannot be opened")
        {
            // A directory sits where SQLite would put its write-ahead log, so the database cannot
            // be opened although its own path is free.
            Directory.CreateDirectory(db + "-wal");
        }

        try
        {
            var output = new StringWriter();
            var error = new StringWriter();
            int code = await ServerProgram.RunAsync(["--urls", url, "--db", db, .. extra], output, error);

            Assert.Equal(exitCode, code);
            Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
            if (why == "database that cannot be opened")
            {
                Assert.Contains(db, error.ToString(), StringComparison.Ordinal);
            }

            // Stack trace lines in .NET begin this way, so the user must get a message without a
            // trace.
            Assert.DoesNotContain("   at ", error.ToString(), StringComparison.Ordinal);
            Assert.Equal("", output.ToString());
            if (why == "damaged database")
            {
                // Unlike the embedded server above, the standalone one leaves the damaged file in
                // place.
                Assert.StartsWith("not a database", File.ReadAllText(db), StringComparison.Ordinal);
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick; the probe closes on return, so the port is free for the
        // caller but not reserved.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
