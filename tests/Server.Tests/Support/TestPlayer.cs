using System.Security.Cryptography;
using System.Text;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Herogrid.Server.Tests.Support;

/// <summary>
/// A client as the game is one: it signs in through the RSA handshake, keeps its own copy of the record and
/// changes it only by applying the commands of each answer. After every answer its copy must equal the
/// record the server stored.
/// </summary>
public sealed class TestPlayer(ServerHarness server, string deviceId)
{
    public string DeviceId { get; } = deviceId;

    public int UserId { get; private set; }

    public string Token { get; private set; } = "";

    public GameRecordModel Record { get; private set; } = new();

    public async Task<(int RsaId, RSA Key)> HandshakeAsync()
    {
        JObject envelope = await server.PostAsync(Endpoints.SIGN_RSA, "{}");
        Assert.True(envelope.Value<bool>("s"));
        var answer = envelope["d"]!.ToObject<SignRsaResponse>()!;
        Assert.Equal(answer.rsaId, answer.rsqClientInfo!.rsaId);
        string xml = Encoding.Unicode.GetString(Convert.FromBase64String(answer.rsqClientInfo.keyBase64!));
        var key = RSA.Create();
        key.FromXmlString(xml);
        return (answer.rsaId, key);
    }

    public static string Encrypt(RSA key, string text) =>
        Convert.ToBase64String(key.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));

    /// <summary>Guest sign-in with this player's device id (or cloud sign-in when a cloud id is given).</summary>
    public async Task<JObject> SignInAsync(string? cloudId = null)
    {
        (int rsaId, RSA key) = await HandshakeAsync();
        using (key)
        {
            string body = cloudId is null
                ? JsonConvert.SerializeObject(new SignWithDeviceIdRequest
                {
                    rsaId = rsaId, deviceIdRsaBase64 = Encrypt(key, DeviceId), deviceType = Shared.Net.Session.DeviceTypes.Android,
                })
                : JsonConvert.SerializeObject(new SignWithCloudIdRequest
                {
                    rsaId = rsaId, deviceIdRsaBase64 = Encrypt(key, DeviceId), cloudIdRsaBase64 = Encrypt(key, cloudId),
                    deviceType = Shared.Net.Session.DeviceTypes.Android,
                });
            JObject envelope = await server.PostAsync(
                cloudId is null ? Endpoints.SIGN_WITH_DEVICE_ID : Endpoints.SIGN_WITH_CLOUD_ID, body);
            Assert.True(envelope.Value<bool>("s"), envelope.ToString());
            var answer = DefsCore.Deserialize<ResponseBase<SignResponse>>(envelope.ToString(Formatting.None))!;
            Record = answer.data!.recordModel!;
            UserId = Record.userId;
            Token = Record.token!;
            NetworkUpdateCommandHelper.HandleUpdateCommands(Record, answer, SharedLog.Current);
            AssertInSync();
            return envelope;
        }
    }

    /// <summary>
    /// Links this signed-in account to a cloud id as the client's link does (handshake, both ids encrypted, the
    /// player's headers), with <paramref name="change"/> applied to the body first; nothing is applied.
    /// </summary>
    public async Task<JObject> LinkCloudAsync(string cloudId, Action<SignConnectDeviceToCloudIdRequest>? change = null)
    {
        (int rsaId, RSA key) = await HandshakeAsync();
        using (key)
        {
            var request = new SignConnectDeviceToCloudIdRequest
            {
                rsaId = rsaId, deviceIdRsaBase64 = Encrypt(key, DeviceId), cloudIdRsaBase64 = Encrypt(key, cloudId),
                deviceType = Shared.Net.Session.DeviceTypes.Android,
            };
            change?.Invoke(request);
            return await SendAsync(Endpoints.SIGN_CONNECT_DEVICE_TO_CLOUD_ID, JsonConvert.SerializeObject(request));
        }
    }

    /// <summary>
    /// Changes the stored record as an operator would (starting from <paramref name="from"/> when given) and
    /// takes the changed record as the local copy, as a sign-in would hand it out.
    /// </summary>
    public void Seed(Action<GameRecordModel> change, string? from = null)
    {
        GameRecordModel stored = DefsCore.Deserialize<GameRecordModel>(from ?? server.StoredRecord(UserId))!;
        change(stored);
        string json = DefsCore.Serialize(stored);
        server.Sql("UPDATE accounts SET record_json = $json WHERE user_id = $u", ("$json", json), ("$u", UserId));
        Record = DefsCore.Deserialize<GameRecordModel>(json)!;
        Record.token = Token;
        AssertInSync();
    }

    /// <summary>Sends a game action with this player's headers; a success's commands go to the local record.</summary>
    public async Task<JObject> ActAsync(string path, object body)
    {
        JObject envelope = await SendAsync(path, JsonConvert.SerializeObject(body));
        Apply(envelope);
        AssertInSync();
        return envelope;
    }

    /// <summary>Sends a raw body with this player's headers; nothing is applied.</summary>
    public Task<JObject> SendAsync(string path, string body) => server.PostAsync(path, body, UserId, Token);

    /// <summary>Applies the commands of a successful envelope to the local record.</summary>
    public void Apply(JObject envelope)
    {
        var answer = DefsCore.Deserialize<ResponseBase<object>>(envelope.ToString(Formatting.None))!;
        if (answer.success)
        {
            NetworkUpdateCommandHelper.HandleUpdateCommands(Record, answer, SharedLog.Current);
        }
    }

    /// <summary>The local record (without its token, which the server keeps apart) equals the stored one.</summary>
    public void AssertInSync()
    {
        string? token = Record.token;
        Record.token = null;
        try
        {
            Assert.Equal(server.StoredRecord(UserId), DefsCore.Serialize(Record));
        }
        finally
        {
            Record.token = token;
        }
    }
}
