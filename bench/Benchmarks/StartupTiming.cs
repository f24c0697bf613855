using System.Diagnostics;
using System.Globalization;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Desktop;
using Herogrid.Engine.Raylib;
using Herogrid.Engine.Scene;
using Rl = Raylib_cs.Raylib;

namespace Herogrid.Benchmarks;

/// <summary>
/// Time from process start to the main menu on an existing account, beside the floor: a process that opens a
/// bare Raylib window, draws one frame and closes it. Each run is a fresh child process of this harness.
/// Run: <c>dotnet run -c Release --project bench/Benchmarks -- startup [runs]</c> (under Xvfb when headless).
/// </summary>
public static class StartupTiming
{
    public const string MODE = "startup";
    private const string MenuChild = "startup-menu", BareChild = "startup-bare";

    public static bool TryRun(string[] args)
    {
        if (args.Length == 0) return false;
        switch (args[0])
        {
            case MODE:
                Compare(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5);
                return true;
            case MenuChild:
                Report(ToMainMenu(args[1]));
                return true;
            case BareChild:
                Report(BareWindow());
                return true;
            default:
                return false;
        }
    }

    private static void Compare(int runs)
    {
        string data = Directory.CreateTempSubdirectory("herogrid-startup-").FullName;
        try
        {
            Child(MenuChild, data);
            var menu = Enumerable.Range(0, runs).Select(_ => Child(MenuChild, data)).ToList();
            var bare = Enumerable.Range(0, runs).Select(_ => Child(BareChild, "")).ToList();
            double menuMedian = Median(menu), bareMedian = Median(bare);
            Console.WriteLine($"main menu on an existing account: median {menuMedian:F0} ms (runs: {string.Join(", ", menu.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})");
            Console.WriteLine($"bare window opened and closed:    median {bareMedian:F0} ms (runs: {string.Join(", ", bare.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))})");
            Console.WriteLine($"ratio: {menuMedian / bareMedian:F2}x (target: within 4x and under 2000 ms)");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static double Child(string mode, string data)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            info.ArgumentList.Add(typeof(StartupTiming).Assembly.Location);
        info.ArgumentList.Add(mode);
        if (data.Length > 0) info.ArgumentList.Add(data);
        using Process child = Process.Start(info)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        string? line = output.Split('\n').LastOrDefault(l => l.StartsWith("ms ", StringComparison.Ordinal));
        if (child.ExitCode != 0 || line is null) throw new InvalidOperationException($"{mode} failed: {output}");
        return double.Parse(line[3..], CultureInfo.InvariantCulture);
    }

    private static void Report(TimeSpan sinceStart) =>
        Console.WriteLine("ms " + sinceStart.TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture));

    private static TimeSpan SinceProcessStart() => DateTime.Now - Process.GetCurrentProcess().StartTime;

    /// <summary>The desktop game on <paramref name="data"/> until the main menu is shown (signing up when new).</summary>
    private static TimeSpan ToMainMenu(string data)
    {
        var world = new World(1280, 720);
        bool trace = Environment.GetEnvironmentVariable("HEROGRID_STARTUP_TRACE") == "1";
        if (trace) world.Log.LineWritten += line => Console.Error.WriteLine($"{SinceProcessStart().TotalMilliseconds:F0} ms {line.Message}");
        if (trace) Console.Error.WriteLine($"{SinceProcessStart().TotalMilliseconds:F0} ms main");
        using var log = new LogFile(Path.Combine(data, GameLaunch.LOG_FILE));
        using GameLaunch game = GameLaunch.Begin(data, null, log);
        using var window = new RaylibWindow(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        window.Attach(world);
        if (trace) Console.Error.WriteLine($"{SinceProcessStart().TotalMilliseconds:F0} ms window");
        game.Open(world, () => { });
        if (trace) Console.Error.WriteLine($"{SinceProcessStart().TotalMilliseconds:F0} ms launched");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (!window.RunFrame(world)) break;
            if (world.FindByName("btnSignAsGuest") is { ActiveInHierarchy: true } guest)
                Click(world, guest);
            if (world.FindByName("nicknameInputField") is { ActiveInHierarchy: true } input
                && WaitScrenController.Of(world) is not { IsControllerVisible: true })
            {
                Click(world, input);
                world.Input.TypeText("Time" + Random.Shared.Next(10000).ToString("D4", CultureInfo.InvariantCulture));
                Click(world, world.FindByName("btnUpdateUsername")!);
            }
            if (GameManager.Of(world)?.State == GameManager.States.MainMenu
                && world.FindByName("MainMenuPanel") is { ActiveInHierarchy: true }
                && world.FindByName("nicknameInputField") is not { ActiveInHierarchy: true }
                && WaitScrenController.Of(world) is not { IsControllerVisible: true })
                return SinceProcessStart();
        }
        throw new TimeoutException("No main menu within 60 s");
    }

    private static void Click(World world, Node node)
    {
        var at = node.Rect.WorldRect.Center;
        world.Input.PointerMove(at);
        world.Input.PointerDown(at);
        world.Input.PointerUp(at);
    }

    private static TimeSpan BareWindow()
    {
        Rl.InitWindow(1280, 720, "floor");
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.EndDrawing();
        Rl.CloseWindow();
        return SinceProcessStart();
    }
}
