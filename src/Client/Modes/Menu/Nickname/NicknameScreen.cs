using Herogrid.Client.Core.Services;
using System.Globalization;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Net.Sign;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Modes.Menu.Nickname;

/// <summary>The nickname prompt over the main menu of a player without a name.</summary>
public sealed class NicknameScreen : ScreenDeclaration<NicknameController>
{
    public override int BuildOrder => 100;

    public override void Build(Node screens) => NicknameController.Create(screens);

    public override IEnumerable<GameScreen> Entries =>
    [
        new("Nickname", w => ScreenFixture.MainGame(w, change: r => r.nickName = "#$PLAYER_#4242"),
            w => IsPromptOpen(w) && MainMenuController.Of(w) is { IsShown: true } && WaitScrenController.Of(w) is not { IsControllerVisible: true },
            () => SignScreen.ToGuestSignIn),
    ];

    /// <summary>A fresh start on to the main menu: the guest sign-in, then the prompt answered with a new name.</summary>
    public static IReadOnlyList<RoadStep> ToMainMenu =>
    [
        .. SignScreen.ToGuestSignIn,
        new("the nickname prompt", IsPromptOpen, w =>
        {
            var prompt = w.Require<NicknameController>().ui;
            ScreenRoad.Type(w, prompt.nicknameInputField.Node, "Smoke" + Random.Shared.Next(10000).ToString("D4", CultureInfo.InvariantCulture));
            ScreenRoad.Click(w, prompt.btnUpdateUsername.Node);
        }),
    ];

    public static bool IsPromptOpen(World world) => NicknameController.Of(world) is { IsControllerVisible: true };
}
