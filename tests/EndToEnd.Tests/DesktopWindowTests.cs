/*
 * Starts the desktop game as a separate process and checks it from outside: by its log, its exit
 * code, the modes of its files and whether its embedded server still answers HTTP. A test starts
 * the game on a data folder inside a temporary directory, waits for the log line of a state, and
 * then acts with a signal, a close request or a tap. Log counts add up over starts and rounds, so
 * a wait names the number of showings it expects. For taps, a headless twin of the same size
 * supplies the coordinates.
 */
using System.Net;
using System.Numerics;
using Herogrid.Client;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Tests.Net;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Storage;
using Herogrid.Shared.Net.Api;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The real game in its own process, with its window on a virtual display.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-window-").FullName;

    public void Dispose()
    {
        // A file that is still held or a folder that is not empty raises IOException; leftovers in
        // the temp directory must not fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string DataFolder => Path.Combine(folder, "data");

    /// <summary>
    /// The count covers the log so far, so callers ask for the n-th showing; with a plain "has
    /// appeared" test, a later wait would be met by an earlier line.
    /// </summary>
    private static bool ShowsServerList(DesktopGame game, int times) => game.CountLines("State : ShowServerList") >= times;

    /// <summary>What the close test sends instead of a signal: the close button's request.</summary>
    private const string CloseButton = "WM_DELETE_WINDOW";

    [WindowTheory(needsPointer: true)]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData(CloseButton)]
    public async Task A_stop_signal_or_the_close_button_closes_the_window_stops_the_embedded_server_and_exits_with_0(string signal)
    {
        // The arguments name the case: two are signals sent to the process, the third goes through
        // the window system as a close request.
        using var game = DesktopGame.Start(DataFolder);
        game.WaitForLog(g => ShowsServerList(g, 1), "the server list");
        // The address is read from the store in the game's data folder, and only after the server
        // list has shown, because the test counts on it being saved by then.
        string server = new KeyValueStore(Path.Combine(DataFolder, KeyValueStore.DefaultFileName)).GetString(EmbeddedServerAddress.KEY);
        // The server has to answer now, or the failed request after the exit would prove nothing.
        using (var before = new HttpClient())
            Assert.Equal(HttpStatusCode.OK, (await before.GetAsync(server + Endpoints.SERVER_INFO)).StatusCode);

        if (signal == CloseButton) game.RequestClose();
        else game.Signal(signal);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), $"the game did not stop on {signal}\n{game.Report()}");
        Assert.Equal(0, game.ExitCode);
        using var after = new HttpClient();
        // GetAsync throws on a failed connection but returns normally on an error status, so this
        // passes only if the address no longer answers at all.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync(server + Endpoints.SERVER_INFO));
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UserOnlyFile.FolderMode, File.GetUnixFileMode(DataFolder));
        Assert.Equal(UserOnlyFile.Mode, File.GetUnixFileMode(game.LogPath));
    }

    [WindowFact]
    public void A_data_folder_an_earlier_build_left_readable_by_others_is_made_user_only_at_start()
    {
        if (OperatingSystem.IsWindows()) return;
        // The first run creates the folder and its files, and must have ended before their modes
        // are loosened, so that only the second start can tighten them.
        using (var first = DesktopGame.Start(DataFolder))
        {
            first.WaitForLog(g => ShowsServerList(g, 1), "the server list");
            first.Signal("TERM");
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)), first.Report());
        }
        // Octal 755: others may list and enter the folder. The files below get 644, readable by
        // others.
        File.SetUnixFileMode(DataFolder, (UnixFileMode)0b111_101_101);
        string[] files = Directory.GetFiles(DataFolder);
        // Without this check the loops over the files could pass without the database having been
        // among them.
        Assert.Contains(Path.Combine(DataFolder, Herogrid.Desktop.GameLaunch.DATABASE_FILE), files);
        foreach (var file in files) File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);

        using var game = DesktopGame.Start(DataFolder);
        // Two, because the line of the first start is still counted.
        game.WaitForLog(g => ShowsServerList(g, 2), "the server list of the second start");

        Assert.Equal(UserOnlyFile.FolderMode, File.GetUnixFileMode(DataFolder));
        // The path is part of both tuples so that a failure names the file.
        foreach (var file in Directory.GetFiles(DataFolder)) Assert.Equal((file, UserOnlyFile.Mode), (file, File.GetUnixFileMode(file)));
        Assert.Single(game.LogLines(), l => l.Contains("Data folder: made user-only", StringComparison.Ordinal)
            && l.Contains(Herogrid.Desktop.GameLaunch.DATABASE_FILE, StringComparison.Ordinal));
        game.Signal("TERM");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), game.Report());
    }

    [WindowFact]
    public void A_screenshot_is_written_for_the_user_alone()
    {
        string shot = Path.Combine(folder, "shot.png");
        // The run ends by itself once the picture is taken; no signal is sent, hence the wait for
        // the exit right away.
        using var game = DesktopGame.Start(DataFolder, "--developer", "--gallery", "Kit", "--smoke", shot);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), $"the gallery smoke run did not end\n{game.Report()}");
        Assert.Equal(0, game.ExitCode);
        // Length throws when the file does not exist, so this line covers a missing screenshot as
        // well as an empty one.
        Assert.True(new FileInfo(shot).Length > 0, "the screenshot is empty");
        if (!OperatingSystem.IsWindows()) Assert.Equal(UserOnlyFile.Mode, File.GetUnixFileMode(shot));
    }

    /// <summary>Where a player taps Play as Guest on the server list and OK on an alert: the same scene headless at the window's size.</summary>
    private (Vector2 Guest, Vector2 Ok) TapTargets(string serverList)
    {
        // The twin has the window's size, so the centres of its widgets can be used as tap
        // positions in the window without conversion.
        var host = new HeadlessHost(DesktopGame.Width, DesktopGame.Height);
        ClientServices services = ClientServices.Of(host.World);
        // A folder of its own keeps the twin's save out of the data folder the real game is about
        // to use.
        services.Storage = ClientStorage.InFolder(Path.Combine(folder, "twin"));
        services.Settings = new ProtocolSettings { ServerListUrls = [serverList] };
        GameClient.Register(host.World);
        host.World.Scenes.LoadNow(SceneLoadManager.SCENE_SIGN);
        host.Until(() => host.Shows(host.FirstServer()?.btnSignAsGuest), "the server list of the twin");
        // The list slides in; a rectangle read before it rests would give a position the button
        // only passes through.
        host.Settle();
        Vector2 guest = host.RectOf(host.FirstServer()!.btnSignAsGuest!.Node).Center;
        // The alert is raised directly, without a failed sign-in, since only the place of its OK
        // button is needed.
        AlertManager.Of(host.World)!.ShowAlert(":(", "Could not connect to server!", "OK", pinned: true);
        Vector2 ok = host.RectOf(host.FindByText("OK")!).Center;
        return (guest, ok);
    }

    /// <summary>
    /// No pause between press and release; a longer hold would spread the tap over several frames
    /// and miss the case under test.
    /// </summary>
    private const double TapSeconds = 0;

    [WindowFact(needsPointer: true)]
    public void Taps_shorter_than_a_frame_reach_the_buttons_they_land_on()
    {
        string dead = FakeHttpServer.DeadUrl();
        // The list offers one server whose address does not answer, so signing in fails and brings
        // up the alert that the second tap closes.
        using var list = new FakeHttpServer(request => request.Path == "/servers.json"
            ? (200, $"[{{\"n\":\"Far\",\"u\":\"{dead}\",\"s\":0}}]")
            : (404, ""));
        string serverList = list.BaseUrl + "servers.json";
        (Vector2 guest, Vector2 ok) = TapTargets(serverList);
        using var game = DesktopGame.Start(DataFolder, "--server-list", serverList);

        // Each round: a tap on Play as Guest signs in to a server that is not there, and a tap on the alert's
        // OK reloads the sign-in. Every tap sends its press and its release back to back, so both arrive
        // within one frame (within one read of the window system, even).
        for (int round = 1; round <= 4; round++)
        {
            game.WaitForLog(g => ShowsServerList(g, round), "the server list");
            Thread.Sleep(500); // the list slides in
            game.Tap(guest, TapSeconds);
            game.WaitForLog(g => g.CountLines("State : Sign") >= round, $"round {round}: the tap on Play as Guest", 5);
            Thread.Sleep(1500); // "Could not connect to server!" comes up
            game.Tap(ok, TapSeconds);
            // The start itself passes this state once, so the count runs one ahead of the round: 2
            // after the first OK, 5 after the fourth.
            game.WaitForLog(g => g.CountLines("State : CheckLocalSave") >= round + 1, $"round {round}: the tap on OK", 5);
        }
    }
}
