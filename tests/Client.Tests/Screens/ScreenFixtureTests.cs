/*
 * Opens the game's screens on their built-in fixtures, with no server, and checks that they come
 * up without logged errors and show the expected texts. Open does the shared work: it gives a new
 * headless world its storage, runs the fixture and steps until the screen reports itself open. The
 * screens come from GameScreens.All, so one added there is tested without a change here.
 */
using Herogrid.Client.Core.Services;
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Tests.Screens;

public sealed class ScreenFixtureTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case begins with an empty folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-fixture-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Names => [.. GameScreens.All.Select(s => s.Name)];

    private HeadlessHost Open(string name)
    {
        var host = new HeadlessHost(1280, 720);
        // Set before the fixture runs, so that whatever the screen stores lands in the temporary
        // folder.
        ClientServices.Of(host.World).Storage = ClientStorage.InFolder(folder);
        var screen = GameScreens.Find(name)!;
        screen.Fixture(host.World);
        Assert.True(host.StepUntil(() => screen.IsOpen(host.World), maxFrames: 600), $"{name} did not open; shows {string.Join(" | ", host.VisibleTexts())}");
        // Five more frames after opening let errors from the first updates reach the log before a
        // test reads it.
        host.Step(5);
        return host;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_screen_opens_on_the_made_up_player_without_a_server_and_without_errors(string name)
    {
        var host = Open(name);
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.NotEmpty(host.VisibleTexts());
    }

    [Fact]
    public void The_fixtures_show_the_made_up_player_and_servers()
    {
        Assert.Contains(ScreenFixture.PLAYER_NAME, Open("MainMenu").VisibleTexts());
        Assert.Contains("Level : 12\nExp. : 1840\nNext Exp. : 2400\n", Open("Settings").VisibleTexts());
        var sign = Open("SignIn").VisibleTexts();
        Assert.Contains("Local Good", sign);
        Assert.Contains("Old Keep Down", sign);
        Assert.Contains("Name your hero", Open("Nickname").VisibleTexts());
    }

    /// <summary>
    /// The theory and Open refer to screens by name only, so a duplicate name would leave one of
    /// them unreachable through Find.
    /// </summary>
    [Fact]
    public void Screen_names_are_unique_and_each_can_be_found()
    {
        Assert.Equal(GameScreens.All.Count, GameScreens.All.Select(s => s.Name).Distinct().Count());
        Assert.All(GameScreens.All, s => Assert.Same(s, GameScreens.Find(s.Name)));
        Assert.Null(GameScreens.Find("no-such-screen"));
    }
}
