using Herogrid.Client.Screens;
using Herogrid.Engine.Raylib;
using Herogrid.Engine.Scene;

namespace Herogrid.Desktop;

/// <summary>
/// The smoke run of one screen: its real road from a fresh start (or, for a gallery fixture, only its
/// opening), a few frames so it has drawn, then the screenshot. A screen that does not open within the time
/// limit of a step fails the run.
/// </summary>
internal static class GameSmoke
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(30);

    public static void Run(RaylibWindow window, World world, string png, GameScreen screen, bool walkRoad)
    {
        void Frame() => Frames(window, world, 1);
        if (walkRoad) ScreenRoad.Walk(screen, world, Frame, StepLimit);
        else ScreenRoad.WaitUntilOpen(screen, world, Frame, StepLimit);
        Frames(window, world, 30);
        world.RequestScreenCapture(png);
        Frames(window, world, 2);
    }

    private static void Frames(RaylibWindow window, World world, int count)
    {
        for (int i = 0; i < count; i++)
            if (!window.RunFrame(world)) throw new InvalidOperationException("The window closed during the smoke run");
    }
}
