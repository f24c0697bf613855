/*
 * Signs a guest in against a server that announces chosen versions, and checks the update prompt
 * that follows. Each test sets the versions through the fixture's options, and SignIn brings the
 * client as far as the prompt. The test then answers it and reads from RecordingPlatform whether
 * the store was opened and the application told to quit.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Hosting;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The client's version against the versions the server announces.</summary>
public sealed class VersionCheckTests
{
    /// <summary>
    /// Only records the addresses and counts the quits, so the test process keeps running and no
    /// browser opens.
    /// </summary>
    private sealed class RecordingPlatform : IAppPlatform
    {
        public List<string> Opened { get; } = [];
        public int Quits { get; private set; }
        public string VersionText => ClientSettings.VERSION_TEXT;
        public PlatformKinds Platform => PlatformKinds.Desktop;
        public void Quit() => Quits++;
        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private static HeadlessHost SignIn(GameFixture game, RecordingPlatform platform)
    {
        HeadlessHost host = game.StartClient(game.DataFolder, platform);
        host.Until(() => host.Shows(host.FirstServer()?.btnSignAsGuest) && !host.Shows(host.SignIn()?.stateInfo.menuAnimSign), "the server list");
        Assert.True(host.Click(host.FirstServer()!.btnSignAsGuest!.Node));
        // Either outcome ends the wait, so a client let through without a prompt fails on the text
        // assertions instead of waiting for an alert.
        host.Until(() => AlertManager.Of(host.World)?.IsVisible == true || host.World.Scenes.Current == SceneLoadManager.SCENE_MAIN_GAME,
            "the version check");
        return host;
    }

    [Fact]
    public void A_client_below_the_minimum_must_update_and_the_update_opens_the_store_and_quits()
    {
        using var game = new GameFixture(o => o with { ClientMinVersion = "9.0.0", ClientVersion = "9.1.0" });
        var platform = new RecordingPlatform();
        HeadlessHost host = SignIn(game, platform);

        Assert.Contains("A new version is available. This is an important version!!!", host.VisibleTexts());
        // With no refusal on offer, updating is the only answer the test finds to give.
        Assert.DoesNotContain("No", host.VisibleTexts());
        Assert.True(host.ClickText("Update"));

        Assert.Equal([ClientSettings.STORE_URL], platform.Opened);
        Assert.Equal(1, platform.Quits);
    }

    [Fact]
    public void A_client_below_the_current_version_may_go_on_without_updating()
    {
        // The minimum equals the client's own version, so the client is not below it and only the
        // higher current version raises the prompt.
        using var game = new GameFixture(o => o with { ClientMinVersion = ClientSettings.VERSION_TEXT, ClientVersion = "9.1.0" });
        var platform = new RecordingPlatform();
        HeadlessHost host = SignIn(game, platform);

        Assert.Contains("A new version is available. Would you like to update?", host.VisibleTexts());
        Assert.True(host.ClickText("No"));
        // Declining must let the sign-in carry on to the main menu, not just close the prompt.
        host.Until(() => GameManager.Of(host.World)?.State == GameManager.States.MainMenu, "the main menu");

        Assert.Empty(platform.Opened);
        Assert.Equal(0, platform.Quits);
    }
}
