using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Rules;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Heroes.Inventory;

/// <summary>The holder of the race filter buttons that both inventory tabs share.</summary>
public sealed class HeroRaceFilterController : Component
{
    public HeroRaceFilterUI ui = null!;

    /// <summary>Builds the row of buttons (one for all races, then one per race) under <paramref name="parent"/>; the caller sizes it.</summary>
    public static HeroRaceFilterController Create(Node parent, string name, HeroInventoryController inventory)
    {
        // The inventory screen sizes this row as 9 * 122 + 8 * 10 = 1178 units, so a change to
        // this spacing, the button width or the number of races must be matched there.
        var row = UiKit.Row(parent, name, spacing: 10, stretch: true);
        var ui = row.AddComponent<HeroRaceFilterUI>();
        foreach (Races race in (Races[])[Races.None, .. DefsCore.races])
            ui.heroRaceFilterItems.Add(HeroRaceFilterItem.Create(row, race, inventory));
        return row.AddComponent<HeroRaceFilterController>(c => c.ui = ui);
    }
}

/// <summary>The race filter buttons, in showing order.</summary>
public sealed class HeroRaceFilterUI : Component
{
    public List<HeroRaceFilterItem> heroRaceFilterItems = [];

    public void InitFilterItems()
    {
        foreach (HeroRaceFilterItem item in heroRaceFilterItems) item.InitItem();
    }

    public void UpdateFilterItems()
    {
        foreach (HeroRaceFilterItem item in heroRaceFilterItems) item.UpdateItem();
    }
}

/// <summary>One race filter button: the race's icon and name, drawn as the selected one while its race filters.</summary>
public sealed class HeroRaceFilterItem : Component
{
    public const string ALL_RACES_TEXT = "All";

    public Races filterRace = Races.None;
    public Button button = null!;
    public Image imageRace = null!;
    public HeroInventoryController inventory = null!;

    /// <summary>Shown as the selected button.</summary>
    public bool IsActive { get; private set; }

    public void InitItem()
    {
        // an icon lookup: without one the button shows no icon
        if (filterRace != Races.None) imageRace.Sprite = World.Optional<UIResourceManager>()?.GetHeroRaceIcon(filterRace);
        UpdateItem();
    }

    public void UpdateItem()
    {
        IsActive = filterRace == inventory.heroRaceFilter;
        UiKit.Restyle(button, IsActive ? ButtonStyle.Primary : ButtonStyle.Secondary);
    }

    /// <summary>
    /// Passes the race even when it is already selected: the inventory then sets None, so this
    /// button turns Secondary and "All" turns Primary.
    /// </summary>
    public void OnClick() => inventory.OnFilterClick(filterRace);

    public static HeroRaceFilterItem Create(Node parent, Races race, HeroInventoryController inventory)
    {
        var all = race == Races.None;
        var button = UiKit.Button(parent, "btnRace" + (all ? ALL_RACES_TEXT : race.ToString()), all ? ALL_RACES_TEXT : "",
            style: ButtonStyle.Secondary, fontSize: 34).Sized(122, 0);
        var item = button.Node.AddComponent<HeroRaceFilterItem>(i =>
        {
            i.filterRace = race;
            i.button = button;
            i.inventory = inventory;
        });
        // Attached only now because the handler belongs to the item, which is itself a component
        // on the button's node.
        button.OnClick.AddListener(item.OnClick);
        item.imageRace = UiFactory.Image(button.Node, nameof(imageRace)).At(Anchor.Top, 54, 54, y: -8);
        item.imageRace.RaycastTarget = false;
        item.imageRace.PreserveAspect = true;
        item.imageRace.Node.SetActive(!all);
        if (!all)
        {
            var caption = button.Caption();
            caption.Value = race.ToString();
            caption.FontSize = 22;
            caption.MinFontSize = 16;
            caption.Node.At(Anchor.Bottom, 116, 32, y: 6);
        }
        return item;
    }
}
