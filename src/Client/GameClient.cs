using Herogrid.Client.Ads;
using Herogrid.Client.Art;
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Sign;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Client;

/// <summary>
/// The game client in a world: registers the scenes, routes the shared code's error lines of the calling (main)
/// thread, and of the work it starts, to the world's engine log, and brings up the persistent services with the
/// first scene that needs them. The host sets the client's storage, settings and platform first, then loads
/// "Sign", all on the main thread.
/// </summary>
public static class GameClient
{
    public const string GENERAL_ERROR_TEXT = "Something went wrong. Please try again.";

    public static void Register(World world)
    {
        SharedLog.Use(world.Log.Error);
        world.Localization.SetTable("en", new Dictionary<string, string>
        {
            [RequestPipeline.GENERAL_ERROR_KEY] = GENERAL_ERROR_TEXT,
        });
        RegisterScenes(world);
    }

    /// <summary>The builders of the "Sign", "MainGame" and "Battle" scenes.</summary>
    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(SceneLoadManager.SCENE_SIGN, SignScene.Build);
        world.Scenes.Register(SceneLoadManager.SCENE_MAIN_GAME, MainGameScene.Build);
        world.Scenes.Register(SceneLoadManager.SCENE_BATTLE, BattleScene.Build);
    }

    /// <summary>
    /// Work of the first screens that needs no window, started on worker threads while the window opens: the
    /// screen background's pixels; and, in a world of its own that is then dropped, the art lookups, the
    /// sign-in screen and the main menu with one draw list of them, the face catalogue and a reading of the
    /// built-in template list, so the real world finds that code compiled. The services the main menu resolves
    /// are stand-ins there that never wake, so nothing is read or written.
    /// </summary>
    public static void PrepareFirstScreens()
    {
        ArtCatalogue.Frame(FrameKind.ScreenBackground).Prepare();
        _ = Task.Run(() =>
        {
            var scratch = new World(1280, 720);
            scratch.CreateNode(nameof(UIResourceManager)).AddComponent<UIResourceManager>();
            var standIns = scratch.CreateNode("StandIns");
            standIns.SetActive(false);
            scratch.Instances.Of<UserManager>().Set(standIns.AddComponent<UserManager>());
            scratch.Instances.Of<NetworkManager>().Set(standIns.AddComponent<NetworkManager>());
            AlertManager.Create(scratch);
            SignController.Create(UiFactory.Canvas(scratch, "SignCanvas").Node);
            MainMenuController.Create(UiFactory.Canvas(scratch, "ScreensCanvas").Node);
            scratch.BuildDrawList();
            _ = HeroAssetModel.FromArtCatalogue();
            _ = DefsCore.Deserialize<List<HeroTemplateModel>>(HeroTemplateRegistry.heroTemplateMockString);
        });
    }

    /// <summary>The services that outlive scene loads; a second copy removes itself, so every scene may call this.</summary>
    public static void EnsurePersistentServices(World world)
    {
        if (UserManager.Of(world) is null) world.CreateNode("UserManager").AddComponent<UserManager>();
        if (ResourceManager.Of(world) is null) world.CreateNode("ResourceManager").AddComponent<ResourceManager>();
        if (UIResourceManager.Of(world) is null) world.CreateNode("UIResourceManager").AddComponent<UIResourceManager>();
        if (AlertManager.Of(world) is null) AlertManager.Create(world);
        if (NetworkManager.Of(world) is null)
            world.CreateNode("NetworkManager").AddComponent<NetworkManager>(n => n.Screens = new ShellNetworkScreens(world));
        AdMngr.EnsureServices(world);
        if (world.FindByName(SCREEN_CAPTURE_NODE) is null)
        {
            var capture = world.CreateNode(SCREEN_CAPTURE_NODE);
            capture.MarkPersistent();
            capture.AddComponent<ScrShoot>();
            capture.AddComponent<ScreenProbe>();
        }
    }

    private const string SCREEN_CAPTURE_NODE = "ScrShoot";
}
