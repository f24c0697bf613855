using Herogrid.Client;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Sign;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Storage;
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

    /// <summary>The files of the data folder the game writes: each name, and every file whose name begins with it.</summary>
    public static readonly string[] OwnedFiles =
        [DATABASE_FILE, LOG_FILE, KeyValueStore.DefaultFileName, ProtectedStore.DefaultFileName, ProtectedStore.KeyFileName];

    /// <summary>
    /// Makes the data folder and the game's files in it the user's alone, as a folder of an earlier build may not
    /// be, and writes one line naming what changed.
    /// </summary>
    public static void MakeDataFolderUserOnly(string dataFolder, EngineLog log)
    {
        var (changed, failed) = DataFolder.MakeUserOnly(dataFolder, OwnedFiles);
        if (changed.Count > 0) log.Warning("Data folder: made user-only (0700, files 0600): " + string.Join(", ", changed));
        if (failed.Count > 0) log.Error("Data folder: could not make user-only: " + string.Join(", ", failed));
    }

    private readonly string? serverListUrl;
    private readonly Task<GameServerHost>? starting;
    private readonly Task<ClientStorage> storage;

    private GameLaunch(string? serverListUrl, Task<GameServerHost>? starting, Task<ClientStorage> storage)
    {
        this.serverListUrl = serverListUrl;
        this.starting = starting;
        this.storage = storage;
    }

    /// <summary>The embedded server once it listens, or none when the client uses a server list elsewhere.</summary>
    public GameServerHost? Server => starting is { IsCompletedSuccessfully: true } ? starting.Result : null;

    /// <summary>The logging of a server whose lines go to the log file.</summary>
    public static Action<ILoggingBuilder> LogTo(LogFile logFile) => logging => logging.AddProvider(new LogFileLoggerProvider(logFile));

    /// <summary>
    /// Starts the embedded server on a free loopback port (unless <paramref name="serverListUrl"/> is given) and
    /// reads the client's storage, both on worker threads while the window opens.
    /// </summary>
    /// <param name="developer">The embedded server maps its Development endpoints.</param>
    public static GameLaunch Begin(string dataFolder, string? serverListUrl, LogFile logFile, bool developer = false)
    {
        Task<GameServerHost>? starting = serverListUrl is not null ? null : Task.Run(async () =>
        {
            GameServerHost server = await GameServerHost.StartAsync(new ServerOptions
            {
                Url = "http://127.0.0.1:0",
                DatabasePath = Path.Combine(dataFolder, DATABASE_FILE),
                Developer = developer,
                SetAsideDamagedDatabase = true,
                MinimalHost = true,
            }, LogTo(logFile)).ConfigureAwait(false);
            return server;
        });
        Task<ClientStorage> storage = Task.Run(async () =>
        {
            ClientStorage read = ClientStorage.InFolder(dataFolder);
            if (starting is not null)
            {
                WarmUpSaveReading(read.Prefs);
                GameServerHost server = await starting.ConfigureAwait(false);
                EmbeddedServerAddress.MoveTo(read.Prefs, server.BaseAddress.ToString());
            }
            return read;
        });
        _ = Task.Run(WarmUpRecordReading);
        GameClient.PrepareFirstScreens();
        _ = starting?.ContinueWith(started => WarmUpRequestsAsync(started.Result), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default).Unwrap();
        return new GameLaunch(serverListUrl, starting, storage);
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

    /// <summary>
    /// Reads and writes the saved records once, in copies that are dropped, while the server is still starting,
    /// so moving them to its address right after finds that code compiled.
    /// </summary>
    private static void WarmUpSaveReading(KeyValueStore prefs)
    {
        DefsCore.Serialize(DefsCore.Deserialize<LocalSaveModel>(prefs.GetString(UserManager.KEY_LOCAL_SAVE_STRING)));
        DefsCore.Serialize(DefsCore.Deserialize<UserSettingsModel>(prefs.GetString(UserManager.KEY_USER_SETTINGS_STRING)));
    }

    /// <summary>
    /// Asks the fresh server for its info once over the client's own transport, so the first sign-in request
    /// finds both HTTP stacks compiled. The answer is dropped.
    /// </summary>
    private static async Task WarmUpRequestsAsync(GameServerHost server)
    {
        using var transport = new HttpTransport();
        await transport.SendAsync(new TransportRequest(HttpMethod.Get, new Uri(server.BaseAddress, Endpoints.SERVER_INFO).ToString(),
            null, [], TimeSpan.FromSeconds(10))).ConfigureAwait(false);
    }

    /// <summary>
    /// Waits for the server, sets the client up in <paramref name="world"/> and loads "Sign"; when the server set
    /// a damaged database aside, the player is told once.
    /// </summary>
    public void Open(World world, Action quit)
    {
        GameServerHost? server = starting?.GetAwaiter().GetResult();
        ClientServices services = ClientServices.Of(world);
        services.Storage = storage.GetAwaiter().GetResult();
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
        if (server?.DamagedDatabaseMovedTo is { } keptAs) StartNotice.ShowDamagedSave(world, Path.GetFileName(keptAs));
    }

    /// <summary>Stops the embedded server cleanly (also one that is still starting).</summary>
    public void Dispose()
    {
        // The storage is read beside the server start and may still be writing the server's new address.
        storage.ContinueWith(_ => { }, TaskScheduler.Default).Wait();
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
