/*
 * Pins the records exchanged while signing in and calling the server. Tokens are issued and read
 * back under a shared Crypto, then tried with damaged text and a different pass phrase; the video
 * proof, the RSA key hand-over and the sign messages follow. MessageRecordsTests fixes the JSON
 * text of request bodies and the short keys of answers, and TokenGoldenTests reads one stored
 * token text so that older tokens stay readable.
 */
using System.Security.Cryptography;
using Herogrid.Shared.Core.Services;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Herogrid.Shared.Tests.Net;

public sealed class SessionRecordsTests
{
    /// <summary>
    /// Shared by the token tests; a token reads back just under the pass phrase it was written
    /// with.
    /// </summary>
    private static readonly Crypto Codec = new("test-passphrase");

    [Fact]
    public void TokenTextRoundTripsAndKeepsItsText()
    {
        var issued = new QvToken(77, 10000, 54321, 99998, 1767225600, Codec);

        // Rebuilds the token from its text alone, so the values checked below have passed through
        // the encoded form. 1767225600 is Unix seconds for 2026-01-01 00:00 UTC, which
        // CreateDateTime must return as a UTC time.
        var read = new QvToken(issued.tokenString, Codec);

        Assert.Equal((77L, 10000, 54321, 99998, 1767225600L), (read.userId, read.k0, read.k1, read.k2, read.dateTimeOffset));
        Assert.Equal(issued.tokenString, read.tokenString);
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc), read.CreateDateTime());
    }

    [Fact]
    public void TokenJsonUsesFullNamesAndLeavesTheTextOut()
    {
        var json = JObject.Parse(JsonConvert.SerializeObject(new QvToken(5, 11111, 22222, 33333, 9, Codec)));

        // Order counts as well as names, and the encoded text must not appear among the
        // properties.
        Assert.Equal(["userId", "k0", "k1", "k2", "dateTimeOffset"], json.Properties().Select(p => p.Name));
    }

    /// <summary>
    /// Two ways in, two answers to bad text: Read returns null, while the constructor gives a token
    /// whose numbers are all 0. Neither may throw, even for null.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a token")]
    public void UnreadableTokenTextGivesNoValues(string? text)
    {
        Assert.Null(QvToken.Read(text, Codec));
        var token = new QvToken(text, Codec);
        Assert.Equal((0L, 0, 0, 0), (token.userId, token.k0, token.k1, token.k2));
    }

    [Fact]
    public void TokenMadeUnderAnotherPassPhraseDoesNotRead()
    {
        var issued = new QvToken(1, 12345, 12345, 12345, 0, new Crypto("another-phrase!"));

        Assert.Null(QvToken.Read(issued.tokenString, Codec));
    }

    [Fact]
    public void FreshTokenDrawsItsNumbersInRange()
    {
        // The numbers are random, so one draw proves little; 200 tokens give 600 numbers to hold
        // against the inclusive bounds.
        for (int i = 0; i < 200; i++)
        {
            var token = new QvToken();
            Assert.All(new[] { token.k0, token.k1, token.k2 }, k => Assert.InRange(k, QvToken.K_MIN, QvToken.K_MAX));
        }
    }

    [Fact]
    public void VideoProofIsStableNonNegativeAndDependsOnEveryInput()
    {
        // Base value for the comparisons below, each of which raises a single input by 1 and
        // expects a different result.
        int value = VideoProof.DXTC(1234, 10001, 20002, 30003);

        Assert.Equal(value, VideoProof.DXTC(1234, 10001, 20002, 30003));
        Assert.InRange(value, 0, int.MaxValue);
        Assert.NotEqual(value, VideoProof.DXTC(1235, 10001, 20002, 30003));
        Assert.NotEqual(value, VideoProof.DXTC(1234, 10002, 20002, 30003));
        Assert.NotEqual(value, VideoProof.DXTC(1234, 10001, 20003, 30003));
        Assert.NotEqual(value, VideoProof.DXTC(1234, 10001, 20002, 30004));
        // A null in place of the numbers gives -1, which lies outside the 0 to int.MaxValue range
        // of a real proof and so cannot be mistaken for one.
        Assert.Equal(-1, VideoProof.DXTC(1234, null));
    }

    [Fact]
    public void RsaClientInfoCarriesAnImportablePublicKeyOnly()
    {
        using var pair = RSA.Create(1024);
        var info = new RsaClientInfo(3, pair);

        // The key travels as XML in UTF-16, then Base64; decoding it as UTF-8 would not give this
        // text. The D element would hold the private exponent, so its absence shows that the
        // public half alone is sent.
        string xml = System.Text.Encoding.Unicode.GetString(Convert.FromBase64String(info.keyBase64!));
        Assert.StartsWith("<RSAKeyValue><Modulus>", xml);
        Assert.DoesNotContain("<D>", xml);

        using var client = RSA.Create();
        client.FromXmlString(xml);
        // Plays the client's part: it encrypts with the imported key, and the original pair must
        // decrypt it, which proves that the XML describes the same key.
        byte[] sealedBytes = client.Encrypt("device"u8.ToArray(), RSAEncryptionPadding.Pkcs1);
        Assert.Equal("device"u8.ToArray(), pair.Decrypt(sealedBytes, RSAEncryptionPadding.Pkcs1));
        Assert.Equal("{\"i\":3,\"k\":\"" + info.keyBase64 + "\"}", JsonConvert.SerializeObject(info));
    }

    [Fact]
    public void SignMessagesUseTheirWireNames()
    {
        var request = new SignWithCloudIdRequest
        {
            rsaId = 4, deviceIdRsaBase64 = "d", deviceType = DeviceTypes.Android, cloudIdRsaBase64 = null,
        };
        var body = JObject.Parse(JsonConvert.SerializeObject(request));
        Assert.Equal(4, (int)body["rsaId"]!);
        Assert.Equal("d", (string?)body["deviceIdRsaBase64"]);
        Assert.Equal(10, (int)body["deviceType"]!);
        // An unset cloud id is written as an explicit null, not left out. The device type goes out
        // as its number, 10 for Android.
        Assert.Equal(JTokenType.Null, body["cloudIdRsaBase64"]!.Type);
        Assert.Equal("{}", JsonConvert.SerializeObject(new SignRsaRequest()));

        // The key is spelled rsqClientInfo on the wire and has to be matched exactly as it stands.
        var answer = JsonConvert.DeserializeObject<SignRsaResponse>("{\"rsaId\":9,\"rsqClientInfo\":{\"i\":9,\"k\":\"QQ==\"}}")!;
        Assert.Equal((9, 9, "QQ=="), (answer.rsaId, answer.rsqClientInfo!.rsaId, answer.rsqClientInfo.keyBase64));

        var entry = JsonConvert.DeserializeObject<ServerListItemModel>("{\"n\":\"Local\",\"u\":\"http://127.0.0.1:5000/\",\"s\":2}")!;
        Assert.Equal(("Local", "http://127.0.0.1:5000/", ServerListItemModel.ServerStates.Down), (entry.name, entry.url, entry.serverState));
    }
}

