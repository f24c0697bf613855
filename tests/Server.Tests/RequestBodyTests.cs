/*
 * Sends malformed, mistyped and oversized bodies to the server's endpoints and expects the
 * InvalidParameters error with no trace left behind. BadBodies lists the cases for signed-in
 * players, and its test compares the stored record and the clock offset before and after. The
 * sign-in endpoints are posted to without a player, and there the proof is an empty accounts
 * table.
 */
using System.Text;
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;

namespace Herogrid.Server.Tests;

public sealed class RequestBodyTests
{
    public static TheoryData<string, string, string> BadBodies()
    {
        // Builds well-formed JSON that is refused all the same: 10,000 items of 19 characters with
        // their commas come to about 200,000 characters.
        var placements = new StringBuilder("""{"nickName":"Abcd","placements":[""");
        for (int i = 0; i < 10_000; i++)
        {
            // The first item gets no comma, which keeps the list valid JSON.
            placements.Append(i == 0 ? "" : ",").Append("""{"c":0,"r":1,"h":2}""");
        }

        placements.Append("]}");
        // Each row holds a label, an endpoint and a body. Numbers are refused when they are text,
        // fractions, null or out of range, with no conversion. The rows with a field again in
        // other case pair a field with a second spelling of its name: such a body is refused as a
        // whole, and neither value is picked.
        return new TheoryData<string, string, string>
        {
            { "empty", Endpoints.USER_INF_UPDATE_NICKNAME, "" },
            { "not JSON", Endpoints.USER_INF_UPDATE_NICKNAME, "nickName=Abcd" },
            { "truncated", Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"Ab""" },
            { "trailing text", Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"Abcd"} {}""" },
            { "array", Endpoints.USER_INF_UPDATE_NICKNAME, """["Abcd"]""" },
            { "null", Endpoints.USER_INF_UPDATE_NICKNAME, "null" },
            { "missing field", Endpoints.USER_INF_UPDATE_NICKNAME, "{}" },
            { "field in other case", Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickname":"Abcd"}""" },
            { "number for text", Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":1234}""" },
            { "object for text", Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":{"a":1}}""" },
            { "10,000 placements", Endpoints.USER_INF_UPDATE_NICKNAME, placements.ToString() },
            { "deep nesting", Endpoints.USER_INF_UPDATE_NICKNAME, """{"nickName":"Abcd","x":""" + new string('[', 200) + new string(']', 200) + "}" },
            { "text for number", Endpoints.DEV_ADD_DIAMOND, """{"count":"5"}""" },
            { "fraction", Endpoints.DEV_ADD_DIAMOND, """{"count":1.5}""" },
            { "boolean for number", Endpoints.DEV_ADD_DIAMOND, """{"count":true}""" },
            { "null for number", Endpoints.DEV_ADD_DIAMOND, """{"count":null}""" },
            { "beyond 32 bits", Endpoints.DEV_ADD_DIAMOND, """{"count":99999999999}""" },
            { "beyond 64 bits", Endpoints.DEV_ADD_DIAMOND, """{"count":123456789012345678901234567890}""" },
            { "exponent", Endpoints.DEV_ADD_DIAMOND, """{"count":1e300}""" },
            { "huge time shift", Endpoints.DEV_ADD_TIME_DIF, """{"dif":9223372036854775807}""" },
            { "material without rarity", Endpoints.BS_FORGE, """{"materials":[{"count":6}],"gearType":5}""" },
            { "material without count", Endpoints.BS_FORGE, """{"materials":[{"rarity":0,"count":6},{"rarity":10}],"gearType":5}""" },
            { "material rarity as text", Endpoints.BS_FORGE, """{"materials":[{"rarity":"0","count":6}],"gearType":5}""" },
            { "material count as text", Endpoints.BS_FORGE, """{"materials":[{"rarity":0,"count":"6"}],"gearType":5}""" },
            { "placement column as text", Endpoints.PVE_PATH_OF_BATTLE,
                """{"raceFilter":-1,"placements":[{"c":"0","r":0,"h":1}],"skipBattle":false}""" },
            { "placement hero as text", Endpoints.PVE_PATH_OF_BATTLE,
                """{"raceFilter":-1,"placements":[{"c":0,"r":0,"h":"1"}],"skipBattle":false}""" },
            { "field again in other case", Endpoints.DEV_ADD_DIAMOND, """{"count":1,"Count":"5"}""" },
            { "list again in other case", Endpoints.BS_FORGE,
                """{"materials":[{"rarity":10,"count":3}],"gearType":5,"Materials":[{"count":6}]}""" },
            { "nested field again in other case", Endpoints.BS_FORGE,
                """{"materials":[{"rarity":10,"count":1,"Rarity":0,"COUNT":6}],"gearType":5}""" },
        };
    }

    /// <summary>
    /// The label is there to tell the cases apart in test results; the test itself ignores it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task BadBodyGetsInvalidParametersAndChangesNothing(string _, string path, string body)
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        // Signs in first, so that the refusal is about the body and not about a missing session.
        await player.SignInAsync();
        string before = server.StoredRecord(player.UserId);
        // The time shift endpoint changes the server's clock and not the player's record, so the
        // record alone would not show that a bad shift had been taken.
        long clockBefore = server.Host.Clock.OffsetSeconds;

        JObject envelope = await player.SendAsync(path, body);

        AssertError(envelope, InvalidParameters);
        Assert.Equal(before, server.StoredRecord(player.UserId));
        Assert.Equal(clockBefore, server.Host.Clock.OffsetSeconds);
    }

    [Fact]
    public async Task OversizedBodyGetsInvalidParameters()
    {
        await using var server = await ServerHarness.StartAsync();
        TestPlayer player = server.NewPlayer();
        await player.SignInAsync();
        // The space before the closing quotes is needed: without it, the quote that opens the pad
        // text would run into the end of the raw literal. The body is valid JSON of more than
        // 200,000 characters, so only its size is unusual.
        string body = """{"nickName":"Abcd","pad":" """ + new string('x', 200_000) + "\"}";
        AssertError(await player.SendAsync(Endpoints.USER_INF_UPDATE_NICKNAME, body), InvalidParameters);
        // The nickname stands before the padding, so this also shows that the start of the body
        // was not used on its own.
        Assert.DoesNotContain("Abcd", server.StoredRecord(player.UserId));
    }

    /// <summary>
    /// The rows cover a list where an object belongs, an empty body, text for the numeric id, a
    /// missing device type, one of 12345, and a cloud sign-in that carries only the device fields.
    /// </summary>
    [Theory]
    [InlineData(Endpoints.SIGN_RSA, "[]")]
    [InlineData(Endpoints.SIGN_RSA, "")]
    [InlineData(Endpoints.SIGN_WITH_DEVICE_ID, """{"rsaId":"x","deviceIdRsaBase64":"","deviceType":10}""")]
    [InlineData(Endpoints.SIGN_WITH_DEVICE_ID, """{"rsaId":1,"deviceIdRsaBase64":"abc"}""")]
    [InlineData(Endpoints.SIGN_WITH_DEVICE_ID, """{"rsaId":1,"deviceIdRsaBase64":"abc","deviceType":12345}""")]
    [InlineData(Endpoints.SIGN_WITH_CLOUD_ID, """{"rsaId":1,"deviceIdRsaBase64":"abc","deviceType":10}""")]
    public async Task BadSignBodyGetsInvalidParameters(string path, string body)
    {
        await using var server = await ServerHarness.StartAsync();
        AssertError(await server.PostAsync(path, body), InvalidParameters);
        // A refusal must come before any account is made. The count is compared as a long, the
        // type SQLite returns for integers.
        Assert.Equal(0L, server.Sql("SELECT COUNT(*) FROM accounts"));
    }
}
