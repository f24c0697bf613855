/*
 * Measures a frame of scrolling through a long hero list in the real client scene, without a
 * window. Setup opens the inventory screen on a temporary storage folder, finds the list and
 * checks its size; Frame then moves that list, and its position and direction carry over from one
 * call to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Client.Screens;
using Herogrid.Engine.Scene;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Benchmarks;

/// <summary>
/// One frame of the hero inventory's owned-hero list at 1280 × 720, headless: the real main scene on a made-up
/// player with 300 heroes, the list scrolled sideways every frame, stepped and turned into a draw list.
/// </summary>
[MemoryDiagnoser]
public class HeroListBenchmarks
{
    public const int HeroCount = 300;

    private string folder = "";
    private World world = null!;
    private ListView<HeroModel, HeroListItem> list = null!;
    private float direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("herogrid-bench-").FullName;
        world = new World(1280, 720);
        // Set before the scene is started, so that files the client stores go to the folder
        // Cleanup deletes.
        ClientServices.Of(world).Storage = ClientStorage.InFolder(folder);
        ScreenFixture.MainGame(world, open: w => w.Require<GameManager>().ChangeState(GameManager.States.HeroInventory),
            change: r => ScreenFixture.WithHeroes(r, HeroCount));
        var heroes = GameScreens.Find("Heroes") ?? throw new InvalidOperationException("no screen \"Heroes\" is declared");
        // Steps until the screen is open, for at most 300 frames, which is five simulated seconds.
        for (var i = 0; i < 300 && !heroes.IsOpen(world); i++) world.Step(1f / 60);
        var inventory = (Component)world.Require<GameManager>().Screen(GameManager.States.HeroInventory)!;
        list = inventory.Node.GetComponentsInChildren<ListView<HeroModel, HeroListItem>>().Single();
        // A list of another length would give timings for a different load, so setup fails
        // instead.
        if (list.Items.Count != HeroCount) throw new InvalidOperationException($"the list shows {list.Items.Count} heroes");
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public int Frame()
    {
        list.scroll.ScrollBy(new Vector2(-9 * direction, 0));
        // Reverses at either end, so scrolling continues however many frames are run.
        if (list.scroll.HorizontalNormalizedPosition is <= 0 or >= 1) direction = -direction;
        world.Step(1f / 60);
        return world.BuildDrawList().Count;
    }
}
