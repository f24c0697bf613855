using Herogrid.Client.Core.Services;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Net.Sign;

/// <summary>The sign-in scene's server list.</summary>
public sealed class SignScreen : ScreenDeclaration<SignController>
{
    public override IEnumerable<GameScreen> Entries =>
    [
        new("SignIn", ScreenFixture.SignIn, IsServerListOpen, () => []),
    ];

    /// <summary>A fresh start: the server list, then a guest sign-in on its first server.</summary>
    public static IReadOnlyList<RoadStep> ToGuestSignIn =>
    [
        new("the server list", IsServerListOpen, w => ScreenRoad.Click(w, w.Require<SignController>().ui.rows[0].btnSignAsGuest!.Node)),
    ];

    private static bool IsServerListOpen(World world) => SignController.Of(world) is { IsServerListShown: true };
}
