/*
 * Drives the gear picker of the hero screen and checks what it lists, selects, hands back and lays
 * out. A test builds a HeroScreen on the FourItems record, then Open passes a GearSelectContModel
 * to InitController and runs three frames before anything is read. From there the tests compare
 * the picker's gears, its Cells and its ui with the record, or click a button and watch the
 * model's callbacks. No state is shared between tests: a new screen and record are made for each
 * and disposed at its end.
 */
using Herogrid.Client.Heroes.Gear;
using Herogrid.Engine.Layout;
using Herogrid.Shared.Core.Model;
using static Herogrid.Client.Tests.Heroes.HeroScreen;
using GearTypes = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes;

namespace Herogrid.Client.Tests.Heroes;

public sealed class GearSelectTests
{
    /// <summary>Rings R1 (free, id 1) and R2 (worn, id 3), amulets A1 (worn, id 2) and A2 (free, id 4), in that inventory order, and item 17 worn.</summary>
    private static void FourItems(GameRecordModel record)
    {
        // Player has to run first, because it fills the record and the inventory assigned after it
        // must be the one that stays. Level 12 of hero 1 matters further down, where the wearer's
        // avatar has to read 13.
        Player(1000, 0, Hero(1, 12), Hero(2, 3))(record);
        // A wearer of -1 marks a free item. Hit points are ten times the id, so a stats panel
        // reading 170 can only be showing item 17.
        HeroGearModel Item(int id, GearTypes type, int level, int wearer) =>
            new(id, type, level, Rarities.Rare) { heroId = wearer, hp = id * 10 };
        record.gearInv = new GearInventoryModel
        {
            gears = [Item(1, GearTypes.Ring, 0, -1), Item(2, GearTypes.Amulet, 1, 1), Item(3, GearTypes.Ring, 2, 2),
                Item(4, GearTypes.Amulet, 4, -1), Item(17, GearTypes.Ring, 3, 1)],
        };
    }

    private static GearSelectController Open(HeroScreen screen, GearSelectContModel model)
    {
        // The picker is reached directly, without going through a gear slot, so the model alone
        // decides what is shown. Results are read only after the frames that follow.
        screen.Picker.InitController(model);
        screen.Host.Step(3);
        return screen.Picker;
    }

    /// <summary>
    /// With both kinds and worn items asked for, amulets 2 and 4 come before ring 1 although the
    /// ring stands first in the inventory; within a kind the inventory order stays. Leaving out
    /// worn items drops 2, 3 and 17, which gives 4, 1. With neither kind asked for the list is
    /// empty and the empty text has to appear.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, new[] { 4, 1 })]
    [InlineData(true, true, true, new[] { 2, 4, 1, 3, 17 })]
    [InlineData(true, false, true, new[] { 2, 4 })]
    [InlineData(false, true, false, new[] { 1 })]
    [InlineData(false, false, true, new int[0])]
    public void The_picker_lists_amulets_before_rings_in_inventory_order_and_worn_items_only_when_asked(bool amulets, bool rings, bool inUse, int[] ids)
    {
        using var screen = new HeroScreen(FourItems);
        var picker = Open(screen, new GearSelectContModel { isAmuletsVisible = amulets, isRingsVisible = rings, showInUseGears = inUse });

        Assert.Equal(ids, picker.gears.Select(g => g.gearId));
        Assert.Equal(ids, picker.Cells.Select(c => c.gearModel!.gearId));
        Assert.Equal(ids.Length == 0, picker.ui.textEmpty.Node.ActiveSelf);
    }

