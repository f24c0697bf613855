/*
 * Drives the hero info screen headless through HeroScreen, which gives access to the game, the
 * player's record and the screen's panels. A test builds a player from coins, scrolls and heroes,
 * opens the screen, presses buttons and compares what is shown with the record. HeroModelCurrent
 * is the hero as owned, while HeroModelNext is the preview that level-up presses raise. Those
 * presses stay local until the confirm button starts a request, so many tests end by checking that
 * nothing was sent. Changes to the record show after a frame, which is why tests step the host.
 */
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Net.Api;
using Herogrid.Shared.Core.Model;
using static Herogrid.Client.Tests.Heroes.HeroScreen;
using States = Herogrid.Client.Core.Shell.GameManager.States;

namespace Herogrid.Client.Tests.Heroes;

/// <summary>
/// The expected prices follow one rule: a step from level L costs 10 × (L + 1), so 110 at level 10
/// and 240 at level 23. The exception is the free first step of an account whose heroes are all at
/// level 0.
/// </summary>
public sealed class HeroInfoLevelUpTests
{
    /// <summary>
    /// Calls the button's handler directly and runs a frame after each call. Presses beyond what
    /// the coins or the cap allow therefore still reach the handler, which has to refuse them
    /// itself; some callers ask for more steps than can succeed to check just that.
    /// </summary>
    private static void Steps(HeroScreen screen, int presses)
    {
        for (var i = 0; i < presses; i++)
        {
            screen.Info.levelUp.OnBtnLevelUpClick();
            screen.Host.Step();
        }
    }

