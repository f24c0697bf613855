/*
 * Signs a guest in over HTTP in two posts. The first fetches an RSA public key and its id; the
 * second sends the device id encrypted with that key, along with the same id so the server can
 * match the pair. Callers get only the inner record, from which the arena benchmark reads the user
 * id and token.
 */
using System.Security.Cryptography;
using System.Text;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Herogrid.Benchmarks;

/// <summary>A guest sign-in against a benchmark's server, as the client makes it.</summary>
internal static class BenchSignIn
{
    /// <summary>Signs in <paramref name="deviceId"/> and returns the record of the answer.</summary>
    public static JObject Guest(HttpClient http, string deviceId)
    {
        JObject handshake = Post(http, Endpoints.SIGN_RSA, "{}");
        var answer = handshake["d"]!.ToObject<SignRsaResponse>()!;
        using var key = RSA.Create();
        // The key travels as base64 over UTF-16 XML text, so it must be decoded with
        // Encoding.Unicode, whereas the device id below is encrypted as UTF-8 bytes.
        key.FromXmlString(Encoding.Unicode.GetString(Convert.FromBase64String(answer.rsqClientInfo!.keyBase64!)));
        string body = JsonConvert.SerializeObject(new SignWithDeviceIdRequest
        {
            rsaId = answer.rsaId,
            deviceIdRsaBase64 = Convert.ToBase64String(key.Encrypt(Encoding.UTF8.GetBytes(deviceId), RSAEncryptionPadding.Pkcs1)),
            deviceType = Shared.Net.Session.DeviceTypes.Android,
        });
        JObject signed = Post(http, Endpoints.SIGN_WITH_DEVICE_ID, body);
        return (JObject)signed["d"]!["r"]!;
    }

    private static JObject Post(HttpClient http, string path, string body)
    {
        using HttpResponseMessage response = http.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"))
            .GetAwaiter().GetResult();
        JObject envelope = JObject.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
        return envelope.Value<bool>("s") ? envelope : throw new InvalidOperationException(envelope.ToString());
    }
}
