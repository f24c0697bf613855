using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Battle.Screens;

/// <summary>
/// The main scene on the made-up player with heroes and paths, without a server, in a 1280 × 720 window;
/// <paramref name="change"/> adjusts the record before the scene starts.
/// </summary>
internal sealed class FixtureGame : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-battle-screens-").FullName;

    public FixtureGame(Action<GameRecordModel>? change = null)
    {
        ClientServices.Of(World).Storage = ClientStorage.InFolder(folder);
        ScreenFixture.MainGame(World, change: record =>
        {
            ScreenFixture.WithHeroesAndPaths(record);
            change?.Invoke(record);
        });
        Assert.True(Host.StepUntil(() => MainMenuController.Of(World) is { IsShown: true }), "the main menu");
    }

    public HeadlessHost Host { get; } = new(1280, 720);
    public World World => Host.World;
    public UserManager Users => UserManager.Of(World)!;
    public GameRecordModel Record => Users.gameRecord!;
    public BattleInfoController Placement => BattleInfoController.Of(World)!;
    public BattleInfoUI Ui => Placement.ui;
    public PvePathOfController PathOf => PvePathOfController.Of(World)!;
    public AlertManager Alert => AlertManager.Of(World)!;

    public IEnumerable<string> ErrorLines => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Opens the placement screen with <paramref name="model"/> and waits for its hero list.</summary>
    public void Open(BattleInfoControllerModel model, string caption = "battle")
    {
        Placement.ShowController(model, caption);
        Assert.True(Host.StepUntil(() => Placement.heroList.IsBuilt), "the hero list");
    }

    /// <summary>The shown card of a hero.</summary>
    public HeroListItem Card(int heroId) => Placement.heroList.items.Take(Placement.heroList.heroes.Count).Single(r => r.Model!.heroId == heroId);

    /// <summary>The hero ids in the player's six cells (-1 for an empty cell), by cell index.</summary>
    public int[] Cells => [.. Placement.leftItems.Select(c => c.HeroModel?.heroId ?? -1)];

    public int Selected => Placement.SelectedUserItem?.index ?? -1;

    /// <summary>A team of the made-up player with the given heroes in the given cells.</summary>
    public BattleInfoPartyModel Party(params (int Cell, int HeroId)[] heroes)
    {
        var party = BattleInfoPartyModel.EmptyParty(Record.userId, Record.nickName, Record.userAvatar);
        foreach (var (cell, heroId) in heroes)
            party.placementColumns![cell / 3]!.heroes![cell % 3] = new BattleInfoHeroModel(Record.heroInv!.HeroModel(heroId, Record)) { heroId = heroId };
        return party;
    }

    public void Dispose()
    {
        foreach (var node in World.Roots.ToArray()) node.Destroy();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
