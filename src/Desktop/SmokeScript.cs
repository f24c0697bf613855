using Herogrid.Engine.Input;
using Herogrid.Engine.Raylib;
using Herogrid.Engine.Scene;

namespace Herogrid.Desktop;

/// <summary>A scripted few seconds of the demo: scroll, slide the panel out and in, type a name, screenshot.</summary>
internal static class SmokeScript
{
    private const float Delta = 1f / 60;

    public static void Run(RaylibWindow window, World world, string png)
    {
        var steps = new Dictionary<int, Action>
        {
            [10] = () => Wheel(world, "HeroScroll", -2),
            [30] = () => Click(world, "SlideButton"),
            [80] = () => Click(world, "SlideButton"),
            [130] = () => Click(world, "NameInput"),
            [132] = () => world.Input.TypeText("Smoke Tester"),
            [134] = () => world.Input.PressKey(Key.Enter),
            [170] = () => world.RequestScreenCapture(png),
        };
        for (var frame = 0; frame <= 172; frame++)
        {
            if (steps.TryGetValue(frame, out var step)) step();
            if (!window.RunFrame(world, Delta)) throw new InvalidOperationException("The window closed during the smoke run");
        }
    }

    private static Node Get(World world, string name) =>
        world.FindByName(name) ?? throw new InvalidOperationException($"Smoke run: no node '{name}'");

    private static void Click(World world, string name)
    {
        var at = Get(world, name).Rect.WorldRect.Center;
        world.Input.PointerMove(at);
        world.Input.PointerDown(at);
        world.Input.PointerUp(at);
    }

    private static void Wheel(World world, string name, float notches) =>
        world.Input.Wheel(Get(world, name).Rect.WorldRect.Center, notches);
}
