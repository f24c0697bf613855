/*
 * Builds and fills one tile of the path list. Create makes the node tree once, with empty labels
 * and one portrait per cell of the enemy grid, and wires the button. InitWithModel then writes a
 * path's data into those parts and keeps the path in model, which OnButtonClick hands to the
 * controller. Create must run first, since InitWithModel uses the labels, portraits and controller
 * that Create sets. Both walk the portraits by the same index, so a change to that order has to be
 * made in both.
 */
using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Rewards;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Modes.PathOf;

/// <summary>One path's tile: its race, level, a preview of its enemy grid and its reward; pressing it opens the placement screen.</summary>
public sealed class PvePathOfItem : Component
{
    public PvePathOfController controller = null!;
    public Races raceFilter;
    public Button button = null!;
    public Text textLevel = null!;

    /// <summary>The level of the path's strongest enemy, as the player counts levels (from 1).</summary>
    public Text textEnemyLevel = null!;
    public RewardsScreenItem rewardsScreenItem = null!;

    /// <summary>The enemy preview's portraits by grid index, column × 3 + row.</summary>
    public HeroAvatar[] enemies = [];

    /// <summary>
    /// Null until InitWithModel has run; OnButtonClick ignores presses until then.
    /// </summary>
    public IdleInfoPathOfItemModel? model;

    public void InitWithModel(IdleInfoPathOfItemModel path)
    {
        model = path;
        // Levels are stored from 0 and shown from 1, so a stored level of 4 reads "5".
        textLevel.Value = (path.level + 1).ToString(CultureInfo.InvariantCulture);
        rewardsScreenItem.Node.SetActive(path.reward is not null);
        rewardsScreenItem.UpdateItem(path.reward);
        var templates = ClientServices.Of(World).ServerVars;
        var grid = controller.OpponentParty(path).placementColumns!;
        // An empty cell counts as -1, below the lowest stored level 0. A grid without heroes
        // therefore gives -1 and a blank text, while a lone hero of level 0 gives "Enemies Lv 1".
        var strongest = grid.SelectMany(column => column!.heroes!).Max(cell => cell?.level ?? -1);
        textEnemyLevel.Value = strongest < 0 ? "" : "Enemies Lv " + (strongest + 1).ToString(CultureInfo.InvariantCulture);
        for (var index = 0; index < enemies.Length; index++)
        {
            // Division picks the column and the remainder the row: with three rows, index 4 is
            // column 1, row 1.
            var cell = grid[index / DefsCore.BATTLE_PLACEMENT_ROW_COUNT]!.heroes![index % DefsCore.BATTLE_PLACEMENT_ROW_COUNT];
            var portrait = enemies[index];
            if (cell is null)
            {
                portrait.InitEmptyAvatar();
                // Comes after InitEmptyAvatar so that the empty text ends up hidden whatever that
                // call does to it.
                portrait.goTextEmpty.SetActive(false);
            }
            else
            {
                portrait.InitHeroAvatar(templates.HeroTemplate(cell.templateId), cell.level, -1, -1, -1);
            }
        }
    }

    public void OnButtonClick()
    {
        if (model is not null) controller.OnItemClick(model);
    }

    /// <summary>The path's name: "Team" for the whole-team path, else its race.</summary>
    public static string PathName(Races raceFilter) => raceFilter == Races.None ? "Team" : raceFilter.ToString();

    /// <summary>The tile's icon: the warrior for the whole team, else the race's icon.</summary>
    public static Engine.Drawing.Sprite PathIcon(Races raceFilter) => raceFilter == Races.None
        ? ArtCatalogue.Icon(IconKind.Class, 0)
        : ArtCatalogue.Icon(IconKind.Race, DefsCore.races.ToList().IndexOf(raceFilter));

    /// <summary>
    /// The enemy sizes set the preview's measures: three portraits and two gaps make a column 3 ×
    /// 74 + 2 × 8 = 238 high, which has to fit into the tile's 280 less the row's padding of 18
    /// above and below.
    /// </summary>
    public const float WIDTH = 580, HEIGHT = 280, ENEMY_SIZE = 74, ENEMY_GAP = 8;

