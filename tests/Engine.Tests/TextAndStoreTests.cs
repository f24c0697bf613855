/*
 * Tests rich text, the two stores, the data folder and localisation. The rich text tests follow
 * markup from parsing through to draw commands. The store tests write through one store and open
 * the same folder again with another, because only a second reading shows what reached the disk.
 * The folder tests check Unix permissions and return early on Windows, where such modes do not
 * exist. TempFolder gives a test its own directory and removes it at the end.
 */
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Localisation;
using Herogrid.Engine.Storage;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

/// <summary>
/// Hold it in a using statement: Dispose deletes the directory with all that the test put in it,
/// and a second call would throw because the directory is gone.
/// </summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("herogrid-engine-").FullName;
    public void Dispose() => Directory.Delete(Path, recursive: true);
}

public class RichTextTests
{
    /// <summary>
    /// What is not a well-formed known tag stays as text: a bad colour value keeps its opening tag
    /// and the closing one as well. Entities are decoded without a second look for tags, so
    /// "&amp;lt;b&amp;gt;" ends up as a visible "&lt;b&gt;".
    /// </summary>
    public static TheoryData<string, string> Stripped => new()
    {
        { "<color=#FF0000>Red</color> and <size=20>small</size>", "Red and small" },
        { "<color=red><b>Bold</b></color>", "Bold" },
        { "a < b > c", "a < b > c" },
        { "<color=#XYZ>bad</color>", "<color=#XYZ>bad</color>" },
        { "</color>stray", "</color>stray" },
        { "<unknown>tag", "<unknown>tag" },
        { "line1\nline2", "line1\nline2" },
        { "&lt;b&gt; &amp; ok", "<b> & ok" },
    };

    [Theory]
    [MemberData(nameof(Stripped))]
    public void Tags_are_removed_and_anything_else_is_kept(string rich, string shown) =>
        Assert.Equal(shown, RichText.Strip(rich));

    [Fact]
    public void Runs_carry_nested_colour_and_size()
    {
        var runs = RichText.Parse("A<color=#00FF00>B<size=50>C</size></color>D");
        // C sits in both tags and carries both the colour and the size. D follows the closing tags
        // and is back to no style, so each closing tag must restore what was set before it.
        Assert.Equal(
            [new TextRun("A", null, null, false), new TextRun("B", Color.Green, null, false), new TextRun("C", Color.Green, 50, false), new TextRun("D", null, null, false)],
            runs);
    }

    /// <summary>
    /// Parsing has to undo the escaping exactly. The third case already looks escaped: unless its
    /// ampersands are escaped too, it would come out as "&lt;already&gt;".
    /// </summary>
    [Theory]
    [InlineData("<color=red>hacker</color>")]
    [InlineData("Tom & Jerry <3")]
    [InlineData("&lt;already&gt;")]
    public void Escaped_outside_text_shows_exactly_as_given(string outside)
    {
        var runs = RichText.Parse("<color=#FFFFFF>" + RichText.Escape(outside) + "</color>");
        // A single run means that the outside text neither opened a tag of its own nor closed the
        // white one around it.
        var run = Assert.Single(runs);
        Assert.Equal(outside, run.Text);
        Assert.Equal(Color.White, run.Color);
    }

    [Fact]
    public void Text_draws_one_command_per_styled_piece_and_wraps()
    {
        var host = new Hosting.HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "C");
        var text = UiFactory.Text(canvas.Node, "T", "one <color=#FF0000>two</color>\nthree four five six", 40);
        text.Node.Rect.SizeDelta = new(300, 400);

        var cmds = host.Draw().Commands.Where(c => c.Kind == DrawKind.Text).ToList();

        Assert.Equal("one ", cmds[0].Text);
        Assert.Equal(Color.Red, cmds[1].Color);
        // Without wrapping there would be three pieces: "one ", "two" and the second line. A
        // fourth shows that the second line was broken to fit the width of 300.
        Assert.True(cmds.Count >= 4);
        // Draw commands count y downwards, unlike WorldRect in the layout tests, so the second
        // line has the larger value.
        Assert.True(cmds[2].Rect.Y > cmds[0].Rect.Y);
    }
}

