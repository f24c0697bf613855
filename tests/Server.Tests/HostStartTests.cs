using System.Net;
using System.Net.Sockets;
using Herogrid.Server.Hosting;
using Herogrid.Server.Storage;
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
            new GameStore(newer).Dispose();
            using (var connection = new SqliteConnection($"Data Source={newer};Pooling=False"))
            {
                connection.Open();
                using SqliteCommand command = connection.CreateCommand();
                command.CommandText = $"PRAGMA user_version={GameStore.SchemaVersion + 1}";
                command.ExecuteNonQuery();
            }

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

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
