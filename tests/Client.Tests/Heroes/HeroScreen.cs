using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Heroes.Gear;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Tests.Heroes;

/// <summary>
/// The main scene on a made-up player without a server, at 1280 × 720, with the hero info screen and the gear
/// picker built by the scene itself. Nothing is sent: a request would only fail for want of a server.
/// </summary>
internal sealed class HeroScreen : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-heroes-").FullName;

    public HeroScreen(Action<GameRecordModel> change)
    {
        ClientServices.Of(World).Storage = ClientStorage.InFolder(folder);
        // the pipeline's start line of every request tells what was sent, however fast it failed
        ClientServices.Of(World).Debug.isLogDisabled = false;
        ScreenFixture.MainGame(World, change: change);
        Assert.True(Host.StepUntil(() => Manager.State == States.MainMenu && ScreenRoad.Still(World)), "the main menu did not open");
    }

    public HeadlessHost Host { get; } = new(1280, 720);
    public World World => Host.World;
    public GameManager Manager => World.Require<GameManager>();
    public HeroInfoController Info => World.Require<HeroInfoController>();
    public GearSelectController Picker => World.Require<GearSelectController>();
    public GameRecordModel Record => World.Require<UserManager>().gameRecord!;
    public AlertManager Alert => World.Require<AlertManager>();

    /// <summary>No request was started: the request pipeline wrote no start line.</summary>
    public bool NothingSent => RequestsStarted == 0;

    /// <summary>The requests the pipeline started, counted from its start lines as it writes them.</summary>
    public int RequestsStarted => World.Log.Lines.Count(l => l.Message.EndsWith("QvDebug : NetworkManager : PostRequest Start", StringComparison.Ordinal)
        || l.Message.EndsWith("QvDebug : NetworkManager : GetRequest Start", StringComparison.Ordinal));

    public List<string> Errors => [.. World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    /// <summary>The owned heroes in inventory order.</summary>
    public List<HeroModel> Heroes => [.. Enumerable.Range(0, Record.heroInv!.HeroCount).Select(i => Record.heroInv.HeroModelByIndex(i, Record)!)];

    /// <summary>Enters hero info from <paramref name="from"/> on the owned heroes at <paramref name="index"/> and lets the slide end.</summary>
    public HeroInfoContModel Open(int index = 0, States from = States.MainMenu)
    {
        if (Manager.State != from) Go(from);
        var model = new HeroInfoContModel { index = index, heroList = Heroes };
        Manager.ChangeState(States.HeroInfo, model);
        Assert.True(Host.StepUntil(() => Info.IsShown), "hero info did not open");
        return model;
    }

    /// <summary>Changes the state and lets the slides end.</summary>
    public void Go(States state, object? input = null)
    {
        Manager.ChangeState(state, input);
        Host.StepUntil(() => ScreenRoad.Still(World));
        Host.Step(2);
    }

    public void Click(Engine.Ui.Button button)
    {
        Assert.True(Host.Click(button.Node), $"{button.Node.Name} could not be clicked");
        Host.Step();
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A hero of built-in template <paramref name="templateId"/> (race × 30 + class × 6 + rarity).</summary>
    public static HeroModel Hero(int id, int level, int cards = 0, int templateId = 39) =>
        new() { heroId = id, templateId = templateId, level = level, puzzleCardCount = cards };

    /// <summary>A change that gives the player <paramref name="heroes"/>, no gear, and the balances given.</summary>
    public static Action<GameRecordModel> Player(int coins, int scrolls, params HeroModel[] heroes) => record =>
    {
        record.currency!.coin = coins;
        record.currency.heroScrolls = scrolls;
        record.gearInv = new GearInventoryModel();
        record.heroInv = new HeroInventoryModel { heroes_ = [.. heroes], lastHeroId = heroes.Length };
        record.heroInv.Templates = record.Templates;
    };
}