public class StoreTests
{
    [Fact]
    public void Store_survives_a_crash_between_write_and_rename()
    {
        using var temp = new TempFolder();
        var store = KeyValueStore.InFolder(temp.Path);
        store.SetString("localSaveB", "{\"a\":1}");
        store.Flush();
        // a crash after writing the temporary file, before the rename, leaves it half written beside the old one
        File.WriteAllText(store.FilePath + ".tmp", "{\"localSaveB\":\"tru");

        // The half-written temporary file must be ignored on opening, and the flush below must
        // succeed although it is still lying there.
        var reopened = KeyValueStore.InFolder(temp.Path);
        Assert.Equal("{\"a\":1}", reopened.GetString("localSaveB"));

        reopened.SetString("userSet", "x");
        reopened.Flush();
        Assert.Equal("x", KeyValueStore.InFolder(temp.Path).GetString("userSet"));
    }

    /// <summary>
    /// A file that is valid JSON can still count as damaged: an array has no names, and an object
    /// with a number in place of a string is refused as a whole. LoadProblem tells this apart from
    /// a store that is merely empty.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"k\": 5}")]
    public void Corrupt_file_reads_as_empty(string contents)
    {
        using var temp = new TempFolder();
        File.WriteAllText(Path.Combine(temp.Path, KeyValueStore.DefaultFileName), contents);
        var store = KeyValueStore.InFolder(temp.Path);
        Assert.Empty(store.Keys);
        Assert.NotNull(store.LoadProblem);
        Assert.Equal("fallback", store.GetString("k", "fallback"));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_untouched_and_a_flush_writes_a_new_one_beside_it()
    {
        using var temp = new TempFolder();
        var path = System.IO.Path.Combine(temp.Path, KeyValueStore.DefaultFileName);
        // Breaks off inside a string, as a write that was cut short would leave it.
        File.WriteAllText(path, "{\"userSet\":\"{\\\"k\\\":");

        var store = KeyValueStore.InFolder(temp.Path);
        store.SetString("userSet", "{}");
        store.Flush();

        // Exactly one file is set aside, LoadProblem names it so that it can be found, and its
        // content is unchanged. The new values go into a file under the usual name.
        var kept = Assert.Single(Directory.GetFiles(temp.Path, KeyValueStore.DefaultFileName + KeyValueStore.DamagedSuffix + "*"));
        Assert.Contains(System.IO.Path.GetFileName(kept), store.LoadProblem);
        Assert.Equal("{\"userSet\":\"{\\\"k\\\":", File.ReadAllText(kept));
        Assert.Equal("{}", KeyValueStore.InFolder(temp.Path).GetString("userSet"));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
    }

    [Fact]
    public void Delete_all_and_flush_empty_the_file()
    {
        using var temp = new TempFolder();
        var store = KeyValueStore.InFolder(temp.Path);
        store.SetString("a", "1");
        store.Flush();
        store.DeleteAll();
        // The second flush matters: DeleteAll must reach the disk even though no value is left to
        // write.
        store.Flush();
        Assert.False(KeyValueStore.InFolder(temp.Path).HasKey("a"));
    }

    [Fact]
    public void Protected_store_encrypts_binds_values_to_keys_and_is_user_only()
    {
        using var temp = new TempFolder();
        var store = new ProtectedStore(temp.Path);
        store.Set("token:1", "s3cret-token");
        store.Set("token:2", "other");

        var raw = File.ReadAllText(store.FilePath);
        Assert.DoesNotContain("s3cret-token", raw);
        Assert.Equal("s3cret-token", new ProtectedStore(temp.Path).Get("token:1"));

        // a value copied under another key does not open
        var swapped = raw.Replace("\"token:2\"", "\"token:x\"").Replace("\"token:1\"", "\"token:2\"");
        // The first replacement moves token:2 out of the way, so the second puts the sealed value
        // of token:1 under the name token:2. The previous generation was written before token:2
        // existed, so falling back on it cannot supply that value either.
        File.WriteAllText(store.FilePath, swapped);
        Assert.Null(new ProtectedStore(temp.Path).Get("token:2"));

        if (!OperatingSystem.IsWindows())
        {
            var userOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.Equal(userOnly, File.GetUnixFileMode(store.FilePath));
            Assert.Equal(userOnly, File.GetUnixFileMode(Path.Combine(temp.Path, ProtectedStore.KeyFileName)));
        }
    }

    [Fact]
    public void On_unix_the_data_folder_is_made_user_only_and_so_is_every_store_file()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var folder = System.IO.Path.Combine(temp.Path, "share", "herogrid");
        var prefsPath = System.IO.Path.Combine(folder, KeyValueStore.DefaultFileName);

        // Two levels are missing below the temporary folder, so Ensure has to create the parent as
        // well. The folder needs the execute bit, without which its owner could not enter it.
        Assert.Equal(folder, DataFolder.Ensure(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        File.WriteAllText(prefsPath, "{}");
        // Opens the file to group and others (rw-r--r--), so that the flush has something to
        // narrow.
        File.SetUnixFileMode(prefsPath, (UnixFileMode)0b110_100_100);
        var prefs = KeyValueStore.InFolder(folder);
        prefs.SetString("localSaveB", "{}");
        prefs.Flush();
        var secrets = new ProtectedStore(folder);
        secrets.Set("deviceId", "d");
        // The second write brings the previous generation into being, so that its file is checked
        // below as well.
        secrets.Set("deviceId", "e");

        var files = Directory.GetFiles(folder);
        Assert.Contains(prefsPath, files);
        Assert.Contains(secrets.FilePath, files);
        // The file name is compared along with the mode, so that a failure shows which file it
        // was.
        foreach (var file in files) Assert.Equal((file, UnixFileMode.UserRead | UnixFileMode.UserWrite), (file, File.GetUnixFileMode(file)));
    }

    [Fact]
    public void An_old_data_folder_and_the_files_the_game_owns_are_made_user_only_and_other_files_are_left_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        var folder = System.IO.Path.Combine(temp.Path, "herogrid");
        Directory.CreateDirectory(folder);
        // The starting state is a folder that anyone may list (rwxr-xr-x), holding files that
        // anyone may read.
        File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        string[] owned = ["server.db", "server.db-wal", "server.db-shm", "protected.key", "protected.key.prev", "protected.json.prev"];
        foreach (var name in owned.Append("notes.txt"))
        {
            File.WriteAllText(System.IO.Path.Combine(folder, name), "x");
            File.SetUnixFileMode(System.IO.Path.Combine(folder, name), (UnixFileMode)0b110_100_100);
        }
        // This file already has the right mode, so it must be missing from the changed list
        // although the game owns it.
        File.SetUnixFileMode(System.IO.Path.Combine(folder, "server.db-shm"), UserOnlyFile.Mode);

        // Just the main names are passed; the "-wal", "-shm" and ".prev" files beside them are
        // found from these. protected.json itself does not exist, which is no failure, and its
        // ".prev" is still handled.
        var (changed, failed) = DataFolder.MakeUserOnly(folder, ["server.db", "protected.key", "protected.json"]);

        Assert.Equal(["herogrid/", "protected.json.prev", "protected.key", "protected.key.prev", "server.db", "server.db-wal"], changed.Order());
        Assert.Empty(failed);
        Assert.Equal(UserOnlyFile.FolderMode, File.GetUnixFileMode(folder));
        foreach (var name in owned) Assert.Equal((name, UserOnlyFile.Mode), (name, File.GetUnixFileMode(System.IO.Path.Combine(folder, name))));
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(System.IO.Path.Combine(folder, "notes.txt")));
        // A second run finds nothing left to change, so it can be repeated at each start.
        Assert.Empty(DataFolder.MakeUserOnly(folder, ["server.db"]).Changed);
    }

