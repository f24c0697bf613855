using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Client.Net.Sign;
using Herogrid.Client.Net.Sign.SignStateMachine;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Screens;

/// <summary>
/// Opens screens on a made-up player, for the developer gallery and for tests. The host sets the client storage
/// first (a folder the fixture may write to) and, for a fixture that meets a server, the world's
/// <see cref="ClientServices.FixtureServer"/>: the player is then an account there, signed in, and every request gets
/// the real server's answer. Without one nothing is sent anywhere.
/// </summary>
public static partial class ScreenFixture
{
    public const string PLAYER_NAME = "Aria";

    /// <summary>A made-up player at level 12 with some of everything; chest times count from <paramref name="now"/>.</summary>
    public static GameRecordModel Player(long now) => new()
    {
        userId = 4242,
        nickName = PLAYER_NAME,
        baseInfo = new GameRecordBaseInfo { userLevel = 11, userExp = 1840 },
        currency = new GameCurrencyModel { coin = 12_450, diamond = 380, heroScrolls = 6, pvpArena = 5, pveBandits = 5 },
        userAvatar = new UserAvatarModel
        {
            headIndex = 3, eyesIndex = 12, mouthIndex = 7, eyebrowsIndex = 5, hairIndex = 41, earsIndex = 2,
            earringsIndex = -1, maskIndex = -1, glassesIndex = -1, helmetIndex = -1, beardIndex = -1,
        },
        timedRewards = new TimedRewardsModel
        {
            idleJobChestWooden = new TimedRewardJobModel { lastCollectTime = 0, interval = 7200 },
            idleJobChestSilver = new TimedRewardJobModel { lastCollectTime = now - 16_000, interval = 21_600 },
            idleJobChestGolden = new TimedRewardJobModel { lastCollectTime = now - 3_000, interval = 43_200 },
            idleJobChestEpic = new TimedRewardJobModel { lastCollectTime = now - 50_000, interval = 86_400 },
            idleJobChestLegendary = new TimedRewardJobModel { lastCollectTime = now - 1_000, interval = 172_800 },
        },
        nextDailyAchRefreshDate = long.MaxValue,
    };

    /// <summary>One reward of most kinds, for the rewards overlay.</summary>
    public static List<Reward> SampleRewards() =>
    [
        new(Reward.Types.Coin, 1_200),
        new(Reward.Types.Diamond, 50),
        new(new HeroPuzzleCardModel { heroTemplateId = 12, count = 4 }),
        new(new GearMaterialModel(Rarities.Epic, 3)),
        new(Reward.Types.HeroScroll, 2),
        new(Reward.Types.UserExp, 120),
    ];

    /// <summary>Made-up servers: the player's own, a full one and one that is down.</summary>
    public static List<ServerListItemModel> Servers() =>
    [
        new() { name = "Local", url = "http://127.0.0.1:1/", serverState = ServerListItemModel.ServerStates.Good },
        new() { name = "Dawnforge", url = "http://127.0.0.1:2/", serverState = ServerListItemModel.ServerStates.Full },
        new() { name = "Old Keep", url = "http://127.0.0.1:3/", serverState = ServerListItemModel.ServerStates.Down },
    ];

    /// <summary>
    /// The scene builders and the persistent services, with the made-up player (changed by <paramref name="change"/>)
    /// as the user's record; on the world's fixture server, an account there and signed in.
    /// </summary>
    public static UserManager SetUp(World world, GameRecordModel? record = null, Action<GameRecordModel>? change = null)
    {
        GameClient.RegisterScenes(world);
        GameClient.EnsurePersistentServices(world);
        var services = ClientServices.Of(world);
        var users = world.Require<UserManager>();
        users.gameRecord = record ?? Player(services.Time.ServerDateTimeInSec);
        record = users.gameRecord!;
        change?.Invoke(record);
        var servers = Servers();
        var current = new MyServerModel(servers[0], null) { loginType = LoginTypes.DeviceId };
        users.LocalSave.servers = servers;
        users.LocalSave.currentServer = current;
        users.LocalSave.myServers = [current];
        if (services.FixtureServer is not { } server) return users;
        var account = server.AddAccount(record);
        servers[0].url = account.ServerUrl;
        record.token = account.Token;
        var network = world.Require<NetworkManager>();
        network.defsNetwork.URL_BASE = account.ServerUrl;
        network.OnSuccessLogin(current, new SignResponse { recordModel = record, serverDate = account.ServerDate }, null);
        return users;
    }

    /// <summary>The made-up player is signed in to a fixture server, so the network session is real.</summary>
    private static bool OnServer(World world) => ClientServices.Of(world).FixtureServer is not null;

    /// <summary>The "Sign" scene showing the made-up server list.</summary>
    public static void SignIn(World world)
    {
        SetUp(world);
        world.Scenes.LoadNow(SceneLoadManager.SCENE_SIGN);
        world.Require<SignController>().firstState = _StateBase.StateIds.ShowServerList;
    }

    /// <summary>
    /// The "MainGame" scene signed in as the made-up player (changed by <paramref name="change"/>), then
    /// <paramref name="open"/> once the main menu has been entered.
    /// </summary>
    public static void MainGame(World world, Action<World>? open = null, Action<GameRecordModel>? change = null)
    {
        var users = SetUp(world, change: change);
        world.Scenes.LoadNow(SceneLoadManager.SCENE_MAIN_GAME);
        if (!OnServer(world)) world.Require<GameManager>().Session = new FixtureSession(users);
        if (open is not null) world.CreateNode("FixtureOpen").AddComponent<AtFirstFrame>(a => a.action = open);
    }

    private sealed class FixtureSession(UserManager users) : IGameSession
    {
        public bool IsUserLoggedIn => true;
        public GameRecordModel? GameRecord => users.gameRecord;
        public MyServerModel? MyServer => users.LocalSave.currentServer;
    }

    /// <summary>Runs an action at its first frame, after the scene's own first-frame work.</summary>
    private sealed class AtFirstFrame : Component
    {
        public Action<World>? action;

        protected override void Start()
        {
            action?.Invoke(World);
            Node.Destroy();
        }
    }
}
