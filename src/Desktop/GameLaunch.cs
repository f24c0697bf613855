using Herogrid.Client;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Net.Sign;
using Herogrid.Engine.Scene;
using Herogrid.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Herogrid.Desktop;

/// <summary>
/// Puts the game into a world: the embedded game server (unless a server list elsewhere is given), the client's
/// storage and settings, the platform stand-ins, then the "Sign" scene.
/// </summary>
public sealed class GameLaunch : IDisposable
{
    public const string DATABASE_FILE = "server.db";
    public const string LOG_FILE = "herogrid.log";

    private GameLaunch(GameServerHost? server) => Server = server;

    /// <summary>The embedded server, or none when the client uses a server list elsewhere.</summary>
    public GameServerHost? Server { get; }

    public static GameLaunch Start(World world, string dataFolder, string? serverListUrl, LogFile logFile, Action quit)
    {
        GameServerHost? server = null;
        string listUrl;
        if (serverListUrl is null)
        {
            server = GameServerHost.Start(new ServerOptions
            {
                Url = "http://127.0.0.1:0",
                DatabasePath = Path.Combine(dataFolder, DATABASE_FILE),
            }, logging => logging.AddProvider(new LogFileLoggerProvider(logFile)));
            listUrl = server.ServerListAddress.ToString();
        }
        else
        {
            listUrl = serverListUrl;
        }

        ClientServices services = ClientServices.Of(world);
        services.Storage = ClientStorage.InFolder(dataFolder);
        services.Settings = new ProtocolSettings
        {
            ServerListUrls = [listUrl],
            TokenPassPhrase = Environment.GetEnvironmentVariable(ServerOptions.TokenPassPhraseVariable) is { Length: > 0 } phrase
                ? phrase : ServerOptions.DefaultTokenPassPhrase,
        };
        PlatformServices platform = PlatformServices.Of(world);
        platform.App = new DesktopAppPlatform(quit);
        platform.Cloud = new DesktopCloudGamesService(services.Storage.Secrets);
        GameClient.Register(world);
        world.Scenes.LoadNow(SceneLoadManager.SCENE_SIGN);
        return new GameLaunch(server);
    }

    /// <summary>Stops the embedded server cleanly.</summary>
    public void Dispose() => Server?.Dispose();
}
