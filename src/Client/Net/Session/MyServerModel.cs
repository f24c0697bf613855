using Herogrid.Shared.Net.Session;
using Newtonsoft.Json;

namespace Herogrid.Client.Net.Session;

/// <summary>
/// One server the user has signed in to, kept in the local save. The token is a credential: the local save
/// keeps it in the protected store, never in the saved text.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class MyServerModel
{
    [JsonProperty("t")] public string? token;
    [JsonProperty("s")] public ServerListItemModel? server;
    [JsonProperty("htb")] public int heroTemplateBuildNo = -1;
    [JsonProperty("hts")] public string? heroTemplateString = "[]";
    [JsonProperty("l")] public LoginTypes loginType = LoginTypes.None;

    public MyServerModel()
    {
    }

    public MyServerModel(ServerListItemModel? server, string? token)
    {
        this.server = server;
        this.token = token;
    }
}
