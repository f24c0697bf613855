using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Heroes.Gear;

/// <summary>The gear picker overlay of the main scene; the hero info declaration names the entry that opens it.</summary>
public sealed class GearPickerScreen : ScreenDeclaration<GearSelectController>
{
    public override int BuildOrder => 180;

    public override void Build(Node screens) => GearSelectController.Create(screens);
}
