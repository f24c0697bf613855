using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Heroes.LevelUp;

/// <summary>The player level-up popup and its watch, over every screen of the main scene.</summary>
public sealed class LevelUpScreen : ScreenDeclaration<LevelUpController>
{
    public override int BuildOrder => 200;

    public override void Build(Node screens) => LevelUpController.Create(screens);
}
