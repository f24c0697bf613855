/*
 * Opens each screen that is not fixture-only by walking its road in a newly started client, then
 * requires the screen to be open and the client's log to hold no error line.
 */
using Herogrid.Client.Screens;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;

namespace Herogrid.EndToEnd.Tests;

/// <summary>Each screen's real road, as the smoke run walks it, against the real server.</summary>
public sealed class ScreenRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every screen name gets its own
    /// fixture, disposed after it.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string> Names => [.. GameScreens.All.Where(s => !s.FixtureOnly).Select(s => s.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_screen_opens_by_its_road_from_a_fresh_start(string name)
    {
        var screen = GameScreens.Find(name)!;
        HeadlessHost host = game.StartClient(Path.Combine(game.DataFolder, name));
        host.World.Input.DeveloperKeys = screen.Developer;

        ScreenRoad.Walk(screen, host.World, () =>
        {
            host.Step();
            Thread.Sleep(2);
        }, TimeSpan.FromSeconds(20));

        Assert.True(screen.IsOpen(host.World));
        Assert.DoesNotContain(host.World.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
