using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Core.Shell;

/// <summary>
/// The request pipeline's screens: the wait overlay's owner (<see cref="ScreenRequest"/>), the alert dialog and the scene loads. Its
/// alerts are the return-to-sign-in notices, so they are pinned: a later alert does not replace them.
/// </summary>
public sealed class ShellNetworkScreens(World world) : INetworkScreens
{
    // the wait overlay is the scene's: between two scenes there is none
    public bool IsWaitOverlayVisible => world.Optional<WaitScrenController>()?.IsControllerVisible ?? false;

    public bool IsAlertVisible => world.Require<AlertManager>().IsVisible;

    public void RequestUnanswered() => ScreenRequest.Unanswered(world);

    public void ShowAlert(string header, string text, string buttonText, Action onButton) =>
        world.Require<AlertManager>().ShowAlert(header, text, buttonText, onButton, pinned: true);

    public void HideAlert() => world.Require<AlertManager>().HideAlert();

    public void LoadSign() => SceneLoadManager.LoadSign(world);

    public string LocText(string key) => world.Localization.Get(key);
}
