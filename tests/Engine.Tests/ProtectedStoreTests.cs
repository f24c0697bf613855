/*
 * Damages the files of a ProtectedStore on disk and checks what a newly opened store makes of
 * them. The store keeps its values in a current and a previous generation, and its key in two
 * copies. Written fills a TempFolder, a damage action spoils some of these files, and a second
 * store on the same folder shows the outcome in Load, LoadProblem and Get. With one good copy left
 * of each kind the store recovers; with both copies of a kind spoilt it sets the files aside and
 * starts empty.
 */
using Herogrid.Engine.Storage;

namespace Herogrid.Engine.Tests;

/// <summary>The protected store against damaged files: what it reads, what it mends, what it sets aside.</summary>
public class ProtectedStoreTests
{
    /// <summary>
    /// Also searched for in LoadProblem, because the message must describe the damage without
    /// giving away a stored value.
    /// </summary>
    private const string DeviceId = "device-0123456789abcdef";

    /// <summary>A store that held the device id, then a first token, then a second one.</summary>
    private static ProtectedStore Written(TempFolder temp)
    {
        var store = new ProtectedStore(temp.Path);
        // The order decides what recovery can find: after the third write the current file holds
        // token-2 and the previous one token-1, both with the device id.
        store.Set("deviceId", DeviceId);
        store.Set("token", "token-1");
        store.Set("token", "token-2");
        return store;
    }

    /// <summary>
    /// Changes one bit and keeps the file's length, so the damage shows in the content alone. The
    /// position counts bytes; FlipInValue passes a character index, which is the same number as
    /// long as the text before it is plain ASCII.
    /// </summary>
    private static void FlipOneBit(string path, int at)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[at] ^= 0x04;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Flips a bit inside the sealed value of one name.</summary>
    private static void FlipInValue(string path, string name) =>
        FlipOneBit(path, File.ReadAllText(path).IndexOf($"\"{name}\":\"", StringComparison.Ordinal) + name.Length + 20);