public sealed class MessageRecordsTests
{
    [Fact]
    public void RequestBodiesUseFullNamesAndConstructorDefaults()
    {
        var battle = new Herogrid.Shared.Net.Api.PvpArenaBattleRequest
        {
            rank = 3,
            placements = [new Herogrid.Shared.Core.Model.BattleHeroPlacementHeroIdModel { c = 1, r = 2, h = 40 }],
        };

        // These are whole-text comparisons, so a renamed, reordered or added member fails. The
        // empty requests below show the defaults that are sent when a caller sets nothing:
        // videoKey -1, count 1, raceFilter -1.
        Assert.Equal("{\"rank\":3,\"placements\":[{\"c\":1,\"r\":2,\"h\":40}]}", JsonConvert.SerializeObject(battle));
        Assert.Equal("{\"itemId\":0,\"videoKey\":-1}", JsonConvert.SerializeObject(new MarketPurchaseRequest()));
        Assert.Equal("{\"heroId\":0,\"count\":1}", JsonConvert.SerializeObject(new HeroUpgLevelUpRequest()));
        Assert.Equal("{\"raceFilter\":-1,\"placements\":null,\"skipBattle\":false}",
            JsonConvert.SerializeObject(new PvePathOfBattleRequest()));
        // Enums go out as numbers: Rare as 20 and Ring as 5.
        Assert.Equal("{\"materials\":[{\"rarity\":20,\"count\":2}],\"gearType\":5}", JsonConvert.SerializeObject(
            new BsForgeRequest { materials = [new(Herogrid.Shared.Core.Model.Rarities.Rare, 2)], gearType = Herogrid.Shared.Core.Model.HeroGearModel.GearTypes.Ring }));
        Assert.Equal("{}", JsonConvert.SerializeObject(new MarketRefreshRequest()));
    }

