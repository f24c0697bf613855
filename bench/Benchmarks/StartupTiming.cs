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
/// Time from process start to the main menu on an existing account and the process's peak memory there, beside
/// the floor: a process that opens a bare Raylib window, draws one frame and closes it. Each run is a fresh child
/// process of this harness; game and floor runs take turns, so both meet the same load.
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
                Console.WriteLine(ToMainMenu(args[1]));
                return true;
            case BareChild:
                Console.WriteLine(BareWindow());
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
            var menu = new List<Run>();
            var bare = new List<Run>();
            for (var i = 0; i < runs; i++)
            {
                menu.Add(Child(MenuChild, data));
                bare.Add(Child(BareChild, ""));
            }
            Print("main menu on an existing account", menu);
            Print("bare window opened and closed   ", bare);
            Console.WriteLine(FormattableString.Invariant(
                $"ratio: time {Median(menu, r => r.Ms) / Median(bare, r => r.Ms):F2}x (target: within 2.5x), peak memory {Median(menu, r => r.PeakKb) / Median(bare, r => r.PeakKb):F2}x (target: within 1.6x)"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>One child's time from its start to its goal and its peak resident memory (VmHWM) by then.</summary>
    private readonly record struct Run(double Ms, double PeakKb);

    private static void Print(string what, List<Run> runs) => Console.WriteLine(FormattableString.Invariant(
        $"{what}: median {Median(runs, r => r.Ms):F0} ms, peak memory {Median(runs, r => r.PeakKb) / 1024:F0} MB (runs: {string.Join(", ", runs.Select(r => FormattableString.Invariant($"{r.Ms:F0} ms {r.PeakKb / 1024:F0} MB")))})"));

    private static double Median(List<Run> runs, Func<Run, double> value)
    {
        var values = runs.Select(value).Order().ToList();
        return values[values.Count / 2];
    }

    private static Run Child(string mode, string data)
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
        string[] parts = line.Split(' ');
        return new Run(double.Parse(parts[1], CultureInfo.InvariantCulture), double.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    /// <summary>The time since the process started and the peak resident memory so far, as the child reports them ("ms T kb K").</summary>
    private static string Reached() => FormattableString.Invariant(
        $"ms {SinceProcessStart().TotalMilliseconds:F1} kb {PeakResidentKb()}");

    /// <summary>A step of the traced start on standard error: the time since the process started, its resident and peak resident memory.</summary>
    private static void Mark(string step) => Console.Error.WriteLine(FormattableString.Invariant(
        $"{SinceProcessStart().TotalMilliseconds:F0} ms rss {StatusKb("VmRSS:") / 1024} MB peak {StatusKb("VmHWM:") / 1024} MB {step}"));

    /// <summary>The process's peak resident set size (VmHWM of /proc/self/status), 0 where there is none.</summary>
    private static long PeakResidentKb() => StatusKb("VmHWM:");

    /// <summary>A value in kB of /proc/self/status (e.g. "VmHWM:"), 0 where there is none.</summary>
    private static long StatusKb(string key)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return 0;
        string? line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith(key, StringComparison.Ordinal));
        return line is null ? 0 : long.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    private static TimeSpan SinceProcessStart() => DateTime.Now - Process.GetCurrentProcess().StartTime;

    /// <summary>The desktop game on <paramref name="data"/> until the main menu is shown (signing up when new).</summary>
    private static string ToMainMenu(string data)
    {
        var world = new World(1280, 720);
        bool trace = Environment.GetEnvironmentVariable("HEROGRID_STARTUP_TRACE") == "1";
        if (trace) world.Log.LineWritten += line => Mark(line.Message);
        if (trace) Mark("main");
        using var log = new LogFile(Path.Combine(data, GameLaunch.LOG_FILE));
        using GameLaunch game = GameLaunch.Begin(data, null, log);
        if (trace) Mark("begun");
        using var window = new RaylibWindow(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        window.Attach(world);
        if (trace) Mark("window");
        game.Open(world, () => { });
        if (trace) Mark("launched");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (!window.RunFrame(world)) break;
            if (trace) Mark("frame");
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
            {
                if (trace) TraceMemory();
                return Reached();
            }
        }
        throw new TimeoutException("No main menu within 60 s");
    }

    /// <summary>Where the resident memory lies (by mapping, from /proc/self/smaps), the GC heap and the compiled code, on standard error.</summary>
    private static void TraceMemory()
    {
        const string smaps = "/proc/self/smaps";
        if (File.Exists(smaps))
        {
            var byMapping = new Dictionary<string, long>();
            string mapping = "";
            foreach (string line in File.ReadLines(smaps))
            {
                string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length > 0 && parts[0].Contains('-', StringComparison.Ordinal) && !parts[0].EndsWith(':'))
                    mapping = parts.Length > 5 ? Path.GetFileName(parts[5]) : "[anonymous]";
                else if (parts.Length > 1 && parts[0] == "Rss:")
                    byMapping[mapping] = byMapping.GetValueOrDefault(mapping) + long.Parse(parts[1], CultureInfo.InvariantCulture);
            }

            foreach ((string name, long kb) in byMapping.OrderByDescending(m => m.Value).Take(20))
                Console.Error.WriteLine(FormattableString.Invariant($"rss {kb / 1024.0,7:F1} MB {name}"));
        }

        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        Console.Error.WriteLine(FormattableString.Invariant(
            $"gc heap {gc.HeapSizeBytes / 1048576.0:F1} MB, committed {gc.TotalCommittedBytes / 1048576.0:F1} MB, allocated in all {GC.GetTotalAllocatedBytes() / 1048576.0:F1} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}; methods compiled {System.Runtime.JitInfo.GetCompiledMethodCount()}, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms"));
    }

    private static void Click(World world, Node node)
    {
        var at = node.Rect.WorldRect.Center;
        world.Input.PointerMove(at);
        world.Input.PointerDown(at);
        world.Input.PointerUp(at);
    }

    private static string BareWindow()
    {
        Rl.InitWindow(1280, 720, "floor");
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.Black);
        Rl.EndDrawing();
        if (Environment.GetEnvironmentVariable("HEROGRID_STARTUP_TRACE") == "1") TraceMemory();
        string reached = Reached();
        Rl.CloseWindow();
        return reached;
    }
}