    /// <summary>
    /// A given folder is used as it is, without "herogrid" added. XDG_DATA_HOME counts only as an
    /// absolute path, so "relative" falls through to the home folder just as a missing value does.
    /// </summary>
    [Theory]
    [InlineData(null, "/x/data", "/home/u", "/x/data/herogrid")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/herogrid")]
    [InlineData(null, "relative", "/home/u", "/home/u/.local/share/herogrid")]
    [InlineData("/tmp/given", "/x/data", "/home/u", "/tmp/given")]
    public void Data_folder_follows_xdg_then_home_unless_overridden(string? given, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The environment is passed in as a lookup function, so the test leaves the variables of
        // its own process alone.
        Assert.Equal(expected, DataFolder.Resolve(given, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Localisation_gives_missing_marker_and_announces_language_change()
    {
        var loc = new Localization();
        loc.SetTable("en", new Dictionary<string, string> { ["ok"] = "OK" });
        loc.SetTable("de", new Dictionary<string, string> { ["ok"] = "Gut" });
        var changes = 0;
        // Attached after both tables are set, so the count covers the language change alone.
        loc.LanguageChanged += () => changes++;
        Assert.Equal("OK", loc.Get("ok"));
        // An unknown name gives the marker and does not throw, so a gap in a table shows on
        // screen.
        Assert.Equal(Localization.Missing, loc.Get("nope"));
        loc.SetLanguage("de");
        Assert.Equal("Gut", loc.Get("ok"));
        Assert.Equal(1, changes);
    }
}
