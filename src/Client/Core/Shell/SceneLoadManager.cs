using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Shell;

/// <summary>Loads the three scenes; every load first closes the wait overlay and the alert.</summary>
public static class SceneLoadManager
{
    public const string SCENE_SIGN = "Sign";
    public const string SCENE_MAIN_GAME = "MainGame";
    public const string SCENE_BATTLE = "Battle";

    public static void LoadSign(World world) => Load(world, SCENE_SIGN);

    public static void LoadMainGame(World world) => Load(world, SCENE_MAIN_GAME);

    /// <summary>
    /// Hands the battle result model to the battle scene before the load starts; the scene replays its record
    /// and then shows it in the result overlay, whose close loads "MainGame".
    /// </summary>
    public static void LoadBattle(World world, BattleResultControllerModel battleResult)
    {
        CloseDialogs(world);
        SceneHandoff.Ensure(world).battleResult = battleResult;
        world.Scenes.Load(SCENE_BATTLE);
    }

    private static void Load(World world, string scene)
    {
        CloseDialogs(world);
        world.Scenes.Load(scene);
    }

    private static void CloseDialogs(World world)
    {
        WaitScrenController.Hide(world);
        // a scene load closes whatever dialogs there are; a world without them loads all the same
        world.Optional<AlertManager>()?.HideAlert();
    }
}

/// <summary>What one scene hands to the next (the battle result model for the battle scene); outlives loads.</summary>
public sealed class SceneHandoff : Component
{
    public BattleResultControllerModel? battleResult;

    public static SceneHandoff? Of(World world) => world.Instances.Get<SceneHandoff>();

    public static SceneHandoff Ensure(World world) =>
        Of(world) ?? world.CreateNode(nameof(SceneHandoff)).AddComponent<SceneHandoff>();

    protected override void Awake() => World.Instances.Of<SceneHandoff>().ClaimPersistent(this);

    protected override void OnDestroy() => World.Instances.Of<SceneHandoff>().ClearIf(this);
}