    [Fact]
    public void Three_steps_from_level_10_show_the_count_the_coins_left_and_the_next_price_and_leave_the_record_alone()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 10), Hero(2, 3)));
        screen.Open();
        var panel = screen.Info.levelUp;
        Assert.False(panel.buttonConfirm.Node.ActiveSelf);
        Assert.Equal("110", panel.textLevelUpCoin.Value);

        for (var i = 0; i < 3; i++) screen.Click(panel.btnLevelUp);

        // The steps cost 110 + 120 + 130 = 360, so 1000 - 360 = 640 coins are shown, and the next
        // step, from level 13, costs 10 × 14 = 140.
        Assert.Equal("LevelUp\n(+3)", panel.textLevelUp.Value);
        Assert.Equal("640", screen.Info.infoCurrency.textCoinCount.Value);
        Assert.Equal("140", panel.textLevelUpCoin.Value);
        Assert.True(panel.buttonConfirm.Node.ActiveInHierarchy && panel.buttonCancel.Node.ActiveInHierarchy);
        Assert.Equal(13, screen.Info.HeroModelNext!.level);
        // Only the preview has moved so far. The record must still hold 1000 coins and level 10,
        // because nothing has been confirmed.
        Assert.Equal(1000, screen.Record.currency!.coin);
        Assert.Equal(10, screen.Record.heroInv!.DictHeroModel(1)!.level);
        Assert.True(screen.NothingSent);
    }

    [Fact]
    public void A_confirmed_level_up_counts_as_sent_whatever_becomes_of_it()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 10)));
        screen.Open();
        Steps(screen, 1);
        Assert.True(screen.NothingSent);

        screen.Click(screen.Info.levelUp.buttonConfirm);
        // without a server the request fails; how soon depends on the machine
        for (var i = 0; i < 3000 && NetworkManager.Of(screen.World)!.isRequesting; i++)
        {
            // The frame lets the game notice the end of the request and the sleep gives the
            // network call real time to fail. The sleeps alone bound the wait at about 30 seconds.
            screen.Host.Step();
            Thread.Sleep(10);
        }
        Assert.False(NetworkManager.Of(screen.World)!.isRequesting, "the request did not end");

        // NothingSent turns false when a request starts, not when it succeeds. The failed request
        // leaves the hero at level 10 and still counts, so a check of NothingSent elsewhere also
        // catches an attempt that failed.
        Assert.Equal(1, screen.RequestsStarted);
        Assert.False(screen.NothingSent);
        Assert.Equal(10, screen.Record.heroInv!.DictHeroModel(1)!.level);
    }

    [Fact]
    public void The_preview_stops_at_the_cap_of_the_star()
    {
        using var screen = new HeroScreen(Player(100_000, 0, Hero(1, 20)));
        screen.Open();
        Steps(screen, 5);

        // The cap here is level 24, so four of the five presses count and the fifth is dropped.
        // The price text still gives the step from 24, 10 × 25 = 250, although the button is off.
        Assert.Equal(4, screen.Info.levelUp.LevelUpCount);
        Assert.Equal(24, screen.Info.HeroModelNext!.level);
        Assert.Equal("250", screen.Info.levelUp.textLevelUpCoin.Value);
        Assert.Equal((100_000 - 210 - 220 - 230 - 240).ToString(System.Globalization.CultureInfo.InvariantCulture),
            screen.Info.infoCurrency.textCoinCount.Value);
        Assert.False(screen.Info.levelUp.btnLevelUp.Interactable);
    }

    /// <summary>
    /// Three steps from level 10 cost 360. With 359 coins the first two take 230 and leave 129, one
    /// short of the 130 for the third; with 109 even the first step, at 110, is refused.
    /// </summary>
    [Theory]
    [InlineData(360, 3)]
    [InlineData(359, 2)]
    [InlineData(109, 0)]
    public void Coins_equal_to_the_step_prices_allow_the_last_step_and_one_coin_less_refuses_it_silently(int coins, int steps)
    {
        using var screen = new HeroScreen(Player(coins, 0, Hero(1, 10), Hero(2, 1)));
        screen.Open();
        Steps(screen, 3);

        Assert.Equal(steps, screen.Info.levelUp.LevelUpCount);
        // The text is compared only while the alert is visible, so a failure prints the message
        // that appeared instead of a bare true or false.
        Assert.Null(screen.Alert.IsVisible ? screen.Alert.textMessage.Value : null);
        Assert.True(screen.NothingSent);
    }

    [Fact]
    public void The_first_level_up_of_an_account_whose_heroes_are_all_at_level_0_is_free_and_the_next_costs_20()
    {
        using var screen = new HeroScreen(Player(0, 0, Hero(1, 0), Hero(2, 0)));
        screen.Open();
        Assert.Equal("0", screen.Info.levelUp.textLevelUpCoin.Value);

        // With 0 coins the first press passes because its price is 0. The preview then stands at
        // level 1, where a step costs 10 × 2 = 20, so the second press is refused and the count
        // stays at 1.
        Steps(screen, 2);

        Assert.Equal(1, screen.Info.levelUp.LevelUpCount);
        Assert.Equal("20", screen.Info.levelUp.textLevelUpCoin.Value);
        Assert.Equal("0", screen.Info.infoCurrency.textCoinCount.Value);
    }

    [Fact]
    public void Once_any_hero_is_above_level_0_a_level_0_hero_pays_10()
    {
        // Hero 2 at level 1 is enough to end the free step, so hero 1 pays the ordinary price for
        // level 0, 10 × 1 = 10.
        using var screen = new HeroScreen(Player(50, 0, Hero(1, 0), Hero(2, 1)));
        screen.Open();
        Assert.Equal("10", screen.Info.levelUp.textLevelUpCoin.Value);
    }

    [Fact]
    public void Cancel_and_paging_drop_the_preview()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 10), Hero(2, 5)));
        screen.Open();
        Steps(screen, 2);
        // The two steps had taken 110 + 120 = 230 off the coins shown. Cancel can go back to 1000
        // because the record still holds that amount.
        screen.Click(screen.Info.levelUp.buttonCancel);
        Assert.Equal(0, screen.Info.levelUp.LevelUpCount);
        Assert.Equal("1000", screen.Info.infoCurrency.textCoinCount.Value);
        Assert.Equal("LevelUp", screen.Info.levelUp.textLevelUp.Value);
        Assert.False(screen.Info.levelUp.buttonConfirm.Node.ActiveSelf);

        Steps(screen, 2);
        screen.Click(screen.Info.ui.btnNextHero);
        Assert.Equal(2, screen.Info.HeroModelCurrent!.heroId);
        Assert.Equal(0, screen.Info.levelUp.LevelUpCount);
        // Paging has to rebuild the preview from the new hero: 5 is hero 2's own level, not the 12
        // that was previewed for hero 1.
        Assert.Equal(5, screen.Info.HeroModelNext!.level);
        Assert.Equal("1000", screen.Info.infoCurrency.textCoinCount.Value);
    }

    /// <summary>
    /// Each of these levels is the cap of a star, where no level step is left and only a star up
    /// leads on. The count shown is the full requirement, whatever the hero already has.
    /// </summary>
    [Theory]
    [InlineData(24, "10")]
    [InlineData(49, "15")]
    [InlineData(99, "25")]
    [InlineData(124, "25")]
    public void At_the_cap_the_level_up_panel_gives_way_to_the_star_up_panel_with_the_cards_needed(int level, string cards)
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, level)));
        screen.Open();

        Assert.False(screen.Info.levelUp.IsPanelVisible);
        Assert.True(screen.Info.starUp.goMainPanel.ActiveInHierarchy);
        Assert.Equal(cards, screen.Info.starUp.textPuzzleCardCount.Value);
    }

    [Fact]
    public void Below_the_cap_only_the_level_up_panel_shows()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 23)));
        screen.Open();
        Assert.True(screen.Info.levelUp.goMainPanel.ActiveInHierarchy);
        Assert.False(screen.Info.starUp.IsPanelVisible);

        // This press takes the preview from 23 to the cap of 24. The panels must not swap yet,
        // since they go by the owned level, and the player still needs the level-up panel to
        // confirm or cancel.
        screen.Info.levelUp.OnBtnLevelUpClick();
        Assert.True(screen.Info.levelUp.IsPanelVisible);
        Assert.False(screen.Info.starUp.IsPanelVisible);
    }
}

