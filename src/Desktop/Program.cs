/*
 * Starts the desktop game from its command line and turns the outcome into an exit code. The
 * arguments are parsed into one options record, and the run then either lists the screens, opens
 * one screen's fixture, or launches the real game. The last two share the log, the world and the
 * window, and end in a smoke screenshot or in the frame loop. Option and screen errors are
 * reported before the data folder is resolved, so a mistyped command leaves no folder or window
 * behind.
 */
using Herogrid.Client;
using Herogrid.Client.Ads;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Screens;
using Herogrid.Engine.Raylib;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Storage;

namespace Herogrid.Desktop;

public static class DesktopProgram
{
    /// <summary>
    /// Exit codes: 0 for a normal end, 1 for a failure while running, 2 for a command line that
    /// cannot be carried out.
    /// </summary>
    public static int Main(string[] args)
    {
        var parsed = DesktopOptions.Parse(args);
        if (parsed.Error is { } error)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        // Parse fills exactly one half of its result, so without an error the options are present.
        var options = parsed.Options!;
        try
        {
            return Run(options);
        }
        catch (Exception e)
        {
            // By now the using declarations in Run have been unwound, so the window and the log
            // file are already closed and the error goes to the console alone.
            Console.Error.WriteLine($"Herogrid failed: {e.Message}");
            Console.Error.WriteLine(e);
            return 1;
        }
    }

    /// <summary>
    /// The using declarations are released in reverse order: the window first, then the fixture
    /// server or the game, then the log file, then the signal handlers. Keep the log file declared
    /// before whatever writes to it, so that it is still open while the servers shut down.
    /// </summary>
    private static int Run(DesktopOptions options)
    {
        if (options.ListScreens)
        {
            foreach (var entry in GameScreens.All) Console.WriteLine(DesktopOptions.ListLine(entry));
            return 0;
        }
        GameScreen? screen = null;
        if (options.Gallery || options.SmokePng is not null)
        {
            // The screen defaults by mode: a bare --gallery takes "Gallery", and --smoke without
            // --screen takes "MainMenu".
            var name = options.Gallery ? options.GalleryScreen ?? DesktopOptions.ArtGallery : options.Screen ?? DesktopOptions.DefaultSmokeScreen;
            screen = GameScreens.Find(name);
            if (screen is null)
            {
                Console.Error.WriteLine($"unknown screen '{name}'; screens: {string.Join(", ", GameScreens.All.Select(s => s.Name))}");
                return 2;
            }
            if (!options.Gallery && screen.FixtureOnly)
            {
                Console.Error.WriteLine($"the screen '{name}' has no real road yet; its fixture: --developer --gallery {name}");
                return 2;
            }
            // Only a smoke run can fail here, because Parse already refuses --gallery without
            // --developer.
            if (screen.Developer && !options.Developer)
            {
                Console.Error.WriteLine($"the screen '{name}' needs --developer");
                return 2;
            }
        }
        // Registered before the slow start-up: a signal that arrives while the game is launching
        // is remembered and ends the main loop before its first frame.
        using var stopSignals = new StopSignals();
        var dataFolder = DataFolder.Resolve(options.DataDir);
        try
        {
            DataFolder.RequireWritable(DataFolder.Ensure(dataFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The data folder {dataFolder} cannot be written ({e.Message}). Nothing in it was changed; "
                                    + "make it a folder you can write to, or start with --data-dir PATH.");
            return 1;
        }
        using var logFile = new LogFile(Path.Combine(dataFolder, GameLaunch.LOG_FILE));
        // A starting size only; attaching the window replaces it with the window's real one.
        var world = new World(1280, 720);
        var errors = 0;
        // Subscribed before the launch so that its messages are logged and counted too. Info lines
        // go to the file alone, other levels also to the console; the error count decides the
        // result of a smoke run.
        world.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error) errors++;
            logFile.Write(line.Level.ToString(), line.Message);
            if (line.Level != LogLevel.Info) Console.Error.WriteLine($"[{line.Level}] {line.Message}");
        };
        world.Input.DeveloperKeys = options.Developer;
        if (options.Ads is { } ads) SimulatedAdNetwork.Of(world).Settings = ads;
        GameLaunch.MakeDataFolderUserOnly(dataFolder, world.Log);

