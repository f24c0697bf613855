using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Battle.Playback;

/// <summary>
/// A headless client at 1280 × 720 signed in as the made-up player (no server), ready to load the battle scene;
/// every log line is kept.
/// </summary>
internal sealed class BattleWorld : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-battle-").FullName;

    public BattleWorld(int savedSpeed = 1)
    {
        ClientServices.Of(World).Storage = ClientStorage.InFolder(folder);
        World.Log.LineWritten += Lines.Add;
        Users = ScreenFixture.SetUp(World);
        ScreenFixture.StaySignedIn(World);
        Users.UserSettings.battleTimeScale = savedSpeed;
    }

    public HeadlessHost Host { get; } = new(1280, 720);
    public World World => Host.World;
    public UserManager Users { get; }
    public List<LogLine> Lines { get; } = [];

    public HeroTemplateRegistry Templates => ClientServices.Of(World).ServerVars;
    public BattleController? Controller => BattleController.Of(World);
    public BattlePlayer Player => Controller!.battlePlayer;
    public BattleResultController? Result => BattleResultController.Of(World);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Hands the model to the battle scene as a mode does and steps until the scene has started.</summary>
    public void Load(BattleResultControllerModel model)
    {
        SceneLoadManager.LoadBattle(World, model);
        Host.Step(2);
    }

    public BattleResultControllerModel Load(BattleRecordModel? record, Action? onClose = null)
    {
        var model = new BattleResultControllerModel(record, ScreenFixture.SampleRewards(), true, onClose);
        Load(model);
        return model;
    }

    /// <summary>Steps until the result overlay shows; the number of frames it took.</summary>
    public int PlayToResult(int maxFrames = 40_000)
    {
        var frames = 0;
        while (Result is not { IsControllerVisible: true })
        {
            Assert.True(frames++ < maxFrames, "the playback did not end");
            Host.Step();
        }
        return frames;
    }

    /// <summary>The cell of a party's column and row.</summary>
    public BattlePlayerCell Cell(int party, int column, int row) => Player.Cell(party, column, row)!;

    public void Dispose()
    {
        World.Time.TimeScale = 1;
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
