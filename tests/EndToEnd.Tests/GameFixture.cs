using System.Diagnostics;
using Herogrid.Client;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.DevPanel;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.Menu.Nickname;
using Herogrid.Client.Modes.Menu.Settings;
using Herogrid.Client.Modes.TimedRewards;
using Herogrid.Client.Net.Sign;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Server.Hosting;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;

namespace Herogrid.EndToEnd.Tests;

/// <summary>A real game server on loopback with its own database, and clients sharing one data folder.</summary>
public sealed class GameFixture : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "herogrid-e2e-" + Guid.NewGuid().ToString("N"));

    public GameFixture(Func<ServerOptions, ServerOptions>? configure = null)
    {
        Directory.CreateDirectory(root);
        var options = new ServerOptions { DatabasePath = Path.Combine(root, "server.db"), Developer = true };
        Server = GameServerHost.Start(configure?.Invoke(options) ?? options, logging =>
        {
            logging.ClearProviders();
            logging.AddProvider(ServerLogs);
            logging.AddFilter(RequestLog.Category, Microsoft.Extensions.Logging.LogLevel.Debug);
        });
    }

    public GameServerHost Server { get; private set; }

    /// <summary>Every line the server logged.</summary>
    public LogSink ServerLogs { get; } = new();

    /// <summary>The server's database file.</summary>
    public string DatabasePath => Server.Options.DatabasePath;

    public string DataFolder => Path.Combine(root, "client");

    /// <summary>Starts a client on the data folder and loads "Sign" (a second call is a restart of the app).</summary>
    public HeadlessHost StartClient() => StartClient(DataFolder);

    public HeadlessHost StartClient(string dataFolder, IAppPlatform? platform = null, int width = 1920, int height = 1080)
    {
        var host = new HeadlessHost(width, height);
        World world = host.World;
        ClientServices services = ClientServices.Of(world);
        services.Storage = ClientStorage.InFolder(dataFolder);
        services.Settings = new ProtocolSettings
        {
            ServerListUrls = [Server.ServerListAddress.ToString()],
            TokenPassPhrase = ServerOptions.DefaultTokenPassPhrase,
        };
        PlatformServices.Of(world).Cloud = new DesktopCloudGamesService(services.Storage.Secrets);
        if (platform is not null) PlatformServices.Of(world).App = platform;
        GameClient.Register(world);
        world.Scenes.LoadNow(SceneLoadManager.SCENE_SIGN);
        return host;
    }

    public void StopServer() => Server.Stop();

    /// <summary>The player record a client holds.</summary>
    public static GameRecordModel Record(HeadlessHost host) => UserManager.Of(host.World)!.gameRecord!;

    /// <summary>
    /// A new guest account whose stored record <paramref name="seed"/> changes (after a valid nickname starting with
    /// <paramref name="nickname"/> is set), then a restart of the client, which signs in by itself with that record
    /// and shows the main menu.
    /// </summary>
    public HeadlessHost SignedIn(Action<GameRecordModel> seed, string nickname = "Player")
    {
        HeadlessHost first = StartClient();
        first.Until(() => first.Shows(first.FirstServer()?.btnSignAsGuest) && first.Shows(first.SignIn()?.stateInfo.menuAnimServerList)
            && !first.Shows(first.SignIn()?.stateInfo.menuAnimSign), "the server list");
        Assert.True(first.Click(first.FirstServer()!.btnSignAsGuest!.Node));
        first.Until(() => UserManager.Of(first.World)?.gameRecord is not null && GameManager.Of(first.World)?.State == GameManager.States.MainMenu,
            "the first sign-in");
        UpdateStoredRecord(UserManager.Of(first.World)!.gameRecord!.userId, (GameRecordModel record) =>
        {
            record.nickName = nickname + Random.Shared.Next(1000, 9999);
            seed(record);
        });

        HeadlessHost host = StartClient();
        host.Until(() => host.Shows(host.Hub()?.Node) && GameManager.Of(host.World)?.State == GameManager.States.MainMenu && host.Idle(),
            "the automatic sign-in");
        AssertInSync(UserManager.Of(host.World)!.gameRecord!);
        return host;
    }

    /// <summary>Requests the server has logged for an endpoint.</summary>
    public int Requests(string path) =>
        ServerLogs.Lines.Count(l => l.Category == RequestLog.Category && l.Text == "/" + path + RequestLog.ReceivedEnding);

    /// <summary>The record JSON the server stored for a user.</summary>
    public string StoredRecord(int userId)
    {
        using SqliteConnection connection = OpenDatabase();
        using SqliteCommand read = connection.CreateCommand();
        read.CommandText = "SELECT record_json FROM accounts WHERE user_id = $user";
        read.Parameters.AddWithValue("$user", userId);
        return (string)read.ExecuteScalar()!;
    }

    /// <summary>Changes the stored record as an operator would, between two requests.</summary>
    public void UpdateStoredRecord(int userId, Action<JObject> change)
    {
        var json = JObject.Parse(StoredRecord(userId));
        change(json);
        WriteStoredRecord(userId, json.ToString(Newtonsoft.Json.Formatting.None));
    }

    /// <summary>Changes the stored record as read into the record type, between two requests.</summary>
    public void UpdateStoredRecord(int userId, Action<GameRecordModel> change)
    {
        GameRecordModel record = DefsCore.Deserialize<GameRecordModel>(StoredRecord(userId))!;
        change(record);
        WriteStoredRecord(userId, DefsCore.Serialize(record));
    }

    /// <summary>The client's record, without the token the server keeps apart, equals the one the server stored.</summary>
    public void AssertInSync(GameRecordModel client)
    {
        string? token = client.token;
        client.token = null;
        try
        {
            Assert.Equal(StoredRecord(client.userId), DefsCore.Serialize(client));
        }
        finally
        {
            client.token = token;
        }
    }

    private void WriteStoredRecord(int userId, string json)
    {
        using SqliteConnection connection = OpenDatabase();
        using SqliteCommand write = connection.CreateCommand();
        write.CommandText = "UPDATE accounts SET record_json = $json WHERE user_id = $user";
        write.Parameters.AddWithValue("$json", json);
        write.Parameters.AddWithValue("$user", userId);
        Assert.Equal(1, write.ExecuteNonQuery());
    }

    private SqliteConnection OpenDatabase()
    {
        var connection = new SqliteConnection($"Data Source={DatabasePath};Pooling=False");
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Stops the server, lets <paramref name="beforeStart"/> work on its database file, and starts it again on the
    /// same address with the options <paramref name="configure"/> gives.
    /// </summary>
    public void RestartServer(Action<string>? beforeStart = null, Func<ServerOptions, ServerOptions>? configure = null)
    {
        ServerOptions options = Server.Options with { Url = Server.BaseAddress.GetLeftPart(UriPartial.Authority) };
        Server.Dispose();
        beforeStart?.Invoke(options.DatabasePath);
        Server = GameServerHost.Start(configure?.Invoke(options) ?? options, logging => logging.ClearProviders());
    }

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Steps a headless game in real time, so that answers of the real server can arrive.</summary>
public static class Play
{
    public static void Until(this HeadlessHost host, Func<bool> condition, string what, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}; visible: {string.Join(" | ", host.VisibleTexts())}");
            host.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>The widget is shown (none: its screen is not built).</summary>
    public static bool Shows(this HeadlessHost host, Component? widget) => widget is { Node.ActiveInHierarchy: true };

    public static bool Shows(this HeadlessHost host, Node? node) => node is { ActiveInHierarchy: true };

    // The screens' widgets through their typed members; none while the screen is not built.
    public static SignController? SignIn(this HeadlessHost host) => SignController.Of(host.World);
    public static SignServerListItem? FirstServer(this HeadlessHost host) => host.SignIn()?.ui.rows[0];
    public static MainMenuUI? Hub(this HeadlessHost host) => MainMenuController.Of(host.World)?.ui;
    public static NicknameUI? Prompt(this HeadlessHost host) => NicknameController.Of(host.World)?.ui;
    public static SettingsUI? SettingsOverlay(this HeadlessHost host) => SettingsController.Of(host.World)?.ui;
    public static DevMainMenuUI? DevPanel(this HeadlessHost host) => DevMainMenuController.Of(host.World)?.ui;

    public static TimedRewardsItem Chest(this HeadlessHost host, ChestTypes chest) =>
        MainMenuController.Of(host.World)!.timedRewards!.items.Single(i => i.chestType == chest);

    public static void Settle(this HeadlessHost host, int frames = 30) => host.Step(frames);

    /// <summary>No request is waited for and no panel slides.</summary>
    public static bool Idle(this HeadlessHost host) =>
        WaitScrenController.Of(host.World) is not { IsControllerVisible: true } && Herogrid.Client.Screens.ScreenRoad.Still(host.World);
}
