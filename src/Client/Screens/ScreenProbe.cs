using System.Globalization;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Input;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Screens;

/// <summary>
/// Developer probe for tests of the real window: while developer keys are on, F9 logs one line naming the open
/// screens, whether every panel is still, whether an alert is up, and the hero id of each of the player's cells
/// on a shown placement screen (-1 for an empty one).
/// </summary>
public sealed class ScreenProbe : Component
{
    public const string LINE_START = "Developer probe ";

    private int count;

    protected override void Update()
    {
        if (!World.Input.DeveloperKeys || !World.Input.IsKeyPressed(Key.F9)) return;
        count++;
        var screens = GameScreens.All.Where(s => s.IsOpen(World)).Select(s => s.Name);
        var cells = BattleInfoController.Of(World) is { IsControllerVisible: true } placement
            ? placement.leftItems.Select(c => (c.HeroModel?.heroId ?? -1).ToString(CultureInfo.InvariantCulture))
            : [];
        bool alert = AlertManager.Of(World) is { IsVisible: true };
        World.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{LINE_START}{count}: still={ScreenRoad.Still(World)} alert={alert} screens=[{string.Join(',', screens)}] cells=[{string.Join(',', cells)}]"));
    }
}
