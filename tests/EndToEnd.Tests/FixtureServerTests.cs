/*
 * Opens screens through their fixtures, with a fixture server answering their requests, and checks
 * that they open without errors and that play changes the stored account. Open gives the client
 * its storage and server, runs the screen's fixture and steps until the screen is open. The battle
 * and hero tests then click through to a result and compare the client's record with the one from
 * the server's GameStore. The server and the storage folder belong to one test, as xUnit creates
 * the class anew for each test case.
 */
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Heroes.Info;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Desktop;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Server.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Microsoft.Extensions.DependencyInjection;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The screens' fixtures on a fixture server: the made-up player is an account there and the real handlers answer.</summary>
public sealed class FixtureServerTests : IDisposable
{
    private readonly FixtureServer server = FixtureServer.Start();
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-fixture-").FullName;

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Taken from the list of screens itself, so a newly listed screen is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Names => [.. GameScreens.All.Select(s => s.Name)];

    private HeadlessHost Open(string name)
    {
        var host = new HeadlessHost(1280, 720);
        // Storage and server are set before the fixture runs, because the fixture may already send
        // requests.
        ClientServices.Of(host.World).Storage = ClientStorage.InFolder(folder);
        ClientServices.Of(host.World).FixtureServer = server;
        var screen = GameScreens.Find(name)!;
        screen.Fixture(host.World);
        // in real time: a fixture may send requests before its screen shows (the arena registers its player)
        Until(host, () => screen.IsOpen(host.World), $"{name} to open");
        return host;
    }

    private static GameRecordModel Record(HeadlessHost host) => host.World.Require<UserManager>().gameRecord!;

    /// <summary>
    /// Deserializes the stored JSON on each call, so the result is a snapshot: a later change on
    /// the server needs a new call.
    /// </summary>
    private GameRecordModel Stored(int userId) =>
        DefsCore.Deserialize<GameRecordModel>(server.Host.Services.GetRequiredService<GameStore>().Latest.LoadRecord(userId))!;

    /// <summary>Steps frames in real time until the condition holds, so that answers from the server arrive.</summary>
    private static void Until(HeadlessHost host, Func<bool> condition, string what, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"waited for {what} in vain; shows {string.Join(" | ", host.VisibleTexts())}");
            // A frame advances the game by 0.1 while the loop sleeps about a millisecond, so
            // animations and battles pass much faster than real time. The deadline is in real
            // time, because that is what the server's answers take.
            host.Step(1, 0.1f);
            Thread.Sleep(1);
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_listed_screen_opens_as_a_fixture_on_the_fixture_server_without_errors(string name)
    {
        var host = Open(name);
        // A few more frames let errors show up that come only after the screen has opened.
        host.Step(5);
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_screen_declared_only_in_this_project_is_listed_and_opens_as_a_fixture()
    {
        // The screen is declared in the test project, so finding it shows that the list is not
        // limited to the client's own screens.
        Assert.Contains(GameScreens.All, s => s.Name == ThrowawayScreen.ThrowawayScreen.NAME && !s.FixtureOnly);
        Assert.Contains("Throwaway screen", Open(ThrowawayScreen.ThrowawayScreen.NAME).VisibleTexts());
    }

    [Fact]
    public void Path_Of_fixture_fights_a_battle_the_server_decides_and_shows_the_result_and_the_new_level()
    {
        var host = Open("PathOf");
        var pathOf = PvePathOfController.Of(host.World)!;
        // Kept as a number before the battle, as the record is updated by the server's answer.
        int level = Record(host).idleInfoPathOf!.Item(Races.None)!.level;

        Assert.True(host.Click(pathOf.items[0].Node));
        // The placement screen can be visible before its hero list is built, and the list is read
        // right after this.
        Until(host, () => BattleInfoController.Of(host.World) is { IsControllerVisible: true, heroList.IsBuilt: true }, "the placement screen");
        var placement = BattleInfoController.Of(host.World)!;
        // The six heroes are copied first because clicks may change the list while it is walked;
        // each is then found by its model, not by its position.
        foreach (var hero in placement.heroList.heroes.Take(6).ToList())
            Assert.True(host.Click(placement.heroList.items.First(r => r.Model == hero).Node));
        Assert.True(host.Click(placement.ui.btnBattle.Node));

        // Covers the server's answer and the whole battle playback, hence more than the usual 30
        // seconds.
        Until(host, () => BattleResultController.Of(host.World) is { IsControllerVisible: true }, "the result overlay", 90);
        var record = Record(host);
        Assert.Equal(level + 1, record.idleInfoPathOf!.Item(Races.None)!.level);
        // The stored record is checked as well, since the client's alone could have changed
        // without the server.
        Assert.Equal(level + 1, Stored(record.userId).idleInfoPathOf!.Item(Races.None)!.level);
        Assert.Contains("WINNER", host.VisibleTexts());
    }

    [Fact]
    public void Hero_info_fixture_levels_a_hero_up_on_the_server()
    {
        var host = Open("HeroInfo");
        var info = HeroInfoController.Of(host.World)!;
        var hero = info.HeroModelCurrent!;
        // Level and coins are copied as numbers, because the hero and record objects may
        // themselves change with the answer.
        int before = hero.level;
        long coins = Record(host).currency!.coin;

        Assert.True(host.Click(info.levelUp.btnLevelUp.Node));
        Assert.True(host.Click(info.levelUp.buttonConfirm.Node));
        // The hero is looked up again by id in the current record, so the wait does not depend on
        // the object fetched earlier.
        Until(host, () => Record(host).heroInv!.HeroModel(hero.heroId, Record(host))!.level == before + 1, "the level-up answer");

        var stored = Stored(Record(host).userId);
        Assert.Equal(before + 1, stored.heroInv!.HeroModel(hero.heroId, stored)!.level);
        Assert.Equal(Record(host).currency!.coin, stored.currency!.coin);
        Assert.True(Record(host).currency!.coin <= coins);
        // One above the new stored level: from 5 the hero goes to 6, and the visible texts must
        // contain 7.
        Assert.Contains((before + 2).ToString(System.Globalization.CultureInfo.InvariantCulture), string.Join(" ", host.VisibleTexts()));
    }
}
