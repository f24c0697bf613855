using Herogrid.Shared.Core.Model;
using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Commands;

/// <summary>Four integers carried by one update command.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class UpdateCommondInfoInt4
{
    [JsonProperty("a")] public int i0;
    [JsonProperty("b")] public int i1;
    [JsonProperty("c")] public int i2;
    [JsonProperty("d")] public int i3;
}

/// <summary>Two integers carried by one update command.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class UpdateCommondInfoInt2
{
    [JsonProperty("a")] public int i0;
    [JsonProperty("b")] public int i1;
}

/// <summary>Gear materials used up: parallel lists of rarities and counts.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class UpdateCommondInfoGearMaterial
{
    [JsonProperty("b")] public List<Rarities>? rarities = [];
    [JsonProperty("c")] public List<int>? counts = [];
}
