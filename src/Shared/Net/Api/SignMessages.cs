using Herogrid.Shared.Net.Session;
using Newtonsoft.Json;

namespace Herogrid.Shared.Net.Api;

/// <summary>Asks for a public key for one handshake; the body is {}.</summary>
public class SignRsaRequest
{
}

/// <summary>The key of one handshake; this answer maps its members by their full names.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class SignRsaResponse
{
    [JsonProperty("rsaId")] public int rsaId;
    [JsonProperty("rsqClientInfo")] public RsaClientInfo? rsqClientInfo;
}

/// <summary>What every sign request carries: the handshake's key id and the encrypted device identifier.</summary>
public class SignRequestBase
{
    public int rsaId;
    public string? deviceIdRsaBase64;
    public DeviceTypes deviceType;
}

public class SignWithDeviceIdRequest : SignRequestBase
{
}

public class SignWithCloudIdRequest : SignRequestBase
{
    public string? cloudIdRsaBase64;
}

public class SignConnectDeviceToCloudIdRequest : SignRequestBase
{
    public string? cloudIdRsaBase64;
}
