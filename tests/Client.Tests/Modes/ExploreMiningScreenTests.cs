/*
 * Opens the explore, mission start and mining screens on a headless host and checks what their
 * rows show and what they leave untouched in the record. Each test calls Open, which prepares
 * storage, runs the screen's fixture, applies the test's change to the record and waits for the
 * screen. Time is moved by shifting the server clock offset, followed by a few frames so the rows
 * redraw. Several tests read the record again at the end, because showing a screen must not sort,
 * fill or extend the player's data.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Explore;
using Herogrid.Client.Modes.Mining;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Tests.Modes;

/// <summary>The explore, mission start and mining fixtures offline: what the rows show as the clock runs, and what they leave alone.</summary>
public sealed class ExploreMiningScreenTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own folder for client storage, and Dispose deletes it with its
    /// contents, so saved data does not carry over between tests.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-explore-").FullName;
    private readonly HeadlessHost host = new(1280, 720);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private World World => host.World;
    private GameRecordModel Record => UserManager.Of(World)!.gameRecord!;
    private TimeManager Clock => ClientServices.Of(World).Time;

    /// <summary>Opens a listed screen's fixture, with <paramref name="change"/> applied to the record once it is made.</summary>
    private void Open(string name, Action<GameRecordModel>? change = null)
    {
        // Set before the fixture runs, so that whatever the fixture stores lands in the temporary
        // folder.
        ClientServices.Of(World).Storage = ClientStorage.InFolder(folder);
        var screen = GameScreens.Find(name)!;
        screen.Fixture(World);
        // Has to follow the fixture, which is what creates the record. The screen may by then have
        // read the unchanged values, hence the refresh further down.
        change?.Invoke(Record);
        Assert.True(host.StepUntil(() => screen.IsOpen(World), maxFrames: 600), name);
        // the screens show the changed record
        ExploreController.Of(World)?.RefreshController();
        // The null-conditional calls let one helper serve every screen: a controller that does not
        // exist in this world is skipped. Two more frames let the refreshed rows settle.
        MiningAreaController.Of(World)?.InitController();
        host.Step(2);
    }

    private static ExploreController Explore(World world) => ExploreController.Of(world)!;

    [Fact]
    public void Maps_show_highest_first_from_a_copy_and_missions_show_their_three_looks_as_the_clock_passes_the_end()
    {
        Open("Explore");
        var explore = Explore(World);
        Assert.Equal(["8", "6", "4", "1"], explore.maps.rows.Where(r => r.Node.ActiveSelf).Select(r => r.textMapLevel.Value));
        // The rows run from the highest level down while the record's own list must still match
        // the fixture's order.
        Assert.Equal(ScreenFixture.ExploreMapLevels, Record.currency!.exploreMapLevels!);

        // The three looks exclude each other: a planned mission shows hero avatars, a running one
        // its remaining time, and an ended one the collect image.
        var (planned, running, ended) = (explore.missions.rows[0], explore.missions.rows[1], explore.missions.rows[2]);
        Assert.True(planned.goHeroes.ActiveSelf && !planned.textTimeRem.Node.ActiveSelf && !planned.goImageCollect.ActiveSelf);
        Assert.Equal(4, planned.heroEmptyAvatars.Count(a => a.Node.ActiveSelf));
        Assert.True(!running.goHeroes.ActiveSelf && running.textTimeRem.Node.ActiveSelf && !running.goImageCollect.ActiveSelf);
        Assert.True(!ended.goHeroes.ActiveSelf && !ended.textTimeRem.Node.ActiveSelf && ended.goImageCollect.ActiveSelf);
        // two rewards of its own and one puzzle-card extra for its returned hero
        Assert.Equal(4, ended.rewardsScreenItems.Count(t => t.Node.ActiveSelf));

        // at its end time a running mission reads 0 seconds and is not collected; a second later it is ready
        Clock.serverDateTimeDeltaInSec += running.bakedMission!.endTime - Clock.ServerDateTimeInSec;
        host.Step(3, 0.6f);
        Assert.Equal("00:00:00", running.textTimeRem.Value);
        Assert.True(host.Click(running.Node));
        // A collect request would bring up the wait overlay, so its absence shows that the click
        // at 0 seconds did nothing.
        Assert.False(WaitScrenController.Of(World)!.IsControllerVisible);
        Clock.serverDateTimeDeltaInSec += 1;
        host.Step(3, 0.6f);
        Assert.True(running.goImageCollect.ActiveSelf && !running.textTimeRem.Node.ActiveSelf);
    }

    [Fact]
    public void A_record_without_missions_or_maps_shows_both_empty_panels_and_gets_no_members_added()
    {
        Open("Explore", r =>
        {
            r.explore = null;
            r.currency!.exploreMapLevels = null;
        });
        Assert.True(Explore(World).ui.goPanelNoMission.ActiveInHierarchy);
        Assert.True(Explore(World).ui.goPanelNoMaps.ActiveInHierarchy);
        // Both members must still be null after drawing: the screen treats null as empty and does
        // not create the missing objects.
        Assert.Null(Record.explore);
        Assert.Null(Record.currency!.exploreMapLevels);
    }

    [Fact]
    public void The_picker_offers_idle_heroes_fastest_first_in_a_stable_order_and_takes_no_more_than_required()
    {
        Open("ExploreStart");
        var start = ExploreMissionStartController.Of(World)!;
        // the heroes on missions (104, 105, 113) are not offered; 101 and 102 are alike and keep inventory order
        Assert.Equal([100, 101, 102, 103, 106, 107, 108, 109, 110, 111, 112], start.heroes.Select(h => h.heroId));
        Assert.Equal("Speed 9.2", start.items[0].textHeroCardCount.Value);
        Assert.Equal(3, start.missionInfo.rewardsScreenItems.Count(t => t.Node.ActiveSelf));

        // Five cards are clicked but the mission takes four heroes, so the fifth click lands
        // without adding 106. The visible rewards grow from 3 to 7, one for each chosen hero.
        for (var i = 0; i < 5; i++) Assert.True(host.Click(start.items[i].Node));
        Assert.Equal([100, 101, 102, 103], start.ChosenIds);
        Assert.Equal(7, start.missionInfo.rewardsScreenItems.Count(t => t.Node.ActiveSelf));
        // 1500 at the slowest speed, 7.4: 202 s
        Assert.Equal(ExploreMissionStartController.TRAVEL_TIME + "00:03:22", start.textTimeRem.Value);
        Assert.True(start.btnStart.Interactable);

        // A second click on a chosen card takes the hero out. Removing 103 frees a place, so 106,
        // refused before, is now accepted.
        Assert.True(host.Click(start.items[3].Node));
        Assert.True(host.Click(start.items[4].Node));
        Assert.Equal([100, 101, 102, 106], start.ChosenIds);
        // The choice lives in the controller only, so the mission in the record has no heroes yet.
        Assert.Empty(Record.explore!.missions![0].heroIds!);

        Assert.True(host.Click(start.btnClear.Node));
        Assert.Empty(start.ChosenIds);
        // With nobody chosen there is no speed to divide by, so the time reads as a question mark
        // and start is disabled.
        Assert.Equal(ExploreMissionStartController.TRAVEL_TIME + "?", start.textTimeRem.Value);
        Assert.False(start.btnStart.Interactable);
    }

    [Fact]
    public void A_mine_shows_its_rate_and_the_time_to_its_next_unit_and_one_without_an_interval_stays_inactive()
    {
        Open("Mining", r =>
        {
            var mines = r.miningArea!.mines!;
            // An interval of 0 gives no rate to divide by. The mine must show its locked panel
            // with the idle text, and the test ends by checking that no error was logged.
            mines[1].idleInterval = 0;
            mines[3].level = 0;
            mines[3].lastCollectTime = Clock.ServerDateTimeInSec - 90_000;
            // Only Epic materials are held, so the upgrade paid in Relic must be unavailable even
            // with 400 of them. The list must still hold one stack afterwards.
            r.gearInv!.materials = [new GearMaterialModel(Rarities.Epic, 400)];
        });
        var mining = MiningAreaController.Of(World)!;
        var coin = mining.mines[0];
        Assert.Equal(["Level 3", "7/30 sn"], [coin.textMineLevel.Value, coin.textProductionRate.Value]);
        // 95 s after its collection at 30 s a unit; a second of the real clock may pass before the screen draws
        Assert.Contains(coin.textTimeRem.Value, new[] { "00:00:25", "00:00:24" });
        Assert.True(coin.btnCollect.Interactable);

        var idle = mining.mines[1];
        Assert.True(idle.goPanelLocked.ActiveSelf && !idle.goPanelUnlocked.ActiveSelf);
        Assert.Equal(MiningAreaMineController.IDLE_TEXT, idle.textUnlockLevel.Value);

        // the material mine pays for its upgrade in Relic materials only, read without adding a stack
        var material = mining.mines[3];
        Assert.True(material.goPanelUnlocked.ActiveSelf);
        Assert.False(material.btnUpgrade.Interactable);
        Assert.Single(Record.gearInv!.materials!);
        Assert.DoesNotContain(World.Log.Lines, l => l.Level == Engine.Scene.LogLevel.Error);
    }

    [Fact]
    public void Cards_beyond_the_records_mines_are_hidden()
    {
        // Leaves three mines for four cards, so the last card has no mine at its index and must
        // hide instead of reading past the end.
        Open("Mining", r => r.miningArea!.mines!.RemoveAt(3));
        var mining = MiningAreaController.Of(World)!;
        Assert.Equal([true, true, true, false], mining.mines.Select(m => m.Node.ActiveSelf));
    }
}
