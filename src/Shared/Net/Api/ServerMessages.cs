using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Api;

/// <summary>The server's build, the client versions it accepts and the build of its hero template list.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class ServerInfoResponse
{
    [JsonProperty("b")] public int serverBuild;
    [JsonProperty("iv")] public string? clientVersionIos;
    [JsonProperty("imv")] public string? clientMinVersionIos;
    [JsonProperty("av")] public string? clientVersionAnd;
    [JsonProperty("amv")] public string? clientMinVersionAnd;
    [JsonProperty("ht")] public int heroTemplateBuildNo;
}

/// <summary>The hero template list as JSON text.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class HeroesTemplateResponse
{
    [JsonProperty("t")] public string? heroTemplateString;
}
