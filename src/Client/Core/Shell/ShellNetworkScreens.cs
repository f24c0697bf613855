using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Shell;

/// <summary>
/// The request pipeline's screens: the scene's wait overlay, the alert dialog and the scene loads. Its
/// alerts are the return-to-sign-in notices, so they are pinned: a later alert does not replace them.
/// </summary>
public sealed class ShellNetworkScreens(World world) : INetworkScreens
{
    public bool IsWaitOverlayVisible => WaitScrenController.Of(world)?.IsControllerVisible ?? false;

    public bool IsAlertVisible => AlertManager.Of(world)?.IsVisible ?? false;

    public void HideWaitOverlay() => WaitScrenController.Hide(world);

    public void ShowAlert(string header, string text, string buttonText, Action onButton) =>
        AlertManager.Of(world)?.ShowAlert(header, text, buttonText, onButton, pinned: true);

    public void HideAlert() => AlertManager.Of(world)?.HideAlert();

    public void LoadSign() => SceneLoadManager.LoadSign(world);

    public string LocText(string key) => world.Localization.Get(key);
}