    /// <summary>
    /// A model without flags lists all five items, worn ones included, so ring 17 has a cell to
    /// find. Its stored level 3 reads "4" and its hit points 17 * 10 read "170".
    /// </summary>
    [Fact]
    public void Opening_on_a_selected_id_frames_its_cell_and_shows_it_large_with_its_wearer()
    {
        using var screen = new HeroScreen(FourItems);
        var picker = Open(screen, new GearSelectContModel { selectedGearId = 17 });
        var cell = picker.Cells.Single(c => c.gearModel!.gearId == 17);

        Assert.Same(cell, picker.selectedGearItem);
        Assert.True(cell.gearImageInfo.ui.goImageSelectedFrame.ActiveSelf);
        // One frame in total: marking cell 17 must not leave another cell marked as well.
        Assert.Single(picker.Cells, c => c.gearImageInfo.ui.goImageSelectedFrame.ActiveSelf);
        Assert.True(picker.ui.goSelectedGearRoot.ActiveSelf);
        Assert.Equal("4", picker.ui.gearImageInfo.ui.textGearLevel.Value);
        // The large picture is the same kind of widget as the one in a cell, but it is drawn
        // without the selection frame.
        Assert.False(picker.ui.gearImageInfo.ui.goImageSelectedFrame.ActiveSelf);
        Assert.Equal("170", picker.ui.gearStatsInfo.ui.infoDetailHp.textDetail.Value);
        // The avatar text has two lines, the wearer's level counted from 1 (stored 12, shown 13)
        // and the total level of its gear set.
        var wearer = screen.Record.heroInv!.DictHeroModel(1)!;
        Assert.True(picker.ui.selectedGearHeroAvatar.Node.ActiveSelf);
        Assert.Equal("13\n" + wearer.gearSet!.GearTotalLevelForUser, picker.ui.selectedGearHeroAvatar.textHeroLevel.Value);
    }

