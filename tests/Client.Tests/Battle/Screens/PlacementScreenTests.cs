/*
 * Plays the hero placement screen through a headless main scene and checks what the player sees
 * and what the battle model gets back. A test builds a BattleInfoControllerModel, often through
 * Model, and passes it to game.Open, which returns once the hero list is built; only then can
 * cards be clicked. Clicks and direct controller calls change the six player cells and the
 * selection, read back through game.Cells and game.Selected. Closing with CloseController(false)
 * or the battle button writes the cells into the model's userParty, so checks on the party come
 * after it.
 */
using Herogrid.Client.Battle.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.Client.Tests.Battle.Screens;

public sealed class PlacementScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so changes to the record, the
    /// skip choice or the cards never reach another test.
    /// </summary>
    private readonly FixtureGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Without a user party the six cells start empty. The opponent comes from the idle team in the
    /// made-up record, which therefore has to be present.
    /// </summary>
    private BattleInfoControllerModel Model(BattleInfoPartyModel? user = null, bool opponent = true) => new()
    {
        userParty = user ?? game.Party(),
        opponentParty = opponent ? game.PathOf.OpponentParty(game.Record.idleInfoPathOf!.team!) : null,
    };

    /// <summary>
    /// The hero must have exactly one card in the current list, because Card ends in Single and
    /// throws for a hero the race filter left out.
    /// </summary>
    private void ClickCard(int heroId) => Assert.True(game.Host.Click(game.Card(heroId).Node), $"card of hero {heroId}");

    /// <summary>
    /// Cells run 0 to 5, column by column with three rows each: index 4 is column 1, row 1.
    /// </summary>
    private void ClickCell(int index) => Assert.True(game.Host.Click(game.Placement.leftItems[index].Node), $"cell {index}");

    [Fact]
    public void A_saved_team_opens_with_the_first_cell_selected_and_a_card_fills_the_selected_cell_and_moves_the_selection_on()
    {
        game.Open(Model(game.Party((0, 103), (2, 104), (4, 105))));

        Assert.Equal([103, -1, 104, -1, 105, -1], game.Cells);
        Assert.Equal(0, game.Selected);
        Assert.True(game.Card(103).IsSelected);
        Assert.False(game.Card(100).IsSelected);

        // Cell 0 is selected and holds 103, so 100 replaces that hero instead of looking for a
        // free cell, and 103's card loses its mark.
        ClickCard(100);

        Assert.Equal([100, -1, 104, -1, 105, -1], game.Cells);
        Assert.Equal(1, game.Selected);
        Assert.True(game.Placement.leftItems[1].goSelectedRoot.ActiveSelf);
        Assert.False(game.Placement.leftItems[0].goSelectedRoot.ActiveSelf);
        Assert.True(game.Card(100).IsSelected);
        Assert.False(game.Card(103).IsSelected);
    }

    [Fact]
    public void Placing_into_the_last_cell_wraps_the_selection_to_the_first_and_a_placed_card_takes_its_hero_back_where_it_stands()
    {
        game.Open(Model(game.Party((0, 103))));
        ClickCell(5);
        ClickCard(100);
        Assert.Equal([103, -1, -1, -1, -1, 100], game.Cells);
        // Cell 0 still holds 103, so the selection goes to the next index with wrap-around (5 to
        // 0) and does not skip occupied cells.
        Assert.Equal(0, game.Selected);

        // a placed card takes its hero out and leaves the selection alone; placed again it lands in the selected cell
        ClickCell(3);
        // Hero 100 stands in cell 5 while cell 3 is selected: the first click only clears cell 5,
        // and the second puts the hero into cell 3 and moves the selection to 4.
        ClickCard(100);
        Assert.Equal([103, -1, -1, -1, -1, -1], game.Cells);
        Assert.Equal(3, game.Selected);
        Assert.False(game.Card(100).IsSelected);
        ClickCard(100);
        Assert.Equal([103, -1, -1, 100, -1, -1], game.Cells);
        Assert.Equal(4, game.Selected);
    }

    [Fact]
    public void The_empty_slot_button_empties_the_selected_cell_and_opponent_cells_cannot_be_selected()
    {
        game.Open(Model(game.Party((0, 103), (1, 104))));

        // Emptying moves the selection on just as placing does, here from cell 0 to cell 1,
        // although 104 already stands there.
        Assert.True(game.Host.Click(game.Ui.btnEmptySlot.Node));
        Assert.Equal([-1, 104, -1, -1, -1, -1], game.Cells);
        Assert.Equal(1, game.Selected);
        Assert.True(game.Placement.leftItems[0].goEmptyRoot.ActiveSelf);
        Assert.False(game.Card(103).IsSelected);

        // The click must succeed as a click, so that an unmoved selection cannot be explained by a
        // click that hit nothing.
        Assert.True(game.Host.Click(game.Placement.rightItems[0].Node));
        Assert.Equal(1, game.Selected);
        Assert.All(game.Placement.rightItems, c => Assert.False(c.IsSelected));
    }

    [Fact]
    public void Confirming_writes_every_cell_back_and_hands_the_record_to_the_mode()
    {
        BattleInfoControllerModel? confirmed = null;
        var model = Model(game.Party((4, 103)));
        model.onBattleClick = m => confirmed = m;
        game.Open(model);
        ClickCard(100);

        Assert.True(game.Host.Click(game.Ui.btnBattle.Node));

        Assert.Same(model, confirmed);
        Assert.False(game.Placement.IsControllerVisible);
        // The callback variable is cleared to show that closing an already closed screen does not
        // start the battle a second time.
        confirmed = null;
        game.Placement.CloseController(false);
        Assert.Null(confirmed);
        Assert.False(game.Ui.canvasMain.ActiveSelf);
        var user = model.userParty!.placementColumns!;
        // Empty cells are written as hero models with id -1, not as null, so readers of the party
        // can go through all six without null checks.
        Assert.All(user, column => Assert.All(column!.heroes!, cell => Assert.NotNull(cell)));
        Assert.Equal([100, -1, -1, -1, 103, -1], user.SelectMany(c => c!.heroes!).Select(h => h!.heroId));
        Assert.Equal(game.Record.heroInv!.HeroModel(100, game.Record)!.level, user[0]!.heroes![0]!.level);
        // The level matches the hero in the player's inventory, while hp is written as -1 and not
        // as a hit point count.
        Assert.Equal(-1, user[0]!.heroes![0]!.hp);
        Assert.False(model.skipBattleSelected);
    }

    [Fact]
    public void An_empty_team_is_refused_with_an_alert_and_the_screen_stays_open_until_cancelled()
    {
        int battles = 0, cancels = 0;
        var model = Model();
        model.onBattleClick = _ => battles++;
        model.onCancelClick = () => cancels++;
        game.Open(model);

        Assert.True(game.Host.Click(game.Ui.btnBattle.Node));
        Assert.True(game.Alert.IsVisible);
        Assert.Equal("Please selected at least one hero", game.Alert.textMessage.Value);
        Assert.Equal("!!!", game.Alert.textHeader.Value);
        Assert.True(game.Placement.IsControllerVisible);
        Assert.Equal(0, battles);

        // The refusal must leave the screen usable: once the alert is hidden, cancel closes it,
        // calls onCancelClick once and still starts no battle.
        game.Alert.HideAlert();
        Assert.True(game.Host.Click(game.Ui.btnCancel.Node));
        Assert.Equal((0, 1), (battles, cancels));
        Assert.False(game.Placement.IsControllerVisible);
    }

    /// <summary>
    /// The levels lie below, at and above skipBattleEnableLevel 3, so the limit is inclusive. The
    /// alert names the limit plus one: 3 is shown as "User Level 4".
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(3, true, false)]
    [InlineData(7, true, false)]
    public void The_skip_option_opens_at_its_level_and_below_it_tells_the_level(int userLevel, bool flips, bool alert)
    {
        game.Record.baseInfo!.userLevel = userLevel;
        game.Record.baseInfo.userExp = 0; // no level-up popup over the placement screen
        var model = Model(game.Party((0, 100)));
        model.canSkipBattle = true;
        model.skipBattleEnableLevel = 3;
        game.Open(model);
        Assert.True(game.Ui.goSkipBattleContainer.ActiveInHierarchy);

        Assert.True(game.Host.Click(game.Ui.btnSkipBattle.Node));

        Assert.Equal(flips, game.Ui.toggleSkipBattle.IsOn);
        Assert.Equal(alert, game.Alert.IsVisible);
        if (alert) Assert.Equal("Will be enabled on User Level 4", game.Alert.textMessage.Value);
        game.Alert.HideAlert();
        Assert.True(game.Host.Click(game.Ui.btnBattle.Node));
        // The toggle reaches the model on confirming, so a refused click at level 2 ends as false.
        Assert.Equal(flips, model.skipBattleSelected);
    }

    [Fact]
    public void The_skip_choice_is_kept_between_openings_but_turned_off_below_its_level_and_hidden_where_not_offered()
    {
        game.Record.baseInfo!.userLevel = 5;
        // Each call builds a new model, so a toggle that is still on at the second opening must
        // have been kept outside the model.
        BattleInfoControllerModel Skippable() => new() { userParty = game.Party((0, 100)), canSkipBattle = true, skipBattleEnableLevel = 3 };
        game.Open(Skippable());
        game.Placement.OnBtnSkipBattleClick();
        game.Placement.CloseController(true);

        game.Open(Skippable());
        Assert.True(game.Ui.toggleSkipBattle.IsOn);

        game.Placement.CloseController(true);
        // Level 1 is under the limit of 3, so opening has to switch off the choice kept from level
        // 5.
        game.Record.baseInfo.userLevel = 1;
        game.Open(Skippable());
        Assert.False(game.Ui.toggleSkipBattle.IsOn);

        var plain = Model(game.Party((0, 100)));
        game.Open(plain);
        Assert.False(game.Ui.goSkipBattleContainer.ActiveInHierarchy);
        game.Placement.CloseController(false);
        Assert.False(plain.skipBattleSelected);
    }

    [Fact]
    public void A_saved_cell_whose_hero_is_no_longer_owned_opens_empty_and_is_written_back_empty()
    {
        var party = game.Party((0, 100), (1, 103));
        // Party looks each hero up in the inventory, so the cell is built with the owned hero 103
        // and only then given the unowned id 999. Column 0, row 1 is cell 1.
        party.placementColumns![0]!.heroes![1]!.heroId = 999;
        var model = Model(party);
        game.Open(model);

        Assert.Equal([100, -1, -1, -1, -1, -1], game.Cells);
        Assert.True(game.Placement.leftItems[1].goEmptyRoot.ActiveSelf);

        // Confirming replaces the stale 999 with -1, and the whole run must log no error.
        game.Placement.CloseController(false);
        Assert.Equal(-1, model.userParty!.placementColumns![0]!.heroes![1]!.heroId);
        Assert.DoesNotContain(game.ErrorLines, _ => true);
    }

    [Fact]
    public void Without_an_opponent_the_vs_and_the_opponent_grid_are_hidden_and_a_missing_team_gets_a_grid_at_confirm()
    {
        var model = new BattleInfoControllerModel();
        game.Open(model);

        Assert.False(game.Ui.goRightPlacementContainer.ActiveInHierarchy);
        Assert.False(game.Ui.goCenterPlacementContainer.ActiveInHierarchy);
        Assert.All(game.Placement.rightItems, c => Assert.True(c.IsEmpty));
        // The party already exists after opening, with user id -1, before any hero is placed.
        Assert.Equal(-1, model.userParty!.userId);

        ClickCard(100);
        game.Placement.CloseController(false);
        Assert.Equal(100, model.userParty.placementColumns![0]!.heroes![0]!.heroId);
        Assert.Equal(3, model.userParty.PlacementRowCount);
    }

    [Fact]
    public void The_opponent_grid_shows_its_heroes_with_their_hit_points_and_reopening_selects_the_first_cell_again()
    {
        var opponent = BattleInfoPartyModel.EmptyParty(-1, "", null);
        var boss = new HeroModel(game.Record.Templates!.heroTemplates[5]) { level = 9 };
        // Column 1, row 2 is cell 1 * 3 + 2 = 5, the one read from rightItems below. The hit
        // points 300 of 1200 give the bar a fill of 0.25.
        opponent.placementColumns![1]!.heroes![2] = new BattleInfoHeroModel(boss, 300, 1200);
        game.Open(new BattleInfoControllerModel { userParty = game.Party((0, 100)), opponentParty = opponent });

        var cell = game.Placement.rightItems[5];
        Assert.False(cell.IsEmpty);
        Assert.Equal((300, 1200), (cell.Hp, cell.HpCap));
        Assert.True(cell.avatar.goHpPanel.ActiveSelf);
        Assert.Equal(0.25f, cell.avatar.imageHpFill.FillAmount, 3);

        // Cell 4 is selected before closing so that a selection left over from the first opening
        // would show. The count also catches two cells marked at once.
        ClickCell(4);
        game.Placement.CloseController(true);
        game.Open(new BattleInfoControllerModel { userParty = game.Party((0, 100)) });
        Assert.Equal(0, game.Selected);
        Assert.True(game.Placement.leftItems[0].goSelectedRoot.ActiveSelf);
        Assert.Equal(1, game.Placement.leftItems.Count(c => c.goSelectedRoot.ActiveSelf));
    }

    [Fact]
    public void A_race_filter_lists_only_that_race_and_equal_heroes_keep_the_hero_id_order()
    {
        game.Open(new BattleInfoControllerModel { userParty = game.Party(), raceFilter = Races.Water });

        // 104 is the level 18 Water hero; 112 and 113 are the same template at level 0
        Assert.Equal([104, 112, 113], game.Placement.heroList.heroes.Select(h => h.heroId));
        // items may hold more cards than there are heroes listed, so only the active ones are
        // counted.
        Assert.Equal(3, game.Placement.heroList.items.Count(r => r.Node.ActiveSelf));
    }

    [Fact]
    public void The_cards_are_sized_to_the_list_height_once_and_reused_by_later_openings()
    {
        game.Open(Model());
        var list = game.Placement.heroList;
        // A copy of the list is taken, so that cards added or replaced by the second opening show
        // up as a difference.
        var cards = list.items.ToList();
        var height = list.rtScroll.Size.Y - list.scrollContentGridLayoutGroup.Padding.Vertical;
        Assert.Equal(height, list.scrollContentGridLayoutGroup.CellSize.Y, 2);
        Assert.Equal(14, cards.Count);

        game.Placement.CloseController(true);
        game.Open(new BattleInfoControllerModel { userParty = game.Party(), raceFilter = Races.Fire });
        Assert.Equal(cards, list.items);
        // The Fire list needs two of the 14 cards; the other twelve stay in items but are hidden.
        Assert.Equal(2, list.items.Count(r => r.Node.ActiveSelf));
    }
}
