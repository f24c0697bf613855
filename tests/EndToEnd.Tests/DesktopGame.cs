using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Herogrid.Desktop;

namespace Herogrid.EndToEnd.Tests;

/// <summary>Why the tests of the real window cannot run here, or none when they can.</summary>
public static class VirtualDisplay
{
    public static string? SkipReason(bool needsPointer) =>
        !OnPath("Xvfb") ? "Xvfb is not installed: this test runs the real game window on a virtual display (.ci/run installs it)"
        : needsPointer && !OnPath("xdotool") ? "xdotool is not installed: this test taps the real game window with it (.ci/run installs it)"
        : null;

    public static bool OnPath(string program) =>
        !OperatingSystem.IsWindows()
        && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, program)));
}

/// <summary>A fact on the real game window; skipped with the reason when there is no virtual display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsPointer = false) => Skip = VirtualDisplay.SkipReason(needsPointer);
}

/// <summary>A theory on the real game window; skipped with the reason when there is no virtual display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(bool needsPointer = false) => Skip = VirtualDisplay.SkipReason(needsPointer);
}

/// <summary>
/// The real game as a player starts it: its own process with its window on a virtual display of 1280 × 720
/// (Xvfb), a data folder of its own, and what it writes to its log file.
/// </summary>
public sealed class DesktopGame : IDisposable
{
    public const int Width = 1280, Height = 720;

    private readonly Process display;
    private readonly Process game;
    private readonly StringBuilder output = new();
    private readonly string displayName;
    private string? window;

    private DesktopGame(Process display, string displayName, Process game, string dataFolder)
    {
        this.display = display;
        this.displayName = displayName;
        this.game = game;
        DataFolder = dataFolder;
        game.OutputDataReceived += (_, e) => Note(e.Data);
        game.ErrorDataReceived += (_, e) => Note(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    public string DataFolder { get; }

    public string LogPath => Path.Combine(DataFolder, GameLaunch.LOG_FILE);

    public int ExitCode => game.ExitCode;

    /// <summary>Starts a virtual display and the game on it with the data folder and these options.</summary>
    public static DesktopGame Start(string dataFolder, params string[] options)
    {
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        Task<string?> number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(xvfb);
            throw new InvalidOperationException("Xvfb did not announce its display");
        }

        string displayName = ":" + number.Result.Trim();
        var start = new ProcessStartInfo(DotnetHost(), [Path.Combine(AppContext.BaseDirectory, "Herogrid.Desktop.dll"), "--data-dir", dataFolder, .. options])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = displayName;
        return new DesktopGame(xvfb, displayName, Process.Start(start)!, dataFolder);
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";

    private void Note(string? line)
    {
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    /// <summary>The lines of the game's log file so far.</summary>
    public IReadOnlyList<string> LogLines()
    {
        if (!File.Exists(LogPath)) return [];
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>How many log lines end with this text.</summary>
    public int CountLines(string ending) => LogLines().Count(line => line.TrimEnd('\r').EndsWith(ending, StringComparison.Ordinal));

    /// <summary>Waits until the log shows what is awaited; fails with the game's output when it does not.</summary>
    public void WaitForLog(Func<DesktopGame, bool> condition, string what, double seconds = 90)
    {
        var clock = Stopwatch.StartNew();
        while (!condition(this))
        {
            if (game.HasExited || clock.Elapsed.TotalSeconds > seconds)
                throw new Xunit.Sdk.XunitException($"{(game.HasExited ? "The game exited" : "Timed out")} waiting for {what}.\n{Report()}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Asks the game's window to close as a title bar's close button does: the WM_DELETE_WINDOW client message of
    /// the WM_PROTOCOLS protocol, sent to the window itself (the virtual display has no window manager).
    /// </summary>
    public void RequestClose()
    {
        window ??= Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Herogrid$").Split('\n')[0].Trim();
        nint x = X11.XOpenDisplay(displayName);
        if (x == 0) throw new InvalidOperationException("cannot open display " + displayName);
        try
        {
            var message = new X11.ClientMessage
            {
                Type = X11.ClientMessageType,
                SendEvent = 1,
                Display = x,
                Window = nuint.Parse(window, CultureInfo.InvariantCulture),
                MessageType = X11.XInternAtom(x, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (nint)X11.XInternAtom(x, "WM_DELETE_WINDOW", false),
            };
            if (X11.XSendEvent(x, message.Window, false, 0, ref message) == 0) throw new InvalidOperationException("XSendEvent failed");
            X11.XFlush(x);
        }
        finally
        {
            X11.XCloseDisplay(x);
        }
    }

    /// <summary>Sends a signal to the game's process, e.g. "TERM" or "INT".</summary>
    public void Signal(string name) => Run("kill", "-s", name, game.Id.ToString(CultureInfo.InvariantCulture));

    public bool WaitForExit(TimeSpan timeout) => game.WaitForExit(timeout);

    /// <summary>
    /// Presses and releases the left button at a point of the window (engine pixels, y up), holding it for
    /// <paramref name="holdSeconds"/>.
    /// </summary>
    public void Tap(Vector2 at, double holdSeconds)
    {
        window ??= Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Herogrid$").Split('\n')[0].Trim();
        Run("xdotool", "mousemove", "--window", window, Coordinate(at.X), Coordinate(Height - at.Y),
            "mousedown", "1", "sleep", holdSeconds.ToString("0.###", CultureInfo.InvariantCulture), "mouseup", "1");
    }

    /// <summary>Presses and releases a key (an X key name such as "F9") in the window under the pointer.</summary>
    public void Key(string name) => Run("xdotool", "key", name);

    /// <summary>Types text into the window under the pointer.</summary>
    public void Type(string text) => Run("xdotool", "type", "--delay", "50", text);

    private static string Coordinate(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    private string Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = displayName;
        using var process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string text = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(20)) || process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed: {errors.Result}");
        return text;
    }

    public string Report()
    {
        string said;
        lock (output) said = output.ToString();
        return $"output:\n{said}\nlog:\n{string.Join('\n', LogLines())}";
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch (InvalidOperationException)
        {
            // it is gone already
        }
        process.Dispose();
    }

    public void Dispose()
    {
        Stop(game);
        Stop(display);
    }
}

/// <summary>The few Xlib calls that send a client message to a window.</summary>
internal static class X11
{
    private const string Lib = "libX11.so.6";
    public const int ClientMessageType = 33;

    /// <summary>An XClientMessageEvent in the 192 bytes of an XEvent (64-bit layout).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    public struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public nuint Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public nint Display;
        [FieldOffset(32)] public nuint Window;
        [FieldOffset(40)] public nuint MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public nint Data0;
        [FieldOffset(64)] public nint Data1;
    }

#pragma warning disable SYSLIB1054 // the classic import needs no unsafe code in the test project
    [DllImport(Lib, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    public static extern nint XOpenDisplay(string name);

    [DllImport(Lib, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    public static extern nuint XInternAtom(nint display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(Lib)]
    public static extern int XSendEvent(nint display, nuint window, [MarshalAs(UnmanagedType.Bool)] bool propagate, nint eventMask,
        ref ClientMessage e);

    [DllImport(Lib)]
    public static extern int XFlush(nint display);

    [DllImport(Lib)]
    public static extern int XCloseDisplay(nint display);
#pragma warning restore SYSLIB1054
}
