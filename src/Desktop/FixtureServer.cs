using Herogrid.Client.Screens;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Desktop;

/// <summary>
/// A real game server on the loopback with its database in a folder of its own (removed when disposed), with the
/// Development endpoints, for fixtures: the developer gallery and the headless fixture tests.
/// </summary>
public sealed class FixtureServer : IFixtureServer, IDisposable
{
    private readonly string folder;

    private FixtureServer(GameServerHost host, string folder)
    {
        Host = host;
        this.folder = folder;
    }

    /// <summary>The server itself: its store, clock and services, for state no seeder takes.</summary>
    public GameServerHost Host { get; }

    public static FixtureServer Start(Action<Microsoft.Extensions.Logging.ILoggingBuilder>? configureLogging = null)
    {
        var folder = Directory.CreateTempSubdirectory("herogrid-fixture-server-").FullName;
        try
        {
            var host = GameServerHost.Start(new ServerOptions
            {
                DatabasePath = Path.Combine(folder, "server.db"),
                Developer = true,
            }, configureLogging ?? (logging => { }));
            return new FixtureServer(host, folder);
        }
        catch
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    public FixtureAccount AddAccount(GameRecordModel record)
    {
        var (userId, token) = Host.AddAccountAsync(record).GetAwaiter().GetResult();
        return new FixtureAccount(Host.BaseAddress.ToString(), userId, token, Host.Clock.NowSeconds);
    }

    public void Seed(object state) => FixtureSeeders.Seed(Host, state);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // a file still held is left to the temporary folder's cleaning
        }
    }
}
