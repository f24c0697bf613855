using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Sign.SignStateMachine;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Net.Sign;

/// <summary>Builds the "Sign" scene: its panels and rows, the controller and its view, the wait overlay.</summary>
public static class SignScene
{
    public static void Build(World world)
    {
        GameClient.EnsurePersistentServices(world);
        WaitScrenController.Create(world);
        SignWidgets widgets = SignLayout.Build(world);
        var info = new _StateInfo
        {
            menuAnimSign = widgets.SignPanel.AddComponent<MenuAnim>(),
            menuAnimServerList = widgets.ServerListPanel.AddComponent<MenuAnim>(),
        };
        info.serverListContInfo.items = [.. widgets.Rows.Select(row => row.Root.AddComponent<SignServerListItem>(item =>
        {
            item.imageBg = row.ImageBg;
            item.textName = row.TextName;
            item.imageServerState = row.ImageServerState;
            item.btnSignAsGuest = row.BtnSignAsGuest;
            item.btnSignWithOS = row.BtnSignWithOS;
            item.imgBtnSignWithOS = row.ImgBtnSignWithOS;
            item.spriteBgMyServer = SignLayout.spriteBgMyServer;
            item.spriteBgOtherServer = SignLayout.spriteBgOtherServer;
            item.spriteServerStateGood = SignLayout.spriteServerStateGood;
            item.spriteServerStateFull = SignLayout.spriteServerStateFull;
            item.spriteServerStateDown = SignLayout.spriteServerStateDown;
            item.spriteSignWithApple = SignLayout.spriteSignWithApple;
            item.spriteSignWithGoogle = SignLayout.spriteSignWithGoogle;
        }))];
        foreach (SignServerRowWidgets row in widgets.Rows) row.Root.SetActive(false);
        var controllerNode = world.CreateNode("SignController");
        SignController? controller = null;
        var ui = controllerNode.AddComponent<SignUI>(u =>
        {
            u.textBtnLocalLogin = widgets.Rows[0].TextBtnLocalLogin;
            u.textBtnCloudLogin = widgets.Rows[0].TextBtnCloudLogin;
        });
        controller = controllerNode.AddComponent<SignController>(c =>
        {
            c.ui = ui;
            c.stateInfo = info;
        });
        ui.controller = controller;
    }
}
