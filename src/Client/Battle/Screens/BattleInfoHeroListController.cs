using System.Collections;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Battle.Screens;

/// <summary>
/// The owned heroes beside the placement grids, one row of cards scrolling sideways: the heroes of the
/// screen's race filter, strongest first; a card is marked while its hero stands in one of the player's cells.
/// </summary>
public sealed class BattleInfoHeroListController : Component
{
    public BattleInfoController controller = null!;
    public UserManager users = null!;
    public ListView<HeroModel, HeroListItem> list = null!;

    /// <summary>The visible list area, whose height sizes the cards.</summary>
    public RectTransform rtScroll = null!;

    public GridLayoutGroup scrollContentGridLayoutGroup = null!;
    public bool isGridSizeCalculated;

    private Routine? opening;

    /// <summary>The listed heroes, in list order.</summary>
    public IReadOnlyList<HeroModel> heroes => list.Items;

    /// <summary>The cards, the hidden ones too.</summary>
    public IReadOnlyList<HeroListItem> items => list.rows;

    public ScrollView scrollRect => list.scroll;

    /// <summary>The cards have been sized and the last rebuild has run.</summary>
    public bool IsBuilt => isGridSizeCalculated && opening is not { IsRunning: true };

    public GameRecordModel? GameRecord => users.gameRecord;
    public HeroInventoryModel? Inv => GameRecord?.heroInv;
    public Races RaceFilter => controller.Model?.raceFilter ?? Races.None;

    /// <summary>
    /// Rebuilds the list; the first time one frame later, once the list area has its size and the cards have
    /// been sized to it.
    /// </summary>
    public void InitController()
    {
        opening?.Stop();
        opening = StartRoutine(Open());
    }

    private IEnumerator Open()
    {
        if (!isGridSizeCalculated)
        {
            yield return Wait.Frame;
            list.SizeCellsToHeight(nameof(BattleInfoHeroListController));
            isGridSizeCalculated = true;
        }
        list.Show(ListedHeroes(GameRecord, RaceFilter));
    }

    /// <summary>Marks each shown card whose hero stands in one of the player's cells.</summary>
    public void UpdateSelectedStates()
    {
        for (var i = 0; i < heroes.Count; i++) items[i].UpdateSelectedGo(controller.IsPlaced(heroes[i].heroId));
    }

    private void Bind(HeroListItem row, HeroModel hero)
    {
        row.InitWithHeroModel(hero, controller.OnHeroListItemClick);
        row.UpdateSelectedGo(controller.IsPlaced(hero.heroId));
    }

    /// <summary>
    /// The owned heroes of <paramref name="raceFilter"/> (every race for <see cref="Races.None"/>), by level, rarity,
    /// class, race and template id, each highest first, then by hero id, so equal heroes keep one order.
    /// </summary>
    public static List<HeroModel> ListedHeroes(GameRecordModel? record, Races raceFilter)
    {
        var heroes = new List<HeroModel>();
        if (record?.heroInv is not { } inventory) return heroes;
        for (var i = 0; i < inventory.HeroCount; i++)
        {
            if (inventory.HeroModelByIndex(i, record) is { } hero && (raceFilter == Races.None || hero.Template.race == raceFilter))
                heroes.Add(hero);
        }
        return
        [
            .. heroes.OrderByDescending(h => h.level)
                .ThenByDescending(h => h.Template.rarity)
                .ThenByDescending(h => h.Template.heroClass)
                .ThenByDescending(h => h.Template.race)
                .ThenByDescending(h => h.templateId)
                .ThenBy(h => h.heroId),
        ];
    }

    /// <summary>Builds the list under <paramref name="parent"/> (the caller places it) for <paramref name="controller"/>.</summary>
    public static BattleInfoHeroListController Create(Node parent, string name, BattleInfoController controller)
    {
        BattleInfoHeroListController? owner = null;
        // the card's ratio; its size follows the list's height
        var cell = new System.Numerics.Vector2(100, HeroListItem.HeightFor(100));
        var list = ListView.Create<HeroModel, HeroListItem>(parent, name,
            (content, rowName) => HeroListItem.Create(content, rowName, owner!.scrollContentGridLayoutGroup.CellSize.X),
            (row, hero) => owner!.Bind(row, hero),
            ListLayout.FixedRows(cell, rows: 1, spacing: 22, padding: new Padding(18, 18, 16, 18)));
        owner = list.Node.AddComponent<BattleInfoHeroListController>(c =>
        {
            c.controller = controller;
            c.users = parent.World.Require<UserManager>();
            c.list = list;
            c.rtScroll = list.Node.Rect;
            c.scrollContentGridLayoutGroup = list.grid!;
        });
        return owner;
    }
}
