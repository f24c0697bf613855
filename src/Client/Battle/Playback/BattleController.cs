using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Battle.Playback;

/// <summary>
/// The battle scene's conductor: at its first frame it plays the record of the result model handed over by
/// <see cref="SceneLoadManager.LoadBattle"/> at the saved speed; when the record has been played it saves the
/// speed, puts the engine's time scale back to 1 and shows the result overlay, whose close loads "MainGame".
/// A model without a record, or a record whose grid the scene cannot hold, returns to "MainGame" with an error
/// line. The time scale is 1 again whenever the scene ends.
/// </summary>
public sealed class BattleController : Component
{
    public const int MAX_TIME_SCALE = 5;

    public BattleUI ui = null!;
    public BattlePlayer battlePlayer = null!;

    public int timeScale = 1;

    public static BattleController? Of(World world) => world.Instances.Get<BattleController>();

    /// <summary>The result model handed to the battle scene, kept until the next battle load replaces it.</summary>
    public static BattleResultControllerModel? BattleResult(World world) => SceneHandoff.Of(world)?.battleResult;

    protected override void Awake() => World.Instances.Of<BattleController>().Set(this);

    protected override void OnDestroy()
    {
        Time.TimeScale = 1;
        World.Instances.Of<BattleController>().ClearIf(this);
    }

    protected override void Start()
    {
        var record = BattleResult(World)?.battleRecord;
        if (record?.startInfo is null)
        {
            World.Log.Error("BattleController : no battle record to play; back to the main menu");
            ReturnToMainGame();
            return;
        }
        if (!battlePlayer.InitWithModel(record))
        {
            ReturnToMainGame();
            return;
        }
        // the pieces of twelve figures take a few hundred milliseconds to draw on one core
        foreach (var cell in battlePlayer.AllCells)
            if (cell.heroController is { Node.ActiveSelf: true } figure) figure.figure.PrepareSprites();
        var saved = World.Require<UserManager>().UserSettings?.battleTimeScale ?? 1;
        SetTimeScale(saved);
    }

    protected override void Update()
    {
        if (battlePlayer.State != BattlePlayer.States.EndOfBattle) return;
        if (World.Require<UserManager>() is { UserSettings: { } settings } users)
        {
            settings.battleTimeScale = timeScale;
            users.Save();
        }
        Time.TimeScale = 1;
        ShowResultScreen();
    }

    /// <summary>The next speed: 1 → 2 → 3 → 4 → 5 → 1.</summary>
    public void IncreaseTimeScale() => SetTimeScale(timeScale >= MAX_TIME_SCALE ? 1 : timeScale + 1);

    /// <summary>Plays at <paramref name="scale"/> (2 to 5; anything else is 1): the engine's time scale and the caption follow.</summary>
    public void SetTimeScale(int scale)
    {
        timeScale = scale is >= 2 and <= MAX_TIME_SCALE ? scale : 1;
        Time.TimeScale = timeScale;
        ui.UpdateTimeScaleText(timeScale);
    }

    /// <summary>Shows the result overlay once; its close loads "MainGame", whatever the mode had put there.</summary>
    public void ShowResultScreen()
    {
        battlePlayer.ChangeState(BattlePlayer.States.None);
        var model = BattleResult(World);
        if (model is null) return;
        var world = World;
        model.onClose = () => SceneLoadManager.LoadMainGame(world);
        BattleResultController.Ensure(World).ShowController(model);
    }

    private void ReturnToMainGame()
    {
        Time.TimeScale = 1;
        SceneLoadManager.LoadMainGame(World);
    }
}