    [Fact]
    public void AnswersReadTheirShortKeysInsideTheEnvelope()
    {
        // Digit keys are member names here, not list positions; the nested object under "4" is the
        // attacker's avatar, where "0" is its head index.
        var logs = Herogrid.Shared.Core.Rules.DefsCore.Deserialize<ResponseBase<PvpArenaBattleLogsResponse>>(
            "{\"d\":{\"r\":[{\"i\":5,\"0\":1,\"1\":2,\"2\":15,\"3\":-15,\"4\":{\"0\":3}}]}}")!;
        var log = Assert.Single(logs.data!.logs!);
        Assert.True(logs.success);
        Assert.Equal((5, 1, 2, 15, -15, 3), (log.logId, log.attackerId, log.defenderId, log.attackerScore, log.defenderScore,
            log.attackerAvatar!.headIndex));

        // The key "s" means success on the envelope but the score change inside the data, so
        // nesting decides. An empty object under "b" still gives a non-null battle record.
        var battle = Herogrid.Shared.Core.Rules.DefsCore.Deserialize<ResponseBase<PvpArenaBattleResponse>>(
            "{\"s\":true,\"d\":{\"r\":[{\"t\":20,\"v\":\"100\"}],\"s\":-7,\"b\":{}}}")!;
        Assert.Equal(-7, battle.data!.scoreDelta);
        Assert.NotNull(battle.data.battleRecord);
        Assert.Equal("100", Assert.Single(battle.data.rewards!).val);

        // The outer "d" is the data, the inner one the server date.
        var sign = Herogrid.Shared.Core.Rules.DefsCore.Deserialize<ResponseBase<SignResponse>>(
            "{\"d\":{\"r\":{\"i\":42,\"t\":\"tok\"},\"d\":1767225600}}")!;
        Assert.Equal((42, "tok", 1767225600L), (sign.data!.recordModel!.userId, sign.data.recordModel.token, sign.data.serverDate));
        Assert.Empty(new MarketPurchaseResponse().rewards!);
    }
}

public sealed class TokenGoldenTests
{
    // Issued by the token constructor under the pass phrase "golden-pass-phr" for user 4711, numbers 12345,
    // 54321 and 99998, issued 2026-01-01T00:00:00Z. Reading it must keep working whatever the writer becomes.
    private const string Golden =
        "3RAjCPUg8ZxZyWV3qXH+pLlmx2uPGIBNFvv8zTQcAbR91FS7Xwqk9FaAfDNB5RwdjdJJ/38NM184dR4ZGHKd+/GIW7ozRU2j6ROmclORwxa6" +
        "MGYuaintjxMGBpy6CX+C2sdUSmCYU2MTf9dsHibLod1AF4p7u6pEolvQkCfEUzgtGeoFvDNuzg==";

    [Fact]
    public void GoldenTokenTextReads()
    {
        var token = QvToken.Read(Golden, new Crypto("golden-pass-phr"))!;

        Assert.Equal((4711L, 12345, 54321, 99998, 1767225600L), (token.userId, token.k0, token.k1, token.k2, token.dateTimeOffset));
        Assert.Equal(Golden, token.tokenString);
    }

    /// <summary>
    /// Text that has lost one character, near the start or further in, must give null and not an
    /// exception or wrong numbers.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void GoldenTokenWithACharacterRemovedReadsAsNone(int index) =>
        Assert.Null(QvToken.Read(Golden.Remove(index, 1), new Crypto("golden-pass-phr")));
}
