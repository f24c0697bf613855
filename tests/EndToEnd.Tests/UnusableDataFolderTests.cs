/*
 * Starts the desktop program as a child process with a data path that is, or lies beneath, an
 * existing file, then checks the exit code, the error text and that the temporary folder is
 * unchanged.
 */
using System.Diagnostics;

namespace Herogrid.EndToEnd.Tests;

/// <summary>The real executable started on a data folder it cannot write: a plain message, no window, nothing changed.</summary>
public sealed class UnusableDataFolderTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-unusable-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    public async Task A_data_folder_that_cannot_be_written_stops_the_start_with_a_plain_message(string what)
    {
        var file = Path.Combine(folder, "prefs");
        File.WriteAllText(file, "kept");
        // The second case gives prefs/data, whose parent is a file, so neither path can become a
        // directory.
        var dataDir = what == "a file" ? file : Path.Combine(file, "data");

        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Herogrid.Desktop.dll"), "--data-dir", dataDir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = "";
        using var game = Process.Start(start)!;
        // Drained while standard error is read, since a full pipe left unread would block the
        // child.
        var output = game.StandardOutput.ReadToEndAsync();
        string errors = await game.StandardError.ReadToEndAsync();
        await output;
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(1, game.ExitCode);
        Assert.Contains($"The data folder {dataDir} cannot be written", errors, StringComparison.Ordinal);
        // .NET stack trace lines begin this way, so an exception dump fails here even beside the
        // expected message.
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        Assert.Equal("kept", File.ReadAllText(file));
        Assert.Equal(["prefs"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }
}
