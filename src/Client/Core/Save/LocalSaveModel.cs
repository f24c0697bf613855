using Herogrid.Client.Net.Session;
using Herogrid.Shared.Net.Session;
using Newtonsoft.Json;

namespace Herogrid.Client.Core.Save;

/// <summary>The saved servers and accounts, the current server and the automatic sign-in flag.</summary>
public class LocalSaveModel
{
    [JsonProperty("c")] public MyServerModel? currentServer;
    [JsonProperty("m")] public List<MyServerModel>? myServers;
    [JsonProperty("u")] public List<ServerListItemModel>? servers;
    [JsonProperty("a")] public bool autoLogin;
}