    /// <summary>
    /// The last column tells which copy was used. Damage to the values falls back on the previous
    /// generation and gives token-1; damage to the key leaves the values whole, so the key's copy
    /// opens the current ones and gives token-2.
    /// </summary>
    public static TheoryData<string, Action<ProtectedStore>, string> Damages => new()
    {
        { "a bit flipped in the values", s => FlipInValue(s.FilePath, "token"), "token-1" },
        { "the values cut short", s => File.WriteAllText(s.FilePath, File.ReadAllText(s.FilePath)[..20]), "token-1" },
        { "the values gone between the two renames of a write", s => File.Delete(s.FilePath), "token-1" },
        { "a bit flipped in the key", s => FlipOneBit(s.KeyPath, 7), "token-2" },
        { "the key cut short", s => File.WriteAllBytes(s.KeyPath, File.ReadAllBytes(s.KeyPath)[..31]), "token-2" },
        { "the key gone", s => File.Delete(s.KeyPath), "token-2" },
        { "a folder where the values belong", s => { File.Delete(s.FilePath); Directory.CreateDirectory(s.FilePath); }, "token-1" },
        { "a folder where the key belongs", s => { File.Delete(s.KeyPath); Directory.CreateDirectory(s.KeyPath); }, "token-2" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void One_damaged_file_is_read_around_and_mended(string damage, Action<ProtectedStore> harm, string token)
    {
        using var temp = new TempFolder();
        harm(Written(temp));

        var reopened = new ProtectedStore(temp.Path);

        // The damage text is passed as the message, so that a failure names its case.
        Assert.True(reopened.Load == ProtectedStoreLoad.Recovered, damage);
        Assert.Equal((DeviceId, token), (reopened.Get("deviceId"), reopened.Get("token")));
        Assert.DoesNotContain(DeviceId, reopened.LoadProblem);
        Assert.DoesNotContain("token-", reopened.LoadProblem);
        // Empty brackets would mean that a detail in the message had been left blank.
        Assert.DoesNotContain("()", reopened.LoadProblem);
        // After one more write the store must open as plainly Read. Recovered here would mean that
        // the damaged file was still in place.
        reopened.Set("token", "token-3");
        var again = new ProtectedStore(temp.Path);
        Assert.Equal(ProtectedStoreLoad.Read, again.Load);
        Assert.Equal((DeviceId, "token-3"), (again.Get("deviceId"), again.Get("token")));
    }

    [Fact]
    public void A_later_change_keeps_the_generation_before_it()
    {
        using var temp = new TempFolder();
        var store = Written(temp);
        // Deleting counts as a change too: the current file now lacks the token, and the previous
        // one still holds token-2.
        store.Delete("token");
        FlipInValue(store.FilePath, "deviceId");

        var reopened = new ProtectedStore(temp.Path);

        // Recovery takes the previous generation as a whole, so the deleted token comes back
        // together with the device id.
        Assert.Equal((DeviceId, "token-2"), (reopened.Get("deviceId"), reopened.Get("token")));
    }

    /// <summary>
    /// Each case leaves no whole copy of the key or none of the values. In the third, either
    /// generation still has one good value, yet the two are not pieced together. In the fourth,
    /// "[1]" is valid JSON but not an object with names.
    /// </summary>
    public static TheoryData<string, Action<ProtectedStore>> Losses => new()
    {
        { "both copies of the key gone", s => { File.Delete(s.KeyPath); File.Delete(s.KeyCopyPath); } },
        { "both copies of the key flipped", s => { FlipOneBit(s.KeyPath, 0); FlipOneBit(s.KeyCopyPath, 31); } },
        { "both generations of the values flipped", s => { FlipInValue(s.FilePath, "deviceId"); FlipInValue(s.PreviousFilePath, "token"); } },
        { "the values not JSON", s => { File.Delete(s.FilePath); File.WriteAllText(s.FilePath, "{"); File.WriteAllText(s.PreviousFilePath, "[1]"); } },
        { "a folder where the values belong and no earlier generation",
            s => { File.Delete(s.FilePath); File.Delete(s.PreviousFilePath); Directory.CreateDirectory(s.FilePath); } },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void Nothing_readable_sets_every_file_aside_and_starts_empty_and_says_so(string damage, Action<ProtectedStore> harm)
    {
        using var temp = new TempFolder();
        harm(Written(temp));
        // Taken after the damage, so it lists what is really there to be set aside. GetFiles
        // leaves out folders, so the folder standing in for the values file is not part of the
        // comparison.
        var before = Directory.GetFiles(temp.Path).Select(path => Path.GetFileName(path)).Order().ToList();

        var reopened = new ProtectedStore(temp.Path);

        Assert.True(reopened.Load == ProtectedStoreLoad.Unreadable, damage);
        Assert.Null(reopened.Get("deviceId"));
        Assert.Contains("could not be read", reopened.LoadProblem);
        Assert.DoesNotContain(DeviceId, reopened.LoadProblem);
        var setAside = Directory.GetFiles(temp.Path, "*" + ProtectedStore.DamagedSuffix + "*").Select(path => Path.GetFileName(path));
        // Cutting each name at the suffix gives back the old name, whatever follows the suffix.
        // Comparing the sorted lists shows that no file was lost and none was set aside twice.
        Assert.Equal(before, setAside.Select(name => name[..name.IndexOf(ProtectedStore.DamagedSuffix, StringComparison.Ordinal)]).Order().ToList());
        if (!OperatingSystem.IsWindows())
            foreach (var name in setAside) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(temp.Path, name)));

        // The emptied store must be usable straight away and leave files that the next opening
        // reads without complaint.
        reopened.Set("deviceId", "fresh");
        var again = new ProtectedStore(temp.Path);
        Assert.Equal((ProtectedStoreLoad.Read, "fresh"), (again.Load, again.Get("deviceId")));
    }

    [Fact]
    public void A_store_written_before_the_key_had_a_copy_reads_and_gets_the_copy()
    {
        using var temp = new TempFolder();
        var store = Written(temp);
        // Leaves just the key and the current values. Lacking the other two is no damage, so the
        // result must be Read and not Recovered.
        File.Delete(store.KeyCopyPath);
        File.Delete(store.PreviousFilePath);

        var reopened = new ProtectedStore(temp.Path);

        Assert.Equal((ProtectedStoreLoad.Read, "token-2"), (reopened.Load, reopened.Get("token")));
        // The copy has to be written on opening, since nothing is set here, and must match the key
        // byte for byte.
        Assert.Equal(File.ReadAllBytes(store.KeyPath), File.ReadAllBytes(store.KeyCopyPath));
    }

    [Fact]
    public void A_first_store_is_fresh_and_an_empty_one_loses_nothing_without_its_key()
    {
        using var temp = new TempFolder();
        var first = new ProtectedStore(temp.Path);
        Assert.Equal(ProtectedStoreLoad.Fresh, first.Load);
        first.Set("a", "1");
        // Leaves a values file that holds no entries. Without its key there is then nothing to
        // lose, so the store must neither report Unreadable nor set files aside.
        first.Delete("a");
        File.Delete(first.KeyPath);
        File.Delete(first.KeyCopyPath);

        var reopened = new ProtectedStore(temp.Path);

        Assert.NotEqual(ProtectedStoreLoad.Unreadable, reopened.Load);
        Assert.Empty(Directory.GetFiles(temp.Path, "*" + ProtectedStore.DamagedSuffix + "*"));
    }
}
