/*
 * Reads the JSON envelope in which the server answers: "s" is success, "e" the error and "u" the
 * update commands. The endpoint tests import these helpers statically to check an answer before
 * they look at its effects.
 */
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;

namespace Herogrid.Server.Tests;

internal static class Envelopes
{
    /// <summary>
    /// The whole envelope is the failure message, so a failed test shows the server's error.
    /// </summary>
    public static void AssertSuccess(JObject envelope) =>
        Assert.True(envelope.Value<bool>("s"), envelope.ToString());

    public static void AssertError(JObject envelope, int code)
    {
        Assert.False(envelope.Value<bool>("s"), envelope.ToString());
        Assert.Equal(code, envelope["e"]!.Value<int>("errorCode"));
        Assert.False(string.IsNullOrEmpty(envelope["e"]!.Value<string>("message")));
        // "u" may be missing or a JSON null; even an empty list fails here.
        Assert.True(envelope["u"] is null or { Type: JTokenType.Null }, "a refusal carries no commands");
    }

    /// <summary>The kinds of the envelope's update commands, in order.</summary>
    public static ServerUpdateCommand.CommandTypes[] CommandKinds(JObject envelope) =>
        [.. envelope["u"]!.Select(c => (ServerUpdateCommand.CommandTypes)c.Value<int>("t"))];

    /// <summary>
    /// Plain numbers, so a code that changes in the server's answers makes the tests fail.
    /// </summary>
    public const int InternalSrv = 2;
    public const int InvalidParameters = 100;
    public const int InvalidRequest = 130;
    public const int LoginRequired = 200;
    public const int InsufficientResources = 300;
    public const int NicknameExists = 500;
    public const int CapacityFull = 600;
}
