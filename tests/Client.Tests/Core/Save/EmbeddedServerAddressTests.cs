/*
 * Checks how EmbeddedServerAddress.MoveTo updates saved data when the embedded server comes up on
 * another address. MoveTo keeps the last known address under its own key, so each test calls it
 * once to set that address and then again with a new or an equal one. The preferences live in a
 * temporary folder that Dispose deletes.
 */
using Herogrid.Client.Core.Save;
using Herogrid.Client.Net.Session;
using Herogrid.Engine.Storage;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Tests.Core.Save;

public sealed class EmbeddedServerAddressTests : IDisposable
{
    /// <summary>
    /// Old and New differ only in the port. Far stands for a server that is not the embedded one,
    /// so its entries must come through unchanged.
    /// </summary>
    private const string Old = "http://127.0.0.1:40001/", New = "http://127.0.0.1:40777/", Far = "https://far.example.org/";
    private readonly string folder = Directory.CreateTempSubdirectory("herogrid-address-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private KeyValueStore Prefs() => KeyValueStore.InFolder(folder);

    private static ServerListItemModel Server(string url) => new("Local", url, ServerListItemModel.ServerStates.Good);

    [Fact]
    public void A_new_port_moves_every_saved_address_of_the_embedded_server_and_its_settings_key()
    {
        KeyValueStore prefs = Prefs();
        // Records Old as the known address. The later move needs it to tell which saved addresses
        // to replace.
        EmbeddedServerAddress.MoveTo(prefs, Old);
        prefs.SetString(UserManager.KEY_LOCAL_SAVE_STRING, DefsCore.Serialize(new LocalSaveModel
        {
            autoLogin = true,
            currentServer = new MyServerModel(Server(Old), null) { loginType = LoginTypes.DeviceId },
            myServers = [new MyServerModel(Server(Old), null), new MyServerModel(Server(Far), null)],
            servers = [Server(Old), Server(Far)],
        }));
        // The settings key is the server address with a suffix, so the move may swap only the
        // front part: Old_7 becomes New_7.
        prefs.SetString(UserManager.KEY_USER_SETTINGS_STRING, DefsCore.Serialize(new UserSettingsModel(Old + "_7")));

        EmbeddedServerAddress.MoveTo(prefs, New);

        // Reads through a second call of Prefs, not the variable that was changed, to check what
        // was stored.
        KeyValueStore reread = Prefs();
        LocalSaveModel save = DefsCore.Deserialize<LocalSaveModel>(reread.GetString(UserManager.KEY_LOCAL_SAVE_STRING))!;
        Assert.True(save.autoLogin);
        Assert.Equal(New, save.currentServer!.server!.url);
        Assert.Equal(LoginTypes.DeviceId, save.currentServer.loginType);
        Assert.Equal([New, Far], save.myServers!.Select(m => m.server!.url));
        Assert.Equal([New, Far], save.servers!.Select(s => s.url));
        Assert.Equal(New + "_7", DefsCore.Deserialize<UserSettingsModel>(reread.GetString(UserManager.KEY_USER_SETTINGS_STRING))!.serverKey);
        Assert.Equal(New, reread.GetString(EmbeddedServerAddress.KEY));
    }

    [Fact]
    public void The_first_start_and_an_unchanged_address_leave_the_save_alone()
    {
        KeyValueStore prefs = Prefs();
        string saved = DefsCore.Serialize(new LocalSaveModel { currentServer = new MyServerModel(Server(Far), null) });
        prefs.SetString(UserManager.KEY_LOCAL_SAVE_STRING, saved);

        // The first call finds no earlier address and the second finds an equal one; neither gives
        // a reason to rewrite anything.
        EmbeddedServerAddress.MoveTo(prefs, Old);
        EmbeddedServerAddress.MoveTo(prefs, Old);

        // Compares the raw text, so even rewriting the save with the same meaning but different
        // text would fail.
        Assert.Equal(saved, prefs.GetString(UserManager.KEY_LOCAL_SAVE_STRING));
        Assert.Equal("", prefs.GetString(UserManager.KEY_USER_SETTINGS_STRING));
    }
}
