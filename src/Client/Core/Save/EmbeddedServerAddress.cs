using Herogrid.Client.Net.Session;
using Herogrid.Engine.Storage;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Core.Save;

/// <summary>
/// The embedded server listens on a new free port at every start. The saved servers, the current server and
/// the user settings name a server by its address, so the address of the last start is kept and moved to the
/// new one before the client reads its save: automatic sign-in then finds the same account again.
/// </summary>
public static class EmbeddedServerAddress
{
    public const string KEY = "embeddedServer";

    public static void MoveTo(KeyValueStore prefs, string address)
    {
        string old = prefs.GetString(KEY);
        if (old.Length > 0 && old != address)
        {
            if (DefsCore.Deserialize<LocalSaveModel>(prefs.GetString(UserManager.KEY_LOCAL_SAVE_STRING)) is { } save)
            {
                Move(save.currentServer?.server, old, address);
                foreach (MyServerModel? mine in save.myServers ?? []) Move(mine?.server, old, address);
                foreach (ServerListItemModel? server in save.servers ?? []) Move(server, old, address);
                prefs.SetString(UserManager.KEY_LOCAL_SAVE_STRING, DefsCore.Serialize(save));
            }
            if (DefsCore.Deserialize<UserSettingsModel>(prefs.GetString(UserManager.KEY_USER_SETTINGS_STRING)) is { } settings
                && settings.serverKey?.StartsWith(old + "_", StringComparison.Ordinal) == true)
            {
                settings.serverKey = address + settings.serverKey[old.Length..];
                prefs.SetString(UserManager.KEY_USER_SETTINGS_STRING, DefsCore.Serialize(settings));
            }
        }
        prefs.SetString(KEY, address);
        prefs.Flush();
    }

    private static void Move(ServerListItemModel? server, string old, string address)
    {
        if (server?.url == old) server.url = address;
    }
}