        using GameLaunch? game = options.Gallery ? null : GameLaunch.Begin(dataFolder, options.ServerListUrl, logFile, options.Developer);
        // Exactly one of game and gallery is set, and the later branches rely on that.
        using var gallery = options.Gallery ? new GalleryFolder() : null;
        // a fixture's made-up player is an account on a server of its own, so its requests get real answers
        using var fixtureServer = options.Gallery ? FixtureServer.Start(GameLaunch.LogTo(logFile)) : null;
        using var window = new RaylibWindow(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        window.Attach(world);
        var quit = false;
        if (gallery is not null)
        {
            // a fixture writes nothing into the player's own data folder
            ClientServices.Of(world).Storage = ClientStorage.InFolder(gallery.Path);
            ClientServices.Of(world).FixtureServer = fixtureServer;
            GameClient.Register(world);
            screen!.Fixture(world);
        }
        else
        {
            game!.Open(world, () => quit = true);
        }

        if (options.SmokePng is { } png)
        {
            GameSmoke.Run(window, world, Path.GetFullPath(png), screen!, walkRoad: gallery is null);
            if (!File.Exists(png)) throw new IOException($"No screenshot at {png}");
            // A logged error fails the run even though the picture was written, and errors from
            // before the first frame count as well.
            if (errors > 0)
            {
                Console.Error.WriteLine($"Smoke run logged {errors} error(s)");
                return 1;
            }
            Console.WriteLine($"Smoke screenshot written to {png}");
            return 0;
        }

        // Both flags are tested before a frame is run, so a quit set during one frame prevents the
        // next.
        while (!quit && !stopSignals.Requested && window.RunFrame(world)) { }
        return 0;
    }
}

/// <summary>A temporary folder for the client storage of a gallery fixture, removed when the window closes.</summary>
internal sealed class GalleryFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("herogrid-gallery-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // left for the system's temporary-file clean-up
        }
    }
}

/// <summary>Command-line options of the desktop executable.</summary>
public sealed record DesktopOptions(string? DataDir, string? SmokePng, bool Developer, bool Gallery = false,
    string? ServerListUrl = null, string? GalleryScreen = null, string? Screen = null, bool ListScreens = false,
    SimulatedAdSettings? Ads = null)
{
    /// <summary>The screen of <c>--gallery</c> without a name.</summary>
    public const string ArtGallery = "Gallery";

    /// <summary>
    /// A screen's line of <c>--list-screens</c>: its name, then the options its road needs, or
    /// <see cref="FixtureOnlyMark"/> for a screen that only its fixture opens yet.
    /// </summary>
    public static string ListLine(GameScreen screen) =>
        screen.FixtureOnly ? screen.Name + " " + FixtureOnlyMark : screen.Developer ? screen.Name + " --developer" : screen.Name;

    public const string FixtureOnlyMark = "fixture-only";

    /// <summary>The screen of <c>--smoke</c> without <c>--screen</c>.</summary>
    public const string DefaultSmokeScreen = "MainMenu";

    public const string Usage =
        "usage: Herogrid.Desktop [--data-dir PATH] [--smoke PNG [--screen NAME]] [--server-list URL] [--developer [--gallery [NAME]]] [--list-screens] [--ads SETTINGS]";

    /// <summary>
    /// Reads the arguments from left to right; when an option that takes a value is repeated, the
    /// last value wins.
    /// </summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        string? dataDir = null, smoke = null, serverList = null, galleryScreen = null, screen = null;
        bool developer = false, gallery = false, listScreens = false;
        SimulatedAdSettings? ads = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // Must stay the first case, since the cases below read the next argument
                // unchecked. "--data-dir --developer" therefore reports a missing value instead of
                // taking "--developer" as the path.
                case "--data-dir" or "--smoke" or "--server-list" or "--screen" or "--ads"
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
                case "--screen":
                    screen = args[++i];
                    break;
                case "--gallery":
                    gallery = true;
                    // The name is optional: in "--gallery --smoke a.png" the next argument is an
                    // option, so it is left for the next pass.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) galleryScreen = args[++i];
                    break;
                case "--list-screens":
                    listScreens = true;
                    break;
                case "--ads":
                    (ads, string? adsError) = SimulatedAdSettings.Parse(args[++i]);
                    if (adsError is not null) return (null, adsError);
                    break;
                default:
                    return (null, $"unknown option '{args[i]}'");
            }
        }
        // Combinations are checked after the loop so that order does not matter: "--gallery
        // --developer" is as good as the reverse.
        if (gallery && !developer) return (null, "--gallery needs --developer");
        if (screen is not null && smoke is null) return (null, "--screen needs --smoke");
        if (screen is not null && gallery) return (null, "--screen and --gallery exclude each other");
        return (new DesktopOptions(dataDir, smoke, developer, gallery, serverList, galleryScreen, screen, listScreens, ads), null);
    }
}