    /// <summary>Builds the tile of the path of <paramref name="raceFilter"/> under <paramref name="parent"/>.</summary>
    public static PvePathOfItem Create(Node parent, Races raceFilter, PvePathOfController controller)
    {
        var name = "PathOf" + PathName(raceFilter);
        var button = UiKit.Button(parent, name, "", null, ButtonStyle.Tile).Sized(WIDTH, HEIGHT);
        button.Caption().Node.SetActive(false);
        var item = button.Node.AddComponent<PvePathOfItem>(i =>
        {
            i.controller = controller;
            i.raceFilter = raceFilter;
            i.button = button;
        });
        // Attached here because the handler belongs to the item, which exists only after the
        // button's node has received the component.
        button.OnClick.AddListener(item.OnButtonClick);

        var row = UiKit.Row(button.Node, "Content", spacing: 22, padding: new Padding(24, 24, 18, 18), stretch: true).Fill();
        var about = UiKit.Column(row, "About", spacing: 6, align: TextAlign.MiddleCenter, stretch: false).Sized(170, 0);
        var icon = UiFactory.Image(about, "imageRace", PathIcon(raceFilter)).Sized(96, 96);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        UiKit.Label(about, "textName", PathName(raceFilter), 38, bold: true, wrap: false, minSize: 26, ellipsis: true).Sized(170, 50);
        UiKit.Label(about, "textLevelCaption", "Level", UiKit.SmallSize, UiKit.CalmText).Sized(170, 34);
        item.textLevel = UiKit.Label(about, nameof(item.textLevel), "", 44, ArtPalette.Gold, bold: true, wrap: false).Sized(170, 52);

        // The width is written for two columns: 2 × 74 + 8 + 24 = 180. The column count comes from
        // DefsCore, so another grid shape needs this sum and the column height below adapted too.
        var preview = UiKit.Row(row, "Enemies", spacing: ENEMY_GAP, align: TextAlign.MiddleCenter, look: PanelStyle.Tile)
            .Sized(2 * ENEMY_SIZE + ENEMY_GAP + 24, 0);
        var columns = new Node[DefsCore.BATTLE_PLACEMENT_COLUMN_COUNT];
        for (var c = 0; c < columns.Length; c++)
            columns[c] = UiKit.Column(preview, "Column" + c, spacing: ENEMY_GAP, align: TextAlign.MiddleCenter, stretch: false)
                .Sized(ENEMY_SIZE, 3 * ENEMY_SIZE + 2 * ENEMY_GAP);
        item.enemies = new HeroAvatar[columns.Length * DefsCore.BATTLE_PLACEMENT_ROW_COUNT];
        for (var index = 0; index < item.enemies.Length; index++)
        {
            // The portrait goes under the column that InitWithModel will read for the same index,
            // so picture and cell stay matched.
            var portrait = HeroAvatar.Create(columns[index / DefsCore.BATTLE_PLACEMENT_ROW_COUNT], "enemy" + index, ENEMY_SIZE)
                .Sized(ENEMY_SIZE, ENEMY_SIZE);
            item.enemies[index] = portrait;
        }

        var reward = UiKit.Column(row, "Reward", spacing: 8, align: TextAlign.MiddleCenter, stretch: false).Sized(0, 0).Flexible();
        UiKit.Label(reward, "textRewardCaption", "Reward", UiKit.SmallSize, UiKit.CalmText).Sized(140, 34);
        item.rewardsScreenItem = RewardsScreenItem.Create(reward, nameof(item.rewardsScreenItem));
        item.rewardsScreenItem.Node.Sized(120, 120);
        item.textEnemyLevel = UiKit.Label(reward, nameof(item.textEnemyLevel), "", UiKit.SmallSize * 0.9f, UiKit.CalmText, wrap: false,
            minSize: 18, ellipsis: true).Sized(170, 40);
        return item;
    }
}
