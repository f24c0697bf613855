/*
 * Guards the folder boundaries of three screens by searching the source text for their
 * controllers' names.
 */
namespace Herogrid.Client.Tests.Screens;

public sealed class ScreenFolderTests
{
    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until Herogrid.slnx is found; reaching the drive's
        // root without it throws.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Herogrid.slnx"))) folder = folder.Parent;
        return folder?.FullName ?? throw new InvalidOperationException("no Herogrid.slnx above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("PvePathOfController", "src/Client/Modes/PathOf/")]
    [InlineData("HeroInventoryController", "src/Client/Heroes/Inventory/")]
    [InlineData("SettingsController", "src/Client/Modes/Menu/Settings/")]
    public void Outside_its_folder_no_source_file_names_a_screens_controller(string controller, string folder)
    {
        // Only src and bench are searched, so the names in these tests do not count. Separators
        // become forward slashes first, because the folder prefixes and the obj and bin filters
        // rely on them.
        var root = RepositoryRoot();
        var naming = new[] { "src", "bench" }
            .SelectMany(top => Directory.EnumerateFiles(Path.Combine(root, top), "*.cs", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/obj/") && !f.Contains("/bin/") && !f.StartsWith(folder, StringComparison.Ordinal))
            .Where(f => File.ReadAllText(Path.Combine(root, f)).Contains(controller, StringComparison.Ordinal));

        Assert.Empty(naming);
    }
}
