/*
 * Checks how the client's local save, settings, tokens and device id survive restarts, and how
 * saved battle teams are kept and refreshed. The storage tests start a client on a folder, let it
 * save, dispose it and start another on the same folder, which stands for a restart. Between the
 * two they read the files themselves to see what was written and in what form. The last two tests
 * need no client and work on the settings model alone.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Net.Session;
using Herogrid.Engine.Storage;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Tests.Core.Save;

public sealed class UserManagerTests : IDisposable
{
    /// <summary>
    /// Shared by the clients of one test. A harness that is given a folder leaves it in place when
    /// disposed, so the data lasts until Dispose here removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-save-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private ClientHarness Start() => new(folder);

    /// <summary>
    /// Opens the file with a new store on each call, so it sees what has reached the disk and not
    /// what a running client holds in memory.
    /// </summary>
    private string Stored(string key) => new KeyValueStore(Path.Combine(folder, KeyValueStore.DefaultFileName)).GetString(key);

    /// <summary>
    /// Name and last value are the same for each entry, so two entries differ only by address and
    /// token.
    /// </summary>
    private static MyServerModel Entry(string url, string? token) => new(new ServerListItemModel("S", url, 0), token);

    /// <summary>
    /// Loading alone must not create the file. The exact texts fix the short key names of the saved
    /// form; renaming one would make existing saves lose that value.
    /// </summary>
    [Fact]
    public void FirstRunGivesFreshRecordsAndWritesNothingUntilSave()
    {
        using (var client = Start())
        {
            Assert.Null(client.Users.LocalSave.currentServer);
            Assert.False(client.Users.LocalSave.autoLogin);
            Assert.Equal(1, client.Users.UserSettings.battleTimeScale);
            Assert.False(File.Exists(Path.Combine(folder, KeyValueStore.DefaultFileName)));

            client.Users.Save();
        }

        Assert.Equal("{\"c\":null,\"m\":null,\"u\":null,\"a\":false}", Stored(UserManager.KEY_LOCAL_SAVE_STRING));
        Assert.Equal("{\"k\":null,\"0\":1,\"1\":[],\"2\":null,\"3\":null}", Stored(UserManager.KEY_USER_SETTINGS_STRING));
    }

    /// <summary>
    /// The prefs file must not hold the token, and the protected file must not hold it as readable
    /// text. Both the current server and the saved list get it back on load.
    /// </summary>
    [Fact]
    public void TokensLiveOnlyInTheProtectedStoreAndComeBackOnLoad()
    {
        using (var client = Start())
        {
            client.Users.SetCurrentServerAndSave(Entry("http://127.0.0.1:1/", "secret-token-1"));
        }

        Assert.DoesNotContain("secret-token-1", File.ReadAllText(Path.Combine(folder, KeyValueStore.DefaultFileName)));
        Assert.DoesNotContain("secret-token-1", File.ReadAllText(Path.Combine(folder, ProtectedStore.DefaultFileName)));
        using var again = Start();
        Assert.Equal("secret-token-1", again.Users.LocalSave.currentServer!.token);
        Assert.Equal("secret-token-1", again.Users.LocalSave.myServers![0].token);
    }

    /// <summary>
    /// Here the token still sits inside the save text, as t under c. Loading accepts it there; the
    /// next save takes it out of that text, and the following start must still find it.
    /// </summary>
    [Fact]
    public void OldSaveWithAPlainTokenIsReadAndMovedAtTheNextSave()
    {
        var prefs = new KeyValueStore(Path.Combine(folder, KeyValueStore.DefaultFileName));
        prefs.SetString(UserManager.KEY_LOCAL_SAVE_STRING,
            "{\"c\":{\"t\":\"plain-old\",\"s\":{\"n\":\"S\",\"u\":\"http://127.0.0.1:1/\",\"s\":0}},\"m\":null,\"u\":null,\"a\":true}");
        // The client reads the file through its own store, so the text has to be on disk before
        // Start.
        prefs.Flush();

        using (var client = Start())
        {
            Assert.Equal("plain-old", client.Users.LocalSave.currentServer!.token);
            Assert.True(client.Users.LocalSave.autoLogin);
            client.Users.Save();
        }

        Assert.DoesNotContain("plain-old", Stored(UserManager.KEY_LOCAL_SAVE_STRING));
        using var again = Start();
        Assert.Equal("plain-old", again.Users.LocalSave.currentServer!.token);
    }

    /// <summary>
    /// The two records are read apart from each other, so a broken one does not take the other with
    /// it. The settings text leaves out several keys, which must not stop it from being read.
    /// </summary>
    [Fact]
    public void UnreadableSaveGivesAFreshOneWhileSettingsAreStillRead()
    {
        var prefs = new KeyValueStore(Path.Combine(folder, KeyValueStore.DefaultFileName));
        prefs.SetString(UserManager.KEY_LOCAL_SAVE_STRING, "this is not json");
        prefs.SetString(UserManager.KEY_USER_SETTINGS_STRING, "{\"k\":\"S_7\",\"0\":3}");
        prefs.Flush();

        using var client = Start();

        Assert.Null(client.Users.LocalSave.currentServer);
        Assert.Equal(("S_7", 3), (client.Users.UserSettings.serverKey, client.Users.UserSettings.battleTimeScale));
        // No save has run, so the unreadable text is still there unchanged.
        Assert.Equal("this is not json", Stored(UserManager.KEY_LOCAL_SAVE_STRING));
    }

    /// <summary>
    /// Here the whole file is cut off in the middle, not just one value in it. It is moved to a
    /// name with the damaged suffix before anything new is written, so its content stays available.
    /// </summary>
    [Fact]
    public void ADamagedPrefsFileIsLoggedAndKeptAsideSoTheNextSaveDoesNotOverwriteIt()
    {
        string path = Path.Combine(folder, KeyValueStore.DefaultFileName);
        const string damaged = "{\"localSaveB\":\"{\\\"c\\\":{\\\"t\\\":null";
        File.WriteAllText(path, damaged);

        using (var client = Start())
        {
            Assert.Null(client.Users.LocalSave.currentServer);
            client.Users.SetCurrentServerAndSave(Entry("http://127.0.0.1:1/", "fresh"));
            // The harness switches the debug log on before it creates the user manager, so lines
            // written while loading are caught as well.
            Assert.Contains(client.LogLines, line => line.StartsWith("UserManager: " + path + " could not be read", StringComparison.Ordinal)
                && line.Contains("kept as " + KeyValueStore.DefaultFileName + KeyValueStore.DamagedSuffix, StringComparison.Ordinal));
        }

        // Single also checks that the later save did not set a second copy aside.
        string kept = Assert.Single(Directory.GetFiles(folder, KeyValueStore.DefaultFileName + KeyValueStore.DamagedSuffix + "*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        using var again = Start();
        Assert.Equal("fresh", again.Users.LocalSave.currentServer!.token);
        Assert.DoesNotContain(again.LogLines, line => line.Contains("could not be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The list holds an address once and keeps its first entry, while the current server is
    /// replaced each time. After a restart both tokens must come back, so the one address must not
    /// make them share a token.
    /// </summary>
    [Fact]
    public void SameAddressTwiceKeepsTheFirstSavedEntryButTheSecondIsCurrent()
    {
        using (var client = Start())
        {
            client.Users.SetCurrentServerAndSave(Entry("http://127.0.0.1:1/", "first"));
            client.Users.SetCurrentServerAndSave(Entry("http://127.0.0.1:1/", "second"));
            Assert.Equal("first", Assert.Single(client.Users.LocalSave.myServers!).token);
        }

        using var again = Start();
        Assert.Equal("second", again.Users.LocalSave.currentServer!.token);
        Assert.Equal("first", Assert.Single(again.Users.LocalSave.myServers!).token);
    }

    /// <summary>
    /// The id is asked for before the save and compared after a restart. Neither file may show it
    /// as readable text.
    /// </summary>
    [Fact]
    public void DeviceIdIsMadeOnceKeptProtectedAndStable()
    {
        string id;
        using (var client = Start())
        {
            id = client.Users.DeviceId;
            Assert.Equal(32, id.Length);
            client.Users.Save();
        }

        using var again = Start();
        Assert.Equal(id, again.Users.DeviceId);
        Assert.DoesNotContain(id, File.ReadAllText(Path.Combine(folder, KeyValueStore.DefaultFileName)));
        Assert.DoesNotContain(id, File.ReadAllText(Path.Combine(folder, ProtectedStore.DefaultFileName)));
        // A harness without a folder makes its own, so this client starts with no stored id and
        // has to make a new one.
        using var other = new ClientHarness();
        Assert.NotEqual(id, other.Users.DeviceId);
    }

    /// <summary>
    /// Saving a race again replaces its team: Fire was saved twice and has one pair, holding the
    /// later team. Saving null for Force neither removes its pair nor leaves it empty, as the list
    /// and the text at the end show.
    /// </summary>
    [Fact]
    public void PathOfTeamsKeepOnePairPerRaceInLastSavedOrder()
    {
        var settings = new UserSettingsModel();
        var fire = BattleInfoPartyModel.EmptyParty(1, "a", null);
        settings.SavePvePathOfUserParty(HeroTemplateModel.Races.Force, BattleInfoPartyModel.EmptyParty(1, "f", null));
        settings.SavePvePathOfUserParty(HeroTemplateModel.Races.Fire, BattleInfoPartyModel.EmptyParty(1, "old", null));
        settings.SavePvePathOfUserParty(HeroTemplateModel.Races.Force, null);

        settings.SavePvePathOfUserParty(HeroTemplateModel.Races.Fire, fire);

        Assert.Equal([HeroTemplateModel.Races.Force, HeroTemplateModel.Races.Fire], settings.pvePathOfUserParties!.Select(p => p.Item1));
        // handed out as a copy: what the placement screen writes into it stays off the settings until saved
        var given = settings.PvePathOfUserParty(HeroTemplateModel.Races.Fire, null)!;
        Assert.NotSame(fire, given);
        // The copy is another object, so the two are compared by their serialized text.
        Assert.Equal(Herogrid.Shared.Core.Rules.DefsCore.Serialize(fire), Herogrid.Shared.Core.Rules.DefsCore.Serialize(given));
        given.nickname = "changed";
        Assert.Equal("a", settings.PvePathOfUserParty(HeroTemplateModel.Races.Fire, null)!.nickname);
        // A race that was not saved gives null, not an empty team.
        Assert.Null(settings.PvePathOfUserParty(HeroTemplateModel.Races.Ice, null));
        // A pair is written as Item1 and Item2, with the race as a number. The brace after Item2
        // shows that Force still has a team after null was saved for it.
        Assert.StartsWith("{\"k\":null,\"0\":1,\"1\":[{\"Item1\":0,\"Item2\":{", Herogrid.Shared.Core.Rules.DefsCore.Serialize(settings));
    }

    /// <summary>
    /// The team is changed in place and the same object comes back. Hero 1 is owned, so its level
    /// goes from 2 to 30 while its hp of 77 stays. Hero 8 is not in the record and keeps level 3.
    /// </summary>
    [Fact]
    public void RefreshedTeamTakesCurrentHeroesAndKeepsCellsOfHeroesNoLongerOwned()
    {
        var record = new GameRecordModel { userId = 9, userAvatar = new UserAvatarModel { headIndex = 4 } };
        record.heroInv!.AddHero(new HeroModel { heroId = 1, templateId = 5, level = 30 });
        var party = BattleInfoPartyModel.EmptyParty(1, "me", null);
        party.placementColumns![0]!.heroes![0] = new BattleInfoHeroModel { heroId = 1, templateId = 5, level = 2, hp = 77 };
        party.placementColumns[1]!.heroes![2] = new BattleInfoHeroModel { heroId = 8, templateId = 6, level = 3 };

        var refreshed = UserSettingsModel.RefreshUserParty(party, record);

        Assert.Same(party, refreshed);
        Assert.Equal((30, 77), (party.placementColumns[0]!.heroes![0]!.level, party.placementColumns[0]!.heroes![0]!.hp));
        Assert.Equal(3, party.placementColumns[1]!.heroes![2]!.level);
        // The player's id and avatar are taken from the record too, replacing what the team was
        // made with.
        Assert.Equal((9, 4), (party.userId, party.userAvatar!.headIndex));
    }
}
