using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.DevPanel;
using Herogrid.Client.Modes.TimedRewards;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Modes.Menu;

/// <summary>Builds the "MainGame" scene: the screen manager, the hub with its overlays, the rewards screen.</summary>
public static class MainGameScene
{
    public static void Build(World world)
    {
        GameClient.EnsurePersistentServices(world);
        WaitScrenController.Create(world);
        var screens = UiFactory.Canvas(world, "ScreensCanvas").Node;
        var bg = FlowStyle.Background(screens, "goBg").Node;

        MainMenuWidgets hub = MainMenuLayout.Build(screens);
        NicknameWidgets nick = MenuOverlaysLayout.BuildNickname(world);
        SettingsWidgets settings = MenuOverlaysLayout.BuildSettings(world);
        RewardsScreenController.Create(world);

        var controllers = world.CreateNode("MainMenuControllers");
        TimedRewardsController bar = AttachTimedRewards(hub);

        var nicknameUi = nick.Layer.AddComponent<NicknameUI>(u =>
        {
            u.goPanel = nick.GoPanel;
            u.nicknameInputField = nick.NicknameInputField;
            u.textUpdateNicknameError = nick.TextUpdateNicknameError;
            u.btnUpdateUsername = nick.BtnUpdateUsername;
            u.btnClose = nick.BtnClose;
        });
        var nickname = controllers.AddComponent<NicknameController>(c => c.ui = nicknameUi);
        nicknameUi.controller = nickname;
        nick.GoPanel.SetActive(false);

        var settingsUi = settings.Layer.AddComponent<SettingsUI>(u =>
        {
            u.canvasMain = settings.CanvasMain;
            u.textNickname = settings.TextNickname;
            u.textInfo = settings.TextInfo;
            u.userAvatar = UserAvatarController.Create(settings.AvatarHolder, "userAvatarFace", 220);
            u.btnConnectCloudIdToDeviceId = settings.BtnConnectCloudIdToDeviceId;
            u.btnUpdateAvatar = settings.BtnUpdateAvatar;
            u.btnSignOut = settings.BtnSignOut;
            u.btnClose = settings.BtnClose;
        });
        controllers.AddComponent<SettingsController>(c => c.ui = settingsUi);

        var hubAnim = hub.GoCanvas.AddComponent<MenuAnim>();
        var hubUi = hub.GoCanvas.AddComponent<MainMenuUI>(u =>
        {
            u.goCanvas = hub.GoCanvas;
            u.menuAnim = hubAnim;
            u.widgets = hub;
            u.goDevelepmentObjects = [hub.BtnDevMainMenu.Node];
        });
        controllers.AddComponent<MainMenuController>(c =>
        {
            c.ui = hubUi;
            c.timedRewards = bar;
            c.nickname = nickname;
        });
        DevMainMenuController.Create(screens);

        world.CreateNode("GameManager").AddComponent<GameManager>(m => m.goBg = bg);
    }

    /// <summary>The timed-chest bar on the hub's chest tiles.</summary>
    public static TimedRewardsController AttachTimedRewards(MainMenuWidgets hub) =>
        hub.TimedRewardsBar.AddComponent<TimedRewardsController>(c =>
            c.items = [.. hub.Chests.Select(chest => chest.Root.AddComponent<TimedRewardsItem>(item =>
            {
                item.chestType = chest.ChestType;
                item.textTimeAndCollect = chest.TextTimeAndCollect;
                item.btnCollect = chest.BtnCollect;
            }))]);
}
