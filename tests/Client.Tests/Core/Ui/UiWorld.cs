using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Core.Ui;

/// <summary>A headless world with the persistent interface services: art catalogue, lookups, alert and wait overlay.</summary>
internal sealed class UiWorld : IDisposable
{
    /// <summary>
    /// Null until WithPlayer is first called; from then on this object owns the folder and Dispose
    /// deletes it.
    /// </summary>
    private string? dataFolder;

    /// <summary>
    /// The Host initializer runs before this body, so World is ready here. Without lookups, Lookups
    /// stays null and no UIResourceManager is registered.
    /// </summary>
    public UiWorld(bool withLookups = true)
    {
        World.CreateNode("ResourceManager").AddComponent<ResourceManager>();
        if (withLookups) Lookups = World.CreateNode("UIResourceManager").AddComponent<UIResourceManager>(m => m.UseArtCatalogue());
        Alert = AlertManager.Create(World);
        Wait = WaitScrenController.Create(World);
        Canvas = UiFactory.Canvas(World, "Screens").Node;
    }

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public UIResourceManager? Lookups { get; }
    public AlertManager Alert { get; }
    public WaitScrenController Wait { get; }
    public Node Canvas { get; }

    /// <summary>Signs a player in: a user manager over a temporary data folder holding <paramref name="record"/>.</summary>
    public UserManager WithPlayer(GameRecordModel? record)
    {
        // Safe to repeat: a second call keeps the folder, storage and manager, and replaces only
        // the record. A null record gives a manager with no player data.
        dataFolder ??= Directory.CreateTempSubdirectory("herogrid-ui-").FullName;
        ClientServices.Of(World).Storage ??= ClientStorage.InFolder(dataFolder);
        var users = UserManager.Of(World) ?? World.CreateNode("UserManager").AddComponent<UserManager>();
        users.gameRecord = record;
        return users;
    }

    /// <summary>A network manager that no request is sent through (the screens that resolve one can be built).</summary>
    public Herogrid.Client.Net.Api.NetworkManager WithNetwork() =>
        Herogrid.Client.Net.Api.NetworkManager.Of(World) ?? World.CreateNode("NetworkManager").AddComponent<Herogrid.Client.Net.Api.NetworkManager>();

    public void Dispose()
    {
        if (dataFolder is not null && Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>
    /// Evaluated on each enumeration, so it also sees errors logged after it was obtained.
    /// </summary>
    public IEnumerable<string> ErrorLines => World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>
    /// The look indices differ from one another, so a mix-up between two parts shows in a test.
    /// </summary>
    public static HeroTemplateModel Template(int id = 7, Rarities rarity = Rarities.Epic) => new()
    {
        templateId = id,
        rarity = rarity,
        race = HeroTemplateModel.Races.Fire,
        heroClass = HeroTemplateModel.HeroClasses.Ranger,
        visual = new HeroVisualModel
        {
            headIndex = 1, eyesIndex = 2, mouthIndex = 3, eyebrowsIndex = 4, hairIndex = 5, earsIndex = 6,
            earringsIndex = 7, maskIndex = -1, glassesIndex = 8, helmetIndex = 9, beardIndex = 10,
        },
    };
}

/// <summary>A signed-in session over a given record.</summary>
internal sealed class FakeSession(GameRecordModel? record, bool loggedIn = true) : IGameSession
{
    /// <summary>
    /// Independent of the record: a null record still counts as logged in unless false is passed.
    /// </summary>
    public bool IsUserLoggedIn => loggedIn;
    public GameRecordModel? GameRecord => record;
    public Herogrid.Client.Net.Session.MyServerModel? MyServer => null;
}
