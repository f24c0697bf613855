/*
 * Plays Path Of in the desktop game by tapping fixed points, and follows it through its log and,
 * at the end, its saved settings. FindTargets first walks a headless client of the same window
 * size to learn the centre of each widget. The test then taps those points in the order a player
 * would, and between taps AwaitScreen and AwaitProbe press F9 until a new probe line reports the
 * expected state. SavedTeam reads the store only after the game has exited. The twin clients and
 * the game keep their data in separate subfolders of one temporary folder.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Herogrid.Client.Battle.Playback;
using Herogrid.Client.Battle.Screens;
using Herogrid.Client.Battle.Screens.BattleResult;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Modes.Menu.Hub;
using Herogrid.Client.Modes.Menu.Nickname;
using Herogrid.Client.Modes.PathOf;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Storage;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Races = Herogrid.Shared.Core.Model.HeroTemplateModel.Races;

namespace Herogrid.EndToEnd.Tests;

/// <summary>Path Of in the real game window on a virtual display, tapped as a player taps it.</summary>
public sealed partial class PathOfWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-pathof-window-").FullName;

    public void Dispose()
    {
        // A file still in use must not turn a finished test into a failure, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The game is started on this folder and SavedTeam reads from it, so both must go through this
    /// property.
    /// </summary>
    private string DataFolder => Path.Combine(folder, "data");

    /// <summary>Where the player taps, found on a twin: the same road headless at the window's size, on a server of its own.</summary>
    private sealed record Targets(Vector2 Guest, Vector2 NicknameField, Vector2 NicknameOk, Vector2 PathOfTile, Vector2 TeamPath,
        Vector2[] Cards, Vector2 Battle, Vector2 Cancel, Vector2 AlertOk, Vector2 Forward, Vector2 Close);

    /// <summary>
    /// Each point is measured while its screen is open, before the click that leaves it. Only
    /// coordinates are returned; the fixture is disposed on return, before the real game starts.
    /// </summary>
    private Targets FindTargets()
    {
        using var fixture = new GameFixture();
        // The size must be the window's own, or the measured centres would miss the widgets there.
        HeadlessHost host = fixture.StartClient(Path.Combine(folder, "twin"), width: DesktopGame.Width, height: DesktopGame.Height);
        Vector2 At(Node node) => host.RectOf(node).Center;
        void Until(Func<World, bool> ready, string what) => host.Until(() => ready(host.World), what);

        ScreenRoad.Walk(GameScreens.Find("Nickname")!, host.World, () => host.Step(), TimeSpan.FromSeconds(20));
        NicknameUI prompt = NicknameController.Of(host.World)!.ui;
        Vector2 field = At(prompt.nicknameInputField.Node), ok = At(prompt.btnUpdateUsername.Node);
        // Pads the number to four digits, so 42 gives "Twin0042".
        ScreenRoad.Type(host.World, prompt.nicknameInputField.Node, "Twin" + Random.Shared.Next(10000).ToString("D4", CultureInfo.InvariantCulture));
        ScreenRoad.Click(host.World, prompt.btnUpdateUsername.Node);

        Until(HubScreen.IsOpen, "the main menu");
        Vector2 tile = At(MainMenuController.Of(host.World)!.ui.TileOf(GameManager.States.PvePathOf)!.Button.Node);
        ScreenRoad.Click(host.World, MainMenuController.Of(host.World)!.ui.TileOf(GameManager.States.PvePathOf)!.Button.Node);
        Until(PathOfScreen.IsOpen, "the Path Of screen");
        Vector2 teamPath = At(PvePathOfController.Of(host.World)!.items[0].Node);
        ScreenRoad.Click(host.World, PvePathOfController.Of(host.World)!.items[0].Node);
        Until(PlacementScreen.IsOpen, "the placement screen");
        BattleInfoController placement = BattleInfoController.Of(host.World)!;
        // Measured with no hero placed yet. The test uses the same points again to take the heroes
        // back, so it relies on the cards keeping their places.
        Vector2[] cards = [.. placement.heroList.items.Take(BattleResultScreen.STARTER_TEAM).Select(card => At(card.Node))];
        Vector2 battle = At(placement.ui.btnBattle.Node), cancel = At(placement.ui.btnCancel.Node);

        // an empty team is refused with an alert
        ScreenRoad.Click(host.World, placement.ui.btnBattle.Node);
        // Waits for stillness too, because a button measured while the alert is moving would give
        // a point it does not keep.
        Until(w => AlertManager.Of(w) is { IsVisible: true } && ScreenRoad.Still(w), "the empty-team alert");
        Vector2 alertOk = At(host.FindByText("OK")!);
        ScreenRoad.Click(host.World, host.FindByText("OK")!);
        Until(w => AlertManager.Of(w) is not { IsVisible: true } && PlacementScreen.IsOpen(w), "the placement screen again");

        foreach (var card in placement.heroList.items.Take(BattleResultScreen.STARTER_TEAM).ToList())
        {
            ScreenRoad.Click(host.World, card.Node);
            host.Step();
        }
        // The forward and close buttons appear only in a battle and its result, so the twin has to
        // fight one with the starter team.
        ScreenRoad.Click(host.World, placement.ui.btnBattle.Node);
        Until(w => BattleController.Of(w) is { battlePlayer.model: not null }, "the battle scene");
        Vector2 forward = At(BattleController.Of(host.World)!.ui.btnForward.Node);
        BattleController.Of(host.World)!.SetTimeScale(BattleController.MAX_TIME_SCALE);
        host.Until(() => GameScreens.Find("BattleResult")!.IsOpen(host.World), "the result overlay", seconds: 60);
        Vector2 close = At(BattleResultController.Of(host.World)!.ui.btnClose.Node);

        // The first client is long past signing in, so a second one with a fresh folder is started
        // just to measure the guest button.
        HeadlessHost sign = fixture.StartClient(Path.Combine(folder, "twin-sign"), width: DesktopGame.Width, height: DesktopGame.Height);
        sign.Until(() => GameScreens.Find("SignIn")!.IsOpen(sign.World) && ScreenRoad.Still(sign.World), "the server list of the twin");
        Vector2 guest = sign.RectOf(sign.FirstServer()!.btnSignAsGuest!.Node).Center;
        return new Targets(guest, field, ok, tile, teamPath, cards, battle, cancel, alertOk, forward, close);
    }

    /// <summary>One line of the game's developer probe (F9).</summary>
    private sealed record Probe(bool Still, bool Alert, string[] Screens, int[] Cells)
    {
        /// <summary>
        /// Matches a whole screen name, not a part of one.
        /// </summary>
        public bool Shows(string screen) => Screens.Contains(screen);

        /// <summary>
        /// An empty cell is reported as -1, so cells 12, -1 and 7 count as two placed heroes.
        /// </summary>
        public int Placed => Cells.Count(id => id >= 0);
    }

    /// <summary>
    /// Group 1 is the number of the probe and is not read; groups 2 to 5 feed the Probe record in
    /// order. A line ending in "still=True alert=False screens=[Placement] cells=[12,-1]" becomes a
    /// still Placement screen with no alert and one hero placed.
    /// </summary>
    [GeneratedRegex(@"Developer probe (\d+): still=(True|False) alert=(True|False) screens=\[([^\]]*)\] cells=\[([^\]]*)\]")]
    private static partial Regex ProbeLine();

    /// <summary>
    /// Parses the whole log on each call. Dropping empty entries turns "cells=[]" into an empty
    /// array; otherwise int.Parse would be given an empty string and throw.
    /// </summary>
    private static List<Probe> Probes(DesktopGame game) =>
    [
        .. game.LogLines().Select(line => ProbeLine().Match(line)).Where(m => m.Success).Select(m => new Probe(
            m.Groups[2].Value == "True", m.Groups[3].Value == "True",
            m.Groups[4].Value.Split(',', StringSplitOptions.RemoveEmptyEntries),
            [.. m.Groups[5].Value.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(id => int.Parse(id, CultureInfo.InvariantCulture))])),
    ];

    /// <summary>Asks the game's probe again and again until its line shows what is awaited; returns that line.</summary>
    private static Probe AwaitProbe(DesktopGame game, Func<Probe, bool> holds, string what, double seconds = 90)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            // Counted before the key press, so that only a line written afterwards is taken as the
            // answer and never an older state.
            int before = Probes(game).Count;
            game.Key("F9");
            game.WaitForLog(g => Probes(g).Count > before, $"the probe while waiting for {what}");
            Probe last = Probes(game)[^1];
            if (holds(last)) return last;
            // The limit is checked only after a probe has failed to match, so at least one answer
            // is judged and the message can quote the last one.
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}; the probe said {last}.\n{game.Report()}");
        }
    }

    /// <summary>
    /// A tap needs a settled screen with nothing on top, hence still and no alert as well as the
    /// name.
    /// </summary>
    private static Probe AwaitScreen(DesktopGame game, string screen) =>
        AwaitProbe(game, p => p.Shows(screen) && p.Still && !p.Alert, $"the screen {screen}");

    /// <summary>The saved Path Of team of the whole-team path in the data folder's store: the hero id of each cell.</summary>
    private int[] SavedTeam()
    {
        var store = new KeyValueStore(Path.Combine(DataFolder, KeyValueStore.DefaultFileName));
        var settings = DefsCore.Deserialize<UserSettingsModel>(store.GetString(UserManager.KEY_USER_SETTINGS_STRING))!;
        var party = settings.PvePathOfUserParty(Races.None, null)!;
        // Lists the cells column by column, the order the probe's cells must share for the
        // comparison with the confirmed team. With three rows, index 4 would be column 1, row 1; a
        // missing hero becomes -1.
        return [.. Enumerable.Range(0, BattleInfoController.CELL_COUNT).Select(index =>
            party.placementColumns![index / BattleInfoController.ROW_COUNT]!.heroes![index % BattleInfoController.ROW_COUNT]?.heroId ?? -1)];
    }

    /// <summary>The server's log lines of Path Of battles it answered with success.</summary>
    private static List<string> BattleAnswers(DesktopGame game) =>
        [.. game.LogLines().Where(l => l.Contains("/" + Endpoints.PVE_PATH_OF_BATTLE + " ", StringComparison.Ordinal)
            && l.Contains("result 0 ", StringComparison.Ordinal))];

    [WindowFact(needsPointer: true)]
    public void After_a_win_the_path_opens_on_the_same_team_in_the_same_cells_and_an_empty_confirm_then_cancel_keeps_it()
    {
        Targets at = FindTargets();
        using var game = DesktopGame.Start(DataFolder, "--developer");
        game.WaitForLog(g => g.CountLines("State : ShowServerList") >= 1, "the server list");

        AwaitScreen(game, "SignIn");
        game.Tap(at.Guest, 0);
        // Asks for the prompt and stillness only; unlike AwaitScreen it accepts a probe that
        // reports an alert.
        AwaitProbe(game, p => p.Shows("Nickname") && p.Still, "the nickname prompt");
        game.Tap(at.NicknameField, 0);
        game.Type("Window" + Random.Shared.Next(10000).ToString("D4", CultureInfo.InvariantCulture));
        game.Tap(at.NicknameOk, 0);
        AwaitScreen(game, "MainMenu");

        game.Tap(at.PathOfTile, 0);
        AwaitScreen(game, "PathOf");
        game.Tap(at.TeamPath, 0);
        AwaitScreen(game, "Placement");
        for (int placed = 1; placed <= at.Cards.Length; placed++)
        {
            game.Tap(at.Cards[placed - 1], 0);
            // Waiting for the exact count after each tap ensures that one hero has landed before
            // the next card is tapped.
            AwaitProbe(game, p => p.Placed == placed, $"{placed} heroes placed");
        }
        int[] confirmed = AwaitScreen(game, "Placement").Cells;

        game.Tap(at.Battle, 0);
        // The text must match the game's log to the letter, spelling included. Waiting for the
        // first round ensures that the battle is running before its forward button is tapped.
        game.WaitForLog(g => g.CountLines("State : NewRaund") >= 1, "the battle's first round");
        // Counts up from 1, so it taps once less than the maximum: a maximum of 4 would mean three
        // taps.
        for (int speed = 1; speed < BattleController.MAX_TIME_SCALE; speed++) game.Tap(at.Forward, 0);
        AwaitProbe(game, p => p.Shows("BattleResult"), "the result overlay", seconds: 120);
        // a lost battle is forecast and sends nothing: the server fought and answered a win
        Assert.Single(BattleAnswers(game));
        game.Tap(at.Close, 0);
        AwaitScreen(game, "MainMenu");

        game.Tap(at.PathOfTile, 0);
        AwaitScreen(game, "PathOf");
        game.Tap(at.TeamPath, 0);
        Assert.Equal(confirmed, AwaitScreen(game, "Placement").Cells);

        // every hero taken back, the empty team refused, then Cancel
        for (int placed = at.Cards.Length - 1; placed >= 0; placed--)
        {
            // Uses the points that placed the heroes, last card first; a second tap on a card
            // takes its hero back.
            game.Tap(at.Cards[placed], 0);
            AwaitProbe(game, p => p.Placed == placed, $"{placed} heroes left");
        }
        game.Tap(at.Battle, 0);
        AwaitProbe(game, p => p.Alert && p.Still, "the empty-team alert");
        game.Tap(at.AlertOk, 0);
        // AwaitScreen also demands that no alert is open, so this confirms that OK closed it
        // before Cancel is tapped.
        AwaitScreen(game, "Placement");
        game.Tap(at.Cancel, 0);
        AwaitScreen(game, "PathOf");

        game.Tap(at.TeamPath, 0);
        // Shows that the running game still offers the old team; the check after the exit shows
        // that the store holds it too.
        Assert.Equal(confirmed, AwaitScreen(game, "Placement").Cells);
        game.Tap(at.Cancel, 0);
        AwaitScreen(game, "PathOf");
        game.Signal("TERM");
        // The process must be gone before the store is opened, so that the file is read in its
        // final state.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), game.Report());
        Assert.Equal(0, game.ExitCode);
        Assert.Equal(confirmed, SavedTeam());
        // Still a single answered battle, so neither the empty confirm nor the two cancels led to
        // another.
        Assert.Single(BattleAnswers(game));
    }
}
