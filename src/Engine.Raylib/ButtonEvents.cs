using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Rl = Raylib_cs.Raylib;

namespace Herogrid.Engine.Raylib;

/// <summary>
/// The left mouse button as events instead of states. Raylib reads buttons as states at each poll of the
/// window system, so a press and its release that arrive in one poll (a quick tap while a frame is being
/// drawn) leave no trace. The window library linked into libraylib reports every button event to one
/// callback. On Linux its registration function is found by name in libraylib's symbol table (checked
/// against the library's exported entry points), and a callback of our own is put in front of raylib's: it
/// queues each event with the pointer's position, then hands the event on, so raylib keeps its own states.
/// Where that cannot be done, <see cref="Install"/> says so and the window reads states.
/// </summary>
internal static unsafe class ButtonEvents
{
    private const string LibraryName = "libraylib.so";
    private const string RegisterName = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0, Release = 0, Press = 1;

    private static readonly Queue<(bool Down, Vector2 Position)> Queue = new();
    private static delegate* unmanaged<nint, int, int, int, void> next;
    private static nint hookedWindow;

    /// <summary>Puts the queueing callback in front of raylib's for the open window; false where it cannot.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux() || LoadedLibraryPath() is not { } path) return false;
        nint library = NativeLibrary.Load(path);
        try
        {
            Dictionary<string, ulong> symbols;
            try
            {
                symbols = FunctionSymbols(path, [nameof(Rl.InitWindow), nameof(Rl.GetWindowHandle), RegisterName]);
            }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException or OverflowException)
            {
                return false;
            }
            if (symbols.Count != 3) return false;
            // Where the library sits in memory, from two exported functions that must agree.
            nint loadedAt = NativeLibrary.GetExport(library, nameof(Rl.InitWindow)) - (nint)symbols[nameof(Rl.InitWindow)];
            if (NativeLibrary.GetExport(library, nameof(Rl.GetWindowHandle)) - (nint)symbols[nameof(Rl.GetWindowHandle)] != loadedAt
                || loadedAt % Environment.SystemPageSize != 0)
                return false;
            var register = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)
                (loadedAt + (nint)symbols[RegisterName]);
            nint window = (nint)Rl.GetWindowHandle();
            if (window != hookedWindow) next = register(window, &OnButton);
            hookedWindow = window;
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    /// <summary>Drops what belongs to the window that is closing; a later window installs afresh.</summary>
    public static void Forget()
    {
        hookedWindow = 0;
        next = null;
        Queue.Clear();
    }

    /// <summary>The left-button events since the last call, in order, with the pointer's window position (y down).</summary>
    public static bool TryTake(out bool down, out Vector2 position)
    {
        if (Queue.TryDequeue(out var e))
        {
            (down, position) = e;
            return true;
        }
        (down, position) = (false, default);
        return false;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is Press or Release) Queue.Enqueue((action == Press, Rl.GetMousePosition()));
        if (next != null) next(window, button, action, mods);
    }

    private static string? LoadedLibraryPath()
    {
        try
        {
            return File.ReadLines("/proc/self/maps")
                .Select(line => line.IndexOf('/', StringComparison.Ordinal) is var at and >= 0 ? line[at..] : "")
                .FirstOrDefault(file => Path.GetFileName(file) == LibraryName);
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The values of the named function symbols in an ELF64 little-endian file's symbol table.</summary>
    private static Dictionary<string, ulong> FunctionSymbols(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || !elf.AsSpan(0, 4).SequenceEqual((ReadOnlySpan<byte>)[0x7F, (byte)'E', (byte)'L', (byte)'F'])
            || elf[4] != 2 || elf[5] != 1)
            return found; // not 64-bit little-endian ELF
        ReadOnlySpan<byte> span = elf;
        ulong sections = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> header = span.Slice(checked((int)sections + i * entrySize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2) continue; // the symbol table
            var table = span.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..])),
                checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..])));
            ReadOnlySpan<byte> stringsHeader = span.Slice(checked((int)sections + (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]) * entrySize), 64);
            var strings = span.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..])),
                checked((int)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..])));
            for (int at = 0; at + 24 <= table.Length; at += 24)
            {
                ReadOnlySpan<byte> symbol = table.Slice(at, 24);
                if ((symbol[4] & 0xF) != 2 || BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]) == 0) continue; // functions only
                ReadOnlySpan<byte> name = strings[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                string text = Encoding.ASCII.GetString(name[..name.IndexOf((byte)0)]);
                if (names.Contains(text)) found.TryAdd(text, BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]));
            }
        }
        return found;
    }
}
