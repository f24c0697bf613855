using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Screens;

/// <summary>The made-up battles of the battle screens' fixtures.</summary>
public static partial class ScreenFixture
{
    public const string OPPONENT_NAME = "Brakka";

    /// <summary>Template ids of the two made-up teams, column by column (front column first), row by row.</summary>
    private static readonly int[][] TeamTemplates =
    [
        [33, 4, 80, 129, 106, 236],
        [185, 93, 171, 40, 135, 208],
    ];

    /// <summary>
    /// Twelve heroes on two full grids: the made-up player's team (levels 18 to 38, some gear) against another
    /// player's, with warriors, rangers, assassins, priests who heal and sorcerers who drain magic.
    /// </summary>
    public static BattleInfoModel SampleBattleInfo(UserAvatarModel? playerAvatar)
    {
        var opponentAvatar = new UserAvatarModel
        {
            headIndex = 11, eyesIndex = 40, mouthIndex = 21, eyebrowsIndex = 9, hairIndex = 70, earsIndex = 5,
            earringsIndex = -1, maskIndex = -1, glassesIndex = -1, helmetIndex = -1, beardIndex = 3,
        };
        return new BattleInfoModel
        {
            partyFirst = Team(4242, PLAYER_NAME, playerAvatar, TeamTemplates[0], firstLevel: 18, withGear: true),
            partySecond = Team(5151, OPPONENT_NAME, opponentAvatar, TeamTemplates[1], firstLevel: 22, withGear: false),
        };
    }

    private static BattleInfoPartyModel Team(int userId, string name, UserAvatarModel? avatar, int[] templates, int firstLevel, bool withGear)
    {
        var party = BattleInfoPartyModel.EmptyParty(userId, name, avatar);
        for (var i = 0; i < templates.Length; i++)
        {
            var hero = new BattleInfoHeroModel { heroId = userId * 10 + i, templateId = templates[i], level = firstLevel + i * 4 };
            if (withGear && i % 2 == 0)
            {
                hero.amulet = Gear(100 + i, HeroGearModel.GearTypes.Amulet, 3 + i, i < 3 ? Rarities.Epic : Rarities.Rare, 300);
                hero.rings =
                [
                    Gear(200 + i, HeroGearModel.GearTypes.Ring, 1 + i, Rarities.Uncommon, 80), null,
                    Gear(300 + i, HeroGearModel.GearTypes.Ring, 5, Rarities.Legendary, 120), null,
                ];
            }
            party.placementColumns![i / 3]!.heroes![i % 3] = hero;
        }
        return party;
    }

    private static BattleIInfoHeroGearModel Gear(int id, HeroGearModel.GearTypes type, int level, Rarities rarity, int hp) =>
        new() { gearId = id, gearType = type, level = level, rarity = rarity, hp = hp };

    /// <summary>The made-up battle fought by the simulator with fixed seeds and the given template list (the player wins).</summary>
    public static BattleRecordModel SampleBattle(HeroTemplateRegistry templates, UserAvatarModel? playerAvatar) =>
        BattleManager.Simulate(SampleBattleInfo(playerAvatar), templates, BattleRandomStreams.Seeded(5, 35, 65))!;

    /// <summary>
    /// The "Battle" scene replaying the made-up battle, as the made-up player, who stays signed in when the
    /// result overlay closes into "MainGame".
    /// </summary>
    public static void Battle(World world)
    {
        var users = SetUp(world);
        StaySignedIn(world);
        var record = SampleBattle(ClientServices.Of(world).ServerVars, users.gameRecord!.userAvatar);
        SceneLoadManager.LoadBattle(world, new BattleResultControllerModel(record, SampleRewards()));
    }

    /// <summary>The result overlay of the made-up battle with scores and rewards, shown over the main menu.</summary>
    public static void BattleResult(World world) => MainGame(world, open: w =>
    {
        var record = SampleBattle(ClientServices.Of(w).ServerVars, UserManager(w).gameRecord!.userAvatar);
        (record.firstPartyScore, record.secondPartyScore) = record.winnerIndex == 0 ? (12, -8) : (-8, 12);
        w.Require<BattleResultController>().ShowController(new BattleResultControllerModel(record, SampleRewards()));
    });

    /// <summary>Every "MainGame" scene loaded from now on plays as the made-up player, without a server.</summary>
    public static void StaySignedIn(World world) => world.Scenes.Loaded += scene =>
    {
        if (scene == SceneLoadManager.SCENE_MAIN_GAME && !OnServer(world) && GameManager.Of(world) is { } manager)
            manager.Session = new FixtureSession(UserManager(world));
    };

    private static Core.Save.UserManager UserManager(World world) => world.Require<Core.Save.UserManager>();
}
