/*
 * Runs the achievements screen in an offline fixture game and reads back its rows, tabs,
 * collect-all button and countdown. Each test opens the screen through Enter, in some cases after
 * Restart has swapped in a game with a changed record. Rows reduces the shown items to plain
 * tuples, so order and content can be compared in one step. Several tests write to the live record
 * behind the screen's back and then check which action makes the change visible.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Achievements;
using Herogrid.Client.Screens;
using Herogrid.Client.Tests.Battle.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;
using Daily = Herogrid.Shared.Core.Model.DailyAchievementModel.Ids;
using General = Herogrid.Shared.Core.Model.AchievementModel.Ids;
using Tabs = Herogrid.Client.Modes.Achievements.AchievementsController.States;

namespace Herogrid.Client.Tests.Modes;

/// <summary>The achievements screen on the made-up player, offline: what the rows show, their order, the tabs and the countdown.</summary>
public sealed class AchievementsScreenTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart replaces it. The instance made here is the one a test uses
    /// when it never calls Restart.
    /// </summary>
    private FixtureGame game = new(WithAchievements);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The daily data is placed relative to the current server time. This runs while a game is
    /// being constructed, when the field cannot yet supply that game's clock, so a separate
    /// TimeManager is asked.
    /// </summary>
    private static void WithAchievements(GameRecordModel record) =>
        ScreenFixture.WithAchievements(record, new TimeManager().ServerDateTimeInSec);

    /// <summary>
    /// Call it before Enter: the new game starts with the screen closed, and objects taken from the
    /// old game are dead. The change runs after the fixture's achievements are in place, so it can
    /// edit or replace those lists.
    /// </summary>
    private void Restart(Action<GameRecordModel> change)
    {
        game.Dispose();
        game = new FixtureGame(record =>
        {
            WithAchievements(record);
            change(record);
        });
    }

    /// <summary>
    /// Looked up on each use, so it follows the game that Restart puts in place.
    /// </summary>
    private AchievementsController Screen => AchievementsController.Of(game.World)!;

    /// <summary>
    /// Waits until the screen is shown, since opening takes several frames. It can be called again
    /// after leaving, for a second visit.
    /// </summary>
    private void Enter()
    {
        AchievementsScreen.Open(game.World);
        Assert.True(game.Host.StepUntil(() => Screen.IsShown), "the achievements screen");
    }

    /// <summary>The shown rows as title line, progress text and whether the collect marker shows.</summary>
    private List<(string Title, string Progress, bool Marker)> Rows() =>
        [.. Screen.ShownItems.Select(r => (r.textInfo.Shown.Split('\n')[0], r.textProgress.Value, r.goPanelCollect.ActiveSelf))];

    [Fact]
    public void It_opens_on_the_daily_tab_uncollected_done_first_then_by_progress_and_the_collected_last()
    {
        Enter();

        Assert.Equal(Tabs.Daily, Screen.State);
        Assert.Equal(0, Screen.ui.tabs.Selected);
        var rows = Rows();
        Assert.Equal(12, rows.Count);
        // The expected order is done and uncollected first, then falling progress: 2 / 3 (about
        // 0.67) stands before 1 / 2 (0.5).
        Assert.Equal(("SUMMON HEROES", "1 / 1", true), rows[0]);
        Assert.Equal(("BATDITS LOSER", "1 / 1", true), rows[1]);
        Assert.Equal(("PATH OF KING", "2 / 3", false), rows[2]);
        Assert.Equal(("MINE LOVER", "1 / 2", false), rows[3]);
        // the collected one comes last, in progress look and without its marker though its value reaches the target
        Assert.Equal(("UPGRADE HEROES", "3 / 3", false), rows[^1]);
        AchievementItemController collected = Screen.ShownItems.Last();
        Assert.Equal(AchievementItemController.colorBgInProgress, collected.imageBg.Color);
        // The first row is done and not collected, so it must have the completed colour that the
        // collected row lacks despite its 3 / 3.
        Assert.Equal(AchievementItemController.colorBgCompleted, Screen.items[0].imageBg.Color);
        Assert.Equal("UPGRADE HEROES\nUpgrade heroes 3 times.", collected.textInfo.Shown);
        Assert.Equal("200", collected.rewardsScreenItem.textCount.Value);

        // pressing a collected row sends nothing
        collected.OnBtnClick();
        // The pattern fails on null as well, so this passes when the wait screen is hidden and
        // when there is none.
        Assert.False(WaitScrenController.Of(game.World) is { IsControllerVisible: true });
        Assert.Same(Screen.ui.tabs.tabs[0].Node, Screen.GuideTargets.Find(AchievementsController.TrHandIndTargetTabDaily));
        Assert.Same(Screen.ui.tabs.tabs[1].Node, Screen.GuideTargets.Find(AchievementsController.TrHandIndTargetTabGeneral));
    }

    [Fact]
    public void The_general_tab_sorts_by_progress_and_shows_each_stages_target_and_reward()
    {
        Enter();

        Assert.True(game.Host.Click(Screen.Tab(Tabs.General)));

        Assert.Equal(Tabs.General, Screen.State);
        var rows = Rows();
        Assert.Equal(14, rows.Count);
        // The three finished rows are checked by marker only; their order among themselves is
        // covered by the percentage check below, hence Contains for the next line.
        Assert.Equal([true, true, true], rows.Take(3).Select(r => r.Marker));
        // The value is shown as it is, not cut to the target: 52 of 40.
        Assert.Contains(("UPGRADE HEROES", "52 / 40", true), rows);
        Assert.Equal(("PATH OF KING", "7 / 10", false), rows[3]);
        Assert.All(rows.Skip(3), r => Assert.False(r.Marker));
        var percentages = Screen.ShownItems.Select(r => r.generalAchievement!.Percentage).ToList();
        // Sorting the percentages again must change nothing. Rows with equal percentages may stand
        // in either order.
        Assert.Equal(percentages.OrderByDescending(p => p), percentages);
        // Row items are reused from tab to tab, so one that held a daily achievement before must
        // have let go of it.
        Assert.All(Screen.ShownItems, r => Assert.Null(r.dailyAchievement));
        // This is the "7 / 10" row from above: 7 / 10 = 0.7, compared to three decimals because
        // the fill is a float.
        Assert.Equal(0.7f, Screen.items[3].imageSliderFill.FillAmount, 3);
    }

    [Fact]
    public void Pressing_the_tab_shown_keeps_its_rows_and_the_other_tab_rebuilds_them()
    {
        Enter();
        // Changes the record without telling the screen. The value 3 completes the "2 / 3" row, so
        // a rebuild would show it.
        game.Record.dailyAchievements!.Single(d => d.achievementId == Daily.WinPathOf).value = 3;

        // Pressing the tab already shown is no refresh: the row keeps its old text although the
        // record has moved on.
        Assert.True(game.Host.Click(Screen.Tab(Tabs.Daily)));
        Assert.Equal(("PATH OF KING", "2 / 3", false), Rows()[2]);

        Assert.True(game.Host.Click(Screen.Tab(Tabs.General)));
        Assert.True(game.Host.Click(Screen.Tab(Tabs.Daily)));
        // Now three daily rows are done and uncollected. Their order is not checked, only that
        // this one has joined them.
        Assert.Contains(("PATH OF KING", "3 / 3", true), Rows().Take(3));
    }


    [Fact]
    public void Another_tab_and_a_new_visit_start_at_the_top_of_the_list()
    {
        Enter();
        var scroll = Screen.list.scroll;
        // Precondition for the rest: with nothing to scroll, the wheel would not move the list and
        // the resets would prove nothing.
        Assert.True(scroll.ScrollRange.Y > 0, "the daily list is longer than the screen");

        game.Host.Wheel(scroll.Node, -6);
        Assert.True(scroll.VerticalNormalizedPosition < 1, "the wheel scrolled the daily list");
        Assert.True(game.Host.Click(Screen.Tab(Tabs.General)));
        // A normalized position of 1 is the top of the list, and the wheel has just moved it below
        // 1.
        Assert.Equal(1, scroll.VerticalNormalizedPosition);

        game.Host.Wheel(scroll.Node, -6);
        Assert.True(scroll.VerticalNormalizedPosition < 1, "the wheel scrolled the general list");
        Screen.OnBtnBackClick();
        Assert.True(game.Host.StepUntil(() => !Screen.IsShown), "the main menu");
        Enter();
        // The list was left scrolled when the screen closed, so reading 1 here shows that entering
        // again resets it.
        Assert.Equal(1, scroll.VerticalNormalizedPosition);
    }
    [Fact]
    public void Collect_all_follows_both_tabs_whichever_is_shown()
    {
        Restart(record =>
        {
            // Marks each daily achievement that has reached its target as collected, so the daily
            // tab has nothing left to offer.
            foreach (var daily in record.dailyAchievements!) daily.isCollected = daily.value >= daily.target;
            // Caps general values one below their target, so 52 of 40 becomes 39. None is
            // collectable after this loop.
            foreach (var general in record.achievements!) general.value = Math.Min(general.value, general.target - 1);
            // Must follow the loop, which would cap it again. It leaves exactly one collectable
            // achievement, and that one is on the tab not shown.
            record.achievements!.Single(g => g.achievementId == General.OpenChest).value = 6;
        });
        Enter();
        Assert.All(Rows(), r => Assert.False(r.Marker));
        Assert.True(Screen.ui.btnCollectAll.Interactable);

        // One less than before puts it below its target. The button follows only once
        // RefreshController reads the record again.
        game.Record.achievements!.Single(g => g.achievementId == General.OpenChest).value = 5;
        Screen.RefreshController();
        Assert.False(Screen.ui.btnCollectAll.Interactable);
    }

    [Fact]
    public void A_target_of_zero_an_unknown_id_and_lists_that_grow_and_shrink()
    {
        Restart(record =>
        {
            // One entry has a target of 0 and the other an id outside the enum. With 4 of 8 the
            // unknown one sorts first, so it is item 0 below and the zero target is item 1.
            record.achievements = [new AchievementModel(General.StarUpHero, 0, 0, 0, null), new AchievementModel((General)99, 4, 8, 0, null)];
            // Values run from 0 to 19 of 20, so no daily achievement is done and collect-all
            // depends on the general list alone.
            record.dailyAchievements = [.. Enumerable.Range(0, 20).Select(i => new DailyAchievementModel(Daily.SummonHero, i, 20, null))];
        });
        Enter();
        Assert.Equal(20, Rows().Count);
        Assert.Equal(20, Screen.items.Count);

        Screen.ShowGeneral();

        Assert.Equal(2, Rows().Count);
        // The list keeps its 20 items when it shrinks to 2 rows and deactivates the other 18
        // instead of removing them.
        Assert.Equal(20, Screen.items.Count);
        Assert.Equal(18, Screen.items.Count(r => !r.Node.ActiveSelf));
        AchievementItemController unknown = Screen.items[0];
        Assert.Equal((General)99, unknown.generalAchievement!.achievementId);
        // Title and description are both empty; only the line break between them is left.
        Assert.Equal("\n", unknown.textInfo.Shown);
        Assert.Contains(game.World.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "Unhandled achievement id : 99");
        AchievementItemController zero = Screen.items[1];
        // A target of 0 must give an empty bar, not a division by zero, and must not count as
        // reached although 0 >= 0.
        Assert.Equal(0, zero.imageSliderFill.FillAmount);
        Assert.False(zero.CanBeCollect);
        Assert.False(zero.goPanelCollect.ActiveSelf);
        Assert.False(Screen.ui.btnCollectAll.Interactable);
    }

    [Fact]
    public void The_refresh_countdown_is_written_at_once_then_once_a_second()
    {
        TimeManager time = ClientServices.Of(game.World).Time;
        Enter();
        long next = game.Record.nextDailyAchRefreshDate;
        // The clock may tick between writing the text and this check, so the shown time may be up
        // to two seconds more than what remains now.
        Assert.Contains(Screen.ui.textRefresh.Value,
            new[] { 0, 1, 2 }.Select(late => "Refresh in " + TimeManager.UserString(next - time.ServerDateTimeInSec + late)));

        // an hour passes on the server clock: the text follows within a second, not at once
        string before = Screen.ui.textRefresh.Value;
        // Moving the server offset makes the hour pass without waiting; the frames stepped
        // afterwards only drive the once-a-second rewrite.
        time.serverDateTimeDeltaInSec += 3600;
        game.Host.Step(2);
        Assert.Equal(before, Screen.ui.textRefresh.Value);
        // Slightly over a second, so that the next rewrite is certain to fall inside.
        game.Host.StepSeconds(1.05f);
        Assert.Contains(Screen.ui.textRefresh.Value,
            new[] { 0, 1, 2 }.Select(late => "Refresh in " + TimeManager.UserString(next - time.ServerDateTimeInSec + late)));
        Assert.StartsWith("Refresh in 04:", Screen.ui.textRefresh.Value);

        Assert.True(game.Host.Click(Screen.ui.btnBack.Node));
        Assert.True(game.Host.StepUntil(() => !Screen.Root.ActiveSelf));
        // Leaving resets the tab to None, but only once the root is inactive, hence the wait
        // before it.
        Assert.Equal(Tabs.None, Screen.State);
        Assert.Equal(GameManager.States.MainMenu, GameManager.Of(game.World)!.State);
    }
}
