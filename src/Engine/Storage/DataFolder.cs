using System.Globalization;

namespace Herogrid.Engine.Storage;

/// <summary>Where the client keeps its files: $XDG_DATA_HOME/herogrid, else ~/.local/share/herogrid, unless overridden.</summary>
public static class DataFolder
{
    public static string Resolve(string? overridePath = null, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "herogrid");
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "herogrid");
    }

    /// <summary>Creates the folder when missing (user-only on Unix) and returns it. An existing folder is left as it is.</summary>
    public static string Ensure(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UserOnlyFile.FolderMode);
        return path;
    }

    /// <summary>
    /// Throws an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when no file can be
    /// created in the folder (read-only, not a folder); leaves nothing behind.
    /// </summary>
    public static string RequireWritable(string path)
    {
        var probe = Path.Combine(path, ".write-probe-" + Guid.NewGuid().ToString("N"));
        new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose).Dispose();
        return path;
    }

    /// <summary>
    /// Sets the folder to 0700 and each file in it whose name starts with one of <paramref name="ownedNames"/> to
    /// 0600 (Unix; links are left alone), for a folder an earlier build left readable by others. Gives what it
    /// changed (the folder as "name/") and what it could not change, with the reason; nothing on Windows.
    /// </summary>
    public static (IReadOnlyList<string> Changed, IReadOnlyList<string> Failed) MakeUserOnly(string path, IReadOnlyCollection<string> ownedNames)
    {
        List<string> changed = [], failed = [];
        if (OperatingSystem.IsWindows()) return (changed, failed);
        Tighten(path, Path.GetFileName(Path.TrimEndingDirectorySeparator(path)) + "/", UserOnlyFile.FolderMode);
        foreach (var file in new DirectoryInfo(path).EnumerateFiles())
        {
            if (file.LinkTarget is null && ownedNames.Any(n => file.Name.StartsWith(n, StringComparison.Ordinal)))
                Tighten(file.FullName, file.Name, UserOnlyFile.Mode);
        }
        return (changed, failed);

        void Tighten(string item, string name, UnixFileMode mode)
        {
            try
            {
                if (File.GetUnixFileMode(item) == mode) return;
                File.SetUnixFileMode(item, mode);
                changed.Add(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed.Add(name + " (" + e.Message + ")");
            }
        }
    }
}

/// <summary>The data folder's files are the user's alone on Unix (folder 0700, files 0600); Windows keeps its defaults.</summary>
public static class UserOnlyFile
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Opens a file for writing; a new file is created user-only, an existing one is made user-only. A
    /// <paramref name="bufferSize"/> of 0 writes each call straight to the file.
    /// </summary>
    public static FileStream Open(string path, FileMode mode, FileShare share = FileShare.None, int bufferSize = 4096)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share, BufferSize = bufferSize };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = Mode;
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, Mode);
        return stream;
    }
}

/// <summary>
/// Writes a user-only file through a temporary file in the same folder and a rename, so the old contents survive
/// a crash. With <paramref name="previousPath"/>, the file being replaced is first renamed to it.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, byte[] contents, string? previousPath = null)
    {
        var temp = path + ".tmp";
        using (var stream = UserOnlyFile.Open(temp, FileMode.Create))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        if (previousPath is not null && File.Exists(path)) File.Move(path, previousPath, overwrite: true);
        File.Move(temp, path, overwrite: true);
    }
}

/// <summary>Keeps files that could not be read beside their old names, so the store that starts afresh does not overwrite them.</summary>
public static class DamagedFiles
{
    public const string Suffix = ".damaged-";

    /// <summary>
    /// Renames the files that exist (and folders standing where a file belongs) to their name plus ".damaged-" and
    /// a UTC stamp (one suffix for all of them, numbered when taken), user-only on Unix; gives the suffix used.
    /// </summary>
    public static string SetAside(IEnumerable<string> paths)
    {
        var existing = paths.Where(Present).ToList();
        string stamp = Suffix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string first = stamp;
        for (int n = 2; existing.Any(p => Present(p + stamp)); n++)
            stamp = first + "-" + n.ToString(CultureInfo.InvariantCulture);
        foreach (var path in existing)
        {
            bool folder = Directory.Exists(path);
            if (folder) Directory.Move(path, path + stamp);
            else File.Move(path, path + stamp);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path + stamp, folder ? UserOnlyFile.FolderMode : UserOnlyFile.Mode);
        }
        return stamp;
    }

    /// <summary>Whether anything, a file or a folder, stands at <paramref name="path"/>.</summary>
    public static bool Present(string path) => File.Exists(path) || Directory.Exists(path);
}
