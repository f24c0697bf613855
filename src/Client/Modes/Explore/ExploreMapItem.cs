/*
 * Builds a pressable tile for a held map and passes its presses to the explore controller. Create
 * wires the button, icon and label; InitWithLevel must follow, since until then the label is empty
 * and a press would send level 0.
 */
using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Modes.Explore;

/// <summary>A held explore map: pressing it asks the server for a mission of the map's level.</summary>
public sealed class ExploreMapItem : Component
{
    public ExploreController controller = null!;
    public Button button = null!;
    public Text textMapLevel = null!;
    public int mapLevel;

    public void InitWithLevel(int level)
    {
        mapLevel = level;
        // Levels count from zero but are shown from one: level 3 reads "4", while a press still
        // sends 3.
        textMapLevel.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void OnBtnClick() => controller.UseMap(mapLevel);

    public static ExploreMapItem Create(Node parent, string name, ExploreController controller)
    {
        var button = UiKit.Button(parent, name, "", null, ButtonStyle.Tile);
        button.Caption().Node.SetActive(false);
        var item = button.Node.AddComponent<ExploreMapItem>(i =>
        {
            i.controller = controller;
            i.button = button;
        });
        button.OnClick.AddListener(item.OnBtnClick);
        var icon = UiFactory.Image(button.Node, "imageMap", ArtCatalogue.Icon(IconKind.Currency, (int)CurrencyIcon.ExploreMap)).Span(0.2f, 0.4f, 0.8f, 0.92f);
        icon.PreserveAspect = true;
        // The icon lies over the button, so it must not catch the pointer, or presses on it would
        // miss the button.
        icon.RaycastTarget = false;
        item.textMapLevel = UiKit.Label(button.Node, nameof(item.textMapLevel), "", 40, ArtPalette.Gold, bold: true, wrap: false, minSize: 24)
            .Span(0.05f, 0.04f, 0.95f, 0.4f);
        return item;
    }
}