/// <summary>
/// The cards needed for a star up depend on the hero's level: the tests expect 10 at levels 10 and
/// 24, 15 at 30, and 25 at 100. One scroll stands for one missing card.
/// </summary>
public sealed class HeroInfoStarUpAndScrollTests
{
    [Fact]
    public void The_star_up_panel_without_the_cards_says_how_many_are_needed_and_sends_nothing()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 24, cards: 8)));
        screen.Open();
        screen.Click(screen.Info.starUp.btnStarUp);

        Assert.True(screen.Alert.IsVisible);
        Assert.Equal("!!!", screen.Alert.textHeader.Value);
        // The hero has 8 of the 10 cards; the message names the whole requirement, not the 2 that
        // are missing.
        Assert.Equal("You need 10 puzzle card!", screen.Alert.textMessage.Value);
        Assert.Equal("OK", screen.Alert.buttonTextFirst.Value);
        Assert.False(screen.Alert.goButtonContSecond.ActiveSelf);
        Assert.True(screen.NothingSent);
        Assert.Equal(8, screen.Record.heroInv!.DictHeroModel(1)!.puzzleCardCount);
    }

    /// <summary>
    /// The count is the smaller of the scrolls owned and the cards missing, and not below 0. Level
    /// 30 needs 15 cards, so 6 cards leave 9 missing: 4 scrolls offer 4 and 20 scrolls offer 9.
    /// With 20 cards the result is 0, not -5.
    /// </summary>
    [Theory]
    [InlineData(6, 4, "4")]
    [InlineData(6, 20, "9")]
    [InlineData(15, 20, "0")]
    [InlineData(20, 20, "0")]
    [InlineData(6, 0, "0")]
    public void The_scroll_button_offers_the_missing_cards_as_far_as_the_scrolls_go(int cards, int scrolls, string shown)
    {
        using var screen = new HeroScreen(Player(1000, scrolls, Hero(1, 30, cards)));
        screen.Open();

        Assert.Equal(shown, screen.Info.ui.textBtnUserHeroScrollUseCount.Value);
        // Rows with a count above 0 end here; the click below checks only that a button showing 0
        // sends nothing.
        if (shown != "0") return;
        screen.Click(screen.Info.ui.btnUseScroll);
        Assert.True(screen.NothingSent);
    }

    [Fact]
    public void The_card_strip_reads_cards_over_required_and_fills_at_most_fully()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 100, cards: 30), Hero(2, 30, cards: 6)));
        screen.Open();
        Assert.Equal("30/25", screen.Info.infoCurrency.textPuzzleCardCount.Value);
        // 30 of 25 would be 1.2, so the fill is held at 1 while the text keeps the real count. The
        // second hero's 6 of 15 gives 0.4.
        Assert.Equal(1f, screen.Info.infoCurrency.imagePuzzleCardFill.FillAmount);

        screen.Click(screen.Info.ui.btnNextHero);
        Assert.Equal("6/15", screen.Info.infoCurrency.textPuzzleCardCount.Value);
        Assert.Equal(0.4f, screen.Info.infoCurrency.imagePuzzleCardFill.FillAmount, 3);
    }

    [Fact]
    public void A_balance_changed_outside_the_screen_shows_within_a_frame()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 10, cards: 2)));
        screen.Open();
        Assert.Equal("0", screen.Info.ui.textBtnUserHeroScrollUseCount.Value);
        // The values go straight into the record without telling the screen, so only its refresh
        // in the next frame can show them. With 9 of 10 cards one is missing, hence 1 of the 5
        // scrolls is offered.
        screen.Record.currency!.coin = 777;
        screen.Record.currency.heroScrolls = 5;
        screen.Record.heroInv!.DictHeroModel(1)!.puzzleCardCount = 9;
        screen.Host.Step();

        Assert.Equal("777", screen.Info.infoCurrency.textCoinCount.Value);
        Assert.Equal("9/10", screen.Info.infoCurrency.textPuzzleCardCount.Value);
        Assert.Equal("1", screen.Info.ui.textBtnUserHeroScrollUseCount.Value);
    }

    [Fact]
    public void Coins_granted_outside_the_screen_let_the_level_up_step_again_within_a_frame()
    {
        using var screen = new HeroScreen(Player(100, 0, Hero(1, 10)));
        screen.Open();
        Assert.False(screen.Info.levelUp.btnLevelUp.Interactable);

        // At 100 coins the step for 110 was disabled. The button has to come back from the frame's
        // refresh alone, without a press or a reopening; the click then leaves 600 - 110 = 490.
        screen.Record.currency!.coin = 600;
        screen.Host.Step();

        Assert.True(screen.Info.levelUp.btnLevelUp.Interactable);
        screen.Click(screen.Info.levelUp.btnLevelUp);
        Assert.Equal(1, screen.Info.levelUp.LevelUpCount);
        Assert.Equal("490", screen.Info.infoCurrency.textCoinCount.Value);
    }
}

