using Herogrid.Client.Core.Ui;
using Herogrid.Engine.Raylib;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Storage;

namespace Herogrid.Desktop;

public static class DesktopProgram
{
    public static int Main(string[] args)
    {
        var parsed = DesktopOptions.Parse(args);
        if (parsed.Error is { } error)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        var options = parsed.Options!;
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Herogrid failed: {e.Message}");
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    private static int Run(DesktopOptions options)
    {
        using var stopSignals = new StopSignals();
        var dataFolder = DataFolder.Ensure(DataFolder.Resolve(options.DataDir));
        using var logFile = new LogFile(Path.Combine(dataFolder, GameLaunch.LOG_FILE));
        var world = new World(1280, 720);
        var errors = 0;
        world.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error) errors++;
            logFile.Write(line.Level.ToString(), line.Message);
            if (line.Level != LogLevel.Info) Console.Error.WriteLine($"[{line.Level}] {line.Message}");
        };
        world.Input.DeveloperKeys = options.Developer;

        using GameLaunch? game = options.Gallery ? null : GameLaunch.Begin(dataFolder, options.ServerListUrl, logFile, options.Developer);
        using var window = new RaylibWindow(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        window.Attach(world);
        var quit = false;
        if (game is null)
        {
            DevGallery.Register(world);
            world.Scenes.LoadNow(DevGallery.SceneName);
        }
        else
        {
            game.Open(world, () => quit = true);
        }

        if (options.SmokePng is { } png)
        {
            if (options.Gallery) SmokeScript.Capture(window, world, Path.GetFullPath(png));
            else GameSmoke.Run(window, world, Path.GetFullPath(png));
            if (!File.Exists(png)) throw new IOException($"No screenshot at {png}");
            if (errors > 0)
            {
                Console.Error.WriteLine($"Smoke run logged {errors} error(s)");
                return 1;
            }
            Console.WriteLine($"Smoke screenshot written to {png}");
            return 0;
        }

        while (!quit && !stopSignals.Requested && window.RunFrame(world)) { }
        return 0;
    }
}

/// <summary>Command-line options of the desktop executable.</summary>
public sealed record DesktopOptions(string? DataDir, string? SmokePng, bool Developer, bool Gallery = false,
    string? ServerListUrl = null)
{
    public const string Usage =
        "usage: Herogrid.Desktop [--data-dir PATH] [--smoke PNG] [--server-list URL] [--developer [--gallery]]";

    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, smoke = null, serverList = null;
        bool developer = false, gallery = false;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--data-dir" or "--smoke" or "--server-list"
                    when i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal):
                    return (null, $"{args[i]} needs a value");
                case "--data-dir":
                    dataDir = args[++i];
                    break;
                case "--smoke":
                    smoke = args[++i];
                    break;
                case "--server-list":
                    serverList = args[++i];
                    break;
                case "--developer":
                    developer = true;
                    break;
                case "--gallery":
                    gallery = true;
                    break;
                default:
                    return (null, $"unknown option '{args[i]}'");
            }
        }
        if (gallery && !developer) return (null, "--gallery needs --developer");
        return (new DesktopOptions(dataDir, smoke, developer, gallery, serverList), null);
    }
}
