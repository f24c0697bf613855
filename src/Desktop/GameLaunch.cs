using Herogrid.Client;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Net.Sign;
using Herogrid.Engine.Scene;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Microsoft.Extensions.Logging;

namespace Herogrid.Desktop;

/// <summary>
/// Puts the game into a world: the embedded game server (unless a server list elsewhere is given), the client's
/// storage and settings, the platform stand-ins, then the "Sign" scene. The server starts in the background
/// with <see cref="Begin"/>, so the window can open meanwhile; <see cref="Open"/> waits for it.
/// </summary>
public sealed class GameLaunch : IDisposable
{
    public const string DATABASE_FILE = "server.db";
    public const string LOG_FILE = "herogrid.log";

    private readonly string dataFolder;
    private readonly string? serverListUrl;
    private readonly Task<GameServerHost>? starting;

    private GameLaunch(string dataFolder, string? serverListUrl, Task<GameServerHost>? starting)
    {
        this.dataFolder = dataFolder;
        this.serverListUrl = serverListUrl;
        this.starting = starting;
    }

    /// <summary>The embedded server once it listens, or none when the client uses a server list elsewhere.</summary>
    public GameServerHost? Server => starting is { IsCompletedSuccessfully: true } ? starting.Result : null;

    /// <summary>Starts the embedded server on a free loopback port, unless <paramref name="serverListUrl"/> is given.</summary>
    public static GameLaunch Begin(string dataFolder, string? serverListUrl, LogFile logFile)
    {
        Task<GameServerHost>? starting = serverListUrl is not null ? null : Task.Run(async () =>
        {
            GameServerHost server = await GameServerHost.StartAsync(new ServerOptions
            {
                Url = "http://127.0.0.1:0",
                DatabasePath = Path.Combine(dataFolder, DATABASE_FILE),
            }, logging => logging.AddProvider(new LogFileLoggerProvider(logFile))).ConfigureAwait(false);
            return server;
        });
        _ = Task.Run(WarmUpRecordReading);
        return new GameLaunch(dataFolder, serverListUrl, starting);
    }

    /// <summary>
    /// Builds the JSON reader's contracts of the sign-in answer (the whole player record) while the window opens,
    /// so neither the server's first answer nor the client's first reading waits for them.
    /// </summary>
    private static void WarmUpRecordReading()
    {
        string json = DefsCore.Serialize(new ResponseBase<SignResponse> { data = new SignResponse { recordModel = new GameRecordModel() } });
        DefsCore.Deserialize<ResponseBase<SignResponse>>(json);
    }

    /// <summary>Waits for the server, sets the client up in <paramref name="world"/> and loads "Sign".</summary>
    public void Open(World world, Action quit)
    {
        GameServerHost? server = starting?.GetAwaiter().GetResult();
        ClientServices services = ClientServices.Of(world);
        services.Storage = ClientStorage.InFolder(dataFolder);
        if (server is not null) EmbeddedServerAddress.MoveTo(services.Storage.Prefs, server.BaseAddress.ToString());
        services.Settings = new ProtocolSettings
        {
            ServerListUrls = [server?.ServerListAddress.ToString() ?? serverListUrl],
            TokenPassPhrase = Environment.GetEnvironmentVariable(ServerOptions.TokenPassPhraseVariable) is { Length: > 0 } phrase
                ? phrase : ServerOptions.DefaultTokenPassPhrase,
        };
        PlatformServices platform = PlatformServices.Of(world);
        platform.App = new DesktopAppPlatform(quit);
        platform.Cloud = new DesktopCloudGamesService(services.Storage.Secrets);
        GameClient.Register(world);
        world.Scenes.LoadNow(SceneLoadManager.SCENE_SIGN);
    }

    /// <summary>Stops the embedded server cleanly (also one that is still starting).</summary>
    public void Dispose()
    {
        if (starting is null) return;
        try
        {
            starting.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            // It never listened; there is nothing to stop.
        }
    }
}
