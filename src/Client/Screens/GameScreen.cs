using System.Diagnostics;
using Herogrid.Client.Core.Shell;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Screens;

/// <summary>One step of a road through the real game: once <see cref="Ready"/> holds, <see cref="Act"/> runs.</summary>
public sealed record RoadStep(string Name, Func<World, bool> Ready, Action<World> Act);

/// <summary>
/// A screen as the developer gallery, the smoke run and CI know it. <see cref="Name"/> is what
/// <c>--gallery NAME</c> and <c>--screen NAME</c> take; <see cref="Fixture"/> builds the screen on a made-up
/// player record without a server (the host has set the client storage); <see cref="IsOpen"/> tells when it is
/// shown and still; <see cref="Road"/> makes the steps that open it from the game's real start (fresh each
/// walk), none for a screen no player can reach yet (a fixture-only entry: the smoke run and CI shoot only its
/// fixture); with <see cref="Developer"/> the road needs the developer switch.
/// </summary>
public sealed record GameScreen(string Name, Action<World> Fixture, Func<World, bool> IsOpen,
    Func<IReadOnlyList<RoadStep>>? Road, bool Developer = false)
{
    /// <summary>No player can reach the screen yet; only its fixture opens it.</summary>
    public bool FixtureOnly => Road is null;
}

/// <summary>Walks roads and waits for screens, one frame at a time, as a player would.</summary>
public static class ScreenRoad
{
    /// <summary>
    /// Walks the road of <paramref name="screen"/>, then waits until the screen is open; <paramref name="frame"/>
    /// runs one frame. Each step may take up to <paramref name="stepLimit"/>; a step that never gets ready fails
    /// with a <see cref="TimeoutException"/> naming it.
    /// </summary>
    public static void Walk(GameScreen screen, World world, Action frame, TimeSpan stepLimit)
    {
        var road = screen.Road ?? throw new InvalidOperationException($"The screen \"{screen.Name}\" has no real road yet");
        foreach (var step in road())
        {
            WaitFor(step.Name, () => step.Ready(world), frame, stepLimit);
            step.Act(world);
            frame();
            frame();
        }
        WaitUntilOpen(screen, world, frame, stepLimit);
    }

    /// <summary>Runs frames until the screen is open, within the limit.</summary>
    public static void WaitUntilOpen(GameScreen screen, World world, Action frame, TimeSpan limit) =>
        WaitFor($"the screen \"{screen.Name}\"", () => screen.IsOpen(world), frame, limit);

    private static void WaitFor(string what, Func<bool> ready, Action frame, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!ready())
        {
            if (clock.Elapsed > limit) throw new TimeoutException($"Waited {limit.TotalSeconds:0} s for {what} in vain");
            frame();
        }
    }

    /// <summary>Presses and releases the pointer at the middle of <paramref name="node"/> (taken at the next frame).</summary>
    public static void Click(World world, Node node)
    {
        var at = node.Rect.WorldRect.Center;
        world.Input.PointerMove(at);
        world.Input.PointerDown(at);
        world.Input.PointerUp(at);
    }

    /// <summary>Clicks a text input and types <paramref name="text"/> into it.</summary>
    public static void Type(World world, Node input, string text)
    {
        Click(world, input);
        world.Input.TypeText(text);
    }

    /// <summary>No panel of the world is sliding.</summary>
    public static bool Still(World world) => !world.AllNodes().Any(n => n.GetComponent<MenuAnim>() is { IsSliding: true });
}