/// <summary>
/// The model handed over on opening stays shared with the caller: the screen writes the current
/// index and the refreshed hero list back into it, and these tests read both from there.
/// </summary>
public sealed class HeroInfoNavigationTests
{
    [Fact]
    public void Paging_wraps_past_the_last_hero_and_before_the_first()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 1), Hero(2, 2), Hero(3, 3)));
        var model = screen.Open(index: 2);
        Assert.Equal(3, screen.Info.HeroModelCurrent!.heroId);

        screen.Click(screen.Info.ui.btnNextHero);
        Assert.Equal((0, 1), (model.index, screen.Info.HeroModelCurrent!.heroId));
        screen.Click(screen.Info.ui.btnPrevHero);
        Assert.Equal((2, 3), (model.index, screen.Info.HeroModelCurrent!.heroId));
    }

    [Fact]
    public void Back_returns_to_the_screen_it_was_opened_from_also_after_the_blacksmith()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 1), Hero(2, 2)));
        screen.Open(index: 1, from: States.DevMainMenu);
        Assert.Equal(States.DevMainMenu, screen.Info.PrevGameManagerState);

        // Coming back from the blacksmith brings no model. The screen then has to keep its hero
        // and its earlier return state, or the back button would lead to the blacksmith instead of
        // the menu.
        screen.Info.Enter(States.Blacksmith, null);
        Assert.Equal(States.DevMainMenu, screen.Info.PrevGameManagerState);
        Assert.Equal(2, screen.Info.HeroModelCurrent!.heroId);

        screen.Click(screen.Info.ui.btnBack);
        screen.Host.StepUntil(() => Herogrid.Client.Screens.ScreenRoad.Still(screen.World));
        Assert.Equal(States.DevMainMenu, screen.Manager.State);
        Assert.False(screen.Info.ui.canvasMain.ActiveInHierarchy);
    }

    [Fact]
    public void The_list_given_is_refilled_with_the_records_own_heroes_and_heroes_gone_are_skipped()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 1), Hero(2, 2)));
        var stale = new HeroModel { heroId = 2, templateId = 39, level = 40 };
        var model = new HeroInfoContModel { heroList = [new HeroModel { heroId = 9 }, stale] };
        screen.Manager.ChangeState(States.HeroInfo, model);
        screen.Host.StepUntil(() => screen.Info.IsShown);

        // Entries are matched by heroId: hero 9 is not in the record and drops out, and the stale
        // hero 2 is replaced by the record's own object. That is why level 2 is shown and not 40.
        Assert.Same(screen.Record.heroInv!.DictHeroModel(2), Assert.Single(model.heroList));
        Assert.Equal(2, screen.Info.HeroModelCurrent!.level);
    }

    /// <summary>
    /// Inputs that leave no hero to show; the text names the case when a test fails. Index 2 is one
    /// past the end of a list of two, and hero 7 is not in the record, so its list ends up empty
    /// after the refill.
    /// </summary>
    public static TheoryData<string, HeroInfoContModel?> Unusable => new()
    {
        { "no record", null },
        { "an empty list", new HeroInfoContModel() },
        { "an index past the end", new HeroInfoContModel { index = 2, heroList = [Hero(1, 1), Hero(2, 2)] } },
        { "a negative index", new HeroInfoContModel { index = -1, heroList = [Hero(1, 1), Hero(2, 2)] } },
        { "only heroes not owned", new HeroInfoContModel { heroList = [Hero(7, 1)] } },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void Hero_info_with_nothing_to_show_goes_back_where_it_was_opened_from(string what, HeroInfoContModel? model)
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 1), Hero(2, 2)));
        // Entering the menu first gives the screen a known place to go back to.
        screen.Go(States.DevMainMenu);
        screen.Manager.ChangeState(States.HeroInfo, model);
        screen.Host.Step(3);
        screen.Host.StepUntil(() => Herogrid.Client.Screens.ScreenRoad.Still(screen.World));

        Assert.True(screen.Manager.State == States.DevMainMenu, what);
        Assert.False(screen.Info.rootGo.ActiveInHierarchy);
        Assert.False(screen.Info.ui.canvasMain.ActiveInHierarchy);
        Assert.Empty(screen.Errors);
    }

    [Fact]
    public void The_screen_shows_the_heros_class_race_skill_and_figure()
    {
        using var screen = new HeroScreen(Player(1000, 0, Hero(1, 1)));
        screen.Open();
        var template = screen.Info.HeroModelCurrent!.Template;

        Assert.Equal(Herogrid.Shared.Core.Rules.Defs.HeroActiveSkilText(template.activeSkill, template.race), screen.Info.ui.textHeroSkill.Value);
        Assert.NotNull(screen.Info.ui.imageClass.Sprite);
        Assert.NotNull(screen.Info.ui.imageRace.Sprite);
        Assert.True(screen.Info.rootGo.ActiveInHierarchy);
        Assert.Same(screen.Info.HeroModelCurrent, screen.Info.hero.DevGetHeroModel());
        Assert.Equal(template.visual!.headIndex, screen.Info.hero.heroVisual.model?.headIndex);
        Assert.Empty(screen.Errors);
    }
}
