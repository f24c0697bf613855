using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Session;

/// <summary>One entry of the server list: a name, the base address of its game API and its state.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ServerListItemModel
{
    public enum ServerStates
    {
        Good = 0,
        Full = 1,
        Down = 2,
    }

    [JsonProperty("n")] public string? name;

    /// <summary>Base address of the game API; paths are appended without a separator, so it ends in "/".</summary>
    [JsonProperty("u")] public string? url;

    [JsonProperty("s")] public ServerStates serverState;

    public ServerListItemModel()
    {
    }

    public ServerListItemModel(string? name, string? url, ServerStates serverState)
    {
        this.name = name;
        this.url = url;
        this.serverState = serverState;
    }
}
