using System.Diagnostics;
using System.Globalization;
using Herogrid.Client.Modes.Menu;
using Herogrid.Engine.Raylib;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Desktop;

/// <summary>
/// Drives the real game from a fresh data folder: the server list, a guest sign-in, a nickname, the main menu,
/// then a screenshot. Each step waits for what the player would see, within a time limit.
/// </summary>
internal static class GameSmoke
{
    private static readonly TimeSpan StepLimit = TimeSpan.FromSeconds(30);

    public static void Run(RaylibWindow window, World world, string png)
    {
        var steps = new (string Name, Func<bool> Ready, Action Act)[]
        {
            ("server list", () => Visible(world, "btnSignAsGuest") && !Sliding(world), () => Click(world, "btnSignAsGuest")),
            ("nickname prompt", () => Visible(world, "nicknameInputField"), () =>
            {
                Click(world, "nicknameInputField");
                world.Input.TypeText("Smoke" + Random.Shared.Next(10000).ToString("D4", CultureInfo.InvariantCulture));
                Click(world, "btnUpdateUsername");
            }),
            ("main menu", () => !Visible(world, "nicknameInputField") && Visible(world, "MainMenuPanel") && !Sliding(world)
                && world.FindByName("WaitScreenCanvas") is not { ActiveInHierarchy: true }, () => { }),
        };
        foreach (var (name, ready, act) in steps)
        {
            WaitFor(window, world, name, ready);
            act();
            Frames(window, world, 2);
        }
        Frames(window, world, 30);
        world.RequestScreenCapture(png);
        Frames(window, world, 2);
    }

    private static bool Visible(World world, string name) => world.FindByName(name) is { ActiveInHierarchy: true };

    private static bool Sliding(World world) =>
        world.AllNodes().Any(n => n.GetComponent<Client.Core.Shell.MenuAnim>() is { IsSliding: true });

    private static void WaitFor(RaylibWindow window, World world, string step, Func<bool> ready)
    {
        var clock = Stopwatch.StartNew();
        while (!ready())
        {
            if (clock.Elapsed > StepLimit) throw new TimeoutException($"Smoke run: no {step} after {StepLimit.TotalSeconds} s");
            Frames(window, world, 1);
        }
    }

    private static void Frames(RaylibWindow window, World world, int count)
    {
        for (int i = 0; i < count; i++)
            if (!window.RunFrame(world)) throw new InvalidOperationException("The window closed during the smoke run");
    }

    private static void Click(World world, string name)
    {
        var node = world.FindByName(name) ?? throw new InvalidOperationException($"Smoke run: no node '{name}'");
        var at = node.Rect.WorldRect.Center;
        world.Input.PointerMove(at);
        world.Input.PointerDown(at);
        world.Input.PointerUp(at);
    }
}
