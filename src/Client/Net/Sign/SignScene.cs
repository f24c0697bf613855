using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Net.Sign;

/// <summary>Builds the "Sign" scene: its services, the wait overlay and the sign-in screen.</summary>
public static class SignScene
{
    public static void Build(World world)
    {
        GameClient.EnsurePersistentServices(world);
        WaitScrenController.Create(world);
        SignController.Create(UiFactory.Canvas(world, "SignCanvas").Node);
    }
}