    /// <summary>
    /// Id 99 is not in the inventory. The picker must treat that like no selection at all, with no
    /// frame and no detail area, instead of failing on the lookup.
    /// </summary>
    [Fact]
    public void An_unknown_selected_id_opens_with_nothing_selected()
    {
        using var screen = new HeroScreen(FourItems);
        var picker = Open(screen, new GearSelectContModel { selectedGearId = 99 });

        Assert.Null(picker.selectedGear);
        Assert.DoesNotContain(picker.Cells, c => c.gearImageInfo.ui.goImageSelectedFrame.ActiveSelf);
        Assert.False(picker.ui.goSelectedGearRoot.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_second_cell_moves_the_frame_and_select_hands_over_that_item()
    {
        using var screen = new HeroScreen(FourItems);
        HeroGearModel? chosen = null;
        var calls = 0;
        // The callback counts its calls as well as keeping the item, so the count of 1 at the end
        // shows that tapping cells reports nothing and only the select button does.
        var picker = Open(screen, new GearSelectContModel { onSelectClick = g => (chosen, calls) = (g, calls + 1) });
        var cells = picker.Cells.ToList();

        Assert.True(screen.Host.Click(cells[0].Node));
        screen.Host.Step();
        Assert.True(screen.Host.Click(cells[1].Node));
        screen.Host.Step();
        // The second tap on the same cell must leave it selected; a cell that toggled would lose
        // its frame and its item here.
        Assert.True(screen.Host.Click(cells[1].Node));
        screen.Host.Step();

        Assert.False(cells[0].gearImageInfo.ui.goImageSelectedFrame.ActiveSelf);
        Assert.True(cells[1].gearImageInfo.ui.goImageSelectedFrame.ActiveSelf);
        Assert.Equal(cells[1].gearModel!.hp.ToString(System.Globalization.CultureInfo.InvariantCulture), picker.ui.gearStatsInfo.ui.infoDetailHp.textDetail.Value);
        // Amulets come first, so cells[0] is item 2, worn by hero 1, and cells[1] is item 4, which
        // is free. The avatar therefore has to be off after the move.
        Assert.False(picker.ui.selectedGearHeroAvatar.Node.ActiveSelf);
        screen.Click(picker.ui.btnSelect);

        Assert.Equal(1, calls);
        Assert.Same(cells[1].gearModel, chosen);
        Assert.False(picker.IsControllerVisible);
    }

    [Fact]
    public void Select_without_a_choice_hands_over_none_and_cancel_calls_only_cancel()
    {
        using var screen = new HeroScreen(FourItems);
        var selects = new List<HeroGearModel?>();
        var cancels = 0;
        var model = new GearSelectContModel { onSelectClick = selects.Add, onCancelClick = () => cancels++ };
        screen.Click(Open(screen, model).ui.btnSelect);
        // The list holds one null entry: select still calls back when nothing is chosen, so a
        // receiver must accept null.
        Assert.Equal([null], selects);

        // The same model is opened again for the cancel button. The list of selects still has one
        // entry afterwards, which shows that cancel does not also report a selection.
        screen.Click(Open(screen, model).ui.btnCancel);
        Assert.Equal(1, cancels);
        Assert.Single(selects);
        Assert.False(screen.Picker.IsControllerVisible);
    }

    [Fact]
    public void Cells_fill_the_grids_height_in_three_rows_and_follow_a_resized_window()
    {
        using var screen = new HeroScreen(FourItems);
        var picker = Open(screen, new GearSelectContModel());
        var grid = picker.scrollContentGridLayoutGroup;

        // Three rows have two gaps between them, hence the spacing times 2. A scroll area 300 high
        // with paddings of 10 and 10 and a spacing of 5 gives (300 - 20 - 10) / 3 = 90. As a local
        // function it reads the current size on each call, so it holds after the resize too.
        float Expected() => (picker.rtScroll.Size.Y - grid.Padding.Top - grid.Padding.Bottom - grid.Spacing.Y * 2) / 3;
        Assert.Equal(GridConstraint.FixedRowCount, grid.Constraint);
        Assert.Equal(Expected(), grid.CellSize.Y, 3);
        Assert.Equal(grid.CellSize.Y, grid.CellSize.X, 3);
        var before = grid.CellSize.Y;

        screen.World.Screen.SetSize(1280, 1024);
        screen.Host.Step(2);

        // Makes sure the new window size really reached the grid before the formula is compared a
        // second time.
        Assert.True(grid.CellSize.Y > before + 10, $"cells stayed {grid.CellSize.Y} high");
        Assert.Equal(Expected(), grid.CellSize.Y, 3);
        // The grid's setting alone is not enough; the cell's own rectangle must have followed it.
        var cell = picker.Cells.First().Node.Rect.Size;
        Assert.Equal(grid.CellSize.Y, cell.Y, 3);
    }

    [Fact]
    public void A_grid_without_a_fixed_row_count_keeps_its_cells_and_names_the_picker_in_its_error_line()
    {
        using var screen = new HeroScreen(FourItems);
        var picker = Open(screen, new GearSelectContModel());
        var grid = picker.scrollContentGridLayoutGroup;
        // The constraint is changed after opening, so the resize below is what makes the picker
        // meet a grid it cannot fit into three rows. It then keeps the old cell size and writes an
        // error line that starts with its class name.
        grid.Constraint = GridConstraint.FixedColumnCount;
        var size = grid.CellSize;

        screen.World.Screen.SetSize(1280, 1024);
        screen.Host.Step(2);

        Assert.Equal(size, grid.CellSize);
        Assert.Contains(screen.Errors, e => e.StartsWith(nameof(GearSelectController), StringComparison.Ordinal));
    }

    [Fact]
    public void Reopening_on_fewer_items_reuses_the_cells_and_hides_the_rest()
    {
        using var screen = new HeroScreen(FourItems);
        var picker = Open(screen, new GearSelectContModel());
        // The copy is taken before reopening, so the comparison below shows that the same row
        // objects are still in the list. Five rows stay, and only the two for amulets 2 and 4
        // remain active.
        var rows = picker.list.rows.ToList();
        Assert.Equal(5, rows.Count(r => r.Node.ActiveSelf));

        Open(screen, new GearSelectContModel { isRingsVisible = false });

        Assert.Equal(rows, picker.list.rows);
        Assert.Equal(2, rows.Count(r => r.Node.ActiveSelf));
        Assert.Equal([2, 4], rows.Where(r => r.Node.ActiveSelf).Select(r => r.gearModel!.gearId));
    }

    [Fact]
    public void A_cell_shows_the_level_counted_from_1_and_a_cell_without_an_item_shows_nothing()
    {
        using var screen = new HeroScreen(FourItems);
        var picker = Open(screen, new GearSelectContModel { isRingsVisible = false });
        // With rings left out the last cell is amulet 4, whose stored level 4 reads "5".
        var cell = picker.Cells.Last();
        Assert.Equal("5", cell.gearImageInfo.ui.textGearLevel.Value);
        Assert.NotNull(cell.gearImageInfo.ui.imageGear.Sprite);

        // Passing null must clear the cell's item and hide its picture, since cells are reused and
        // would otherwise keep showing the previous item.
        cell.UpdateItem(null, false);
        Assert.False(cell.gearImageInfo.Node.ActiveSelf);
        Assert.Null(cell.gearModel);
    }
}
