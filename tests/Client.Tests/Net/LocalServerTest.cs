using Herogrid.Server.Hosting;
using Microsoft.Data.Sqlite;

namespace Herogrid.Client.Tests.Net;

/// <summary>
/// A test class with a real local game server on 127.0.0.1 of its own (Development endpoints on), on a fresh
/// database in a temporary folder that goes when the class's tests end.
/// </summary>
public abstract class LocalServerTest(string name) : IAsyncLifetime
{
    protected const string PassPhrase = "e2e-pass-phrase";
    protected readonly string folder = Directory.CreateTempSubdirectory($"herogrid-{name}-").FullName;
    protected GameServerHost server = null!;

    public async Task InitializeAsync() => server = await GameServerHost.StartAsync(new ServerOptions
    {
        DatabasePath = Path.Combine(folder, "server.db"),
        TokenPassPhrase = PassPhrase,
        Developer = true,
    }, logging => { });

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }
}
