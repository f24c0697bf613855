/*
 * Pins the token format and the way each layer fails. A token is JSON, compressed by GZip into
 * Base64 text, which Crypto then encrypts into the outer Base64 text; decoding runs the same steps
 * backwards. SerializationHelper joins the layers and turns a decoding failure into null, while
 * Crypto and GZip used directly throw. A round trip covers both directions, and a token from
 * another writer holds the format itself in place.
 */
using System.Security.Cryptography;
using Herogrid.Shared.Core.Services;

namespace Herogrid.Shared.Tests.Core.Services;

public sealed class TokenCodecTests
{
    private const string PassPhrase = "test-passphrase";

    // Written by an independent implementation (Python gzip + Triple-DES) under PassPhrase, from
    // {"UserId":4711,"Level":3,"Name":"Grünwald","Values":[1,2],"IssuedAt":1767225600}.
    private const string GoldenToken =
        "cQnUoXgXdVEmn9ZiWR6k7HeBRuqjoox+Xt9RfpgIKQ0I297KNeuog09HlcZkmw3ixkIk7XWQrRK0M6ONfbHjqR1pFajvXBLcazbjt3YY" +
        "F+zVWRHVTig0eAycFO6mp6p1PVRp/JB4FlGRdPPCmhDbzi+IYMbTtm9VmQm6xF/xMh4rDrjAf93xtrAyKchwxyvr";

    // The same cipher layer around the Base64 of "plainly not gzip".
    private const string CipherAroundNotGzip = "TVqTZVJLV18mAlOwmr+p6byRa996fyDfsDIpyHDHK+s=";

    public sealed class SampleToken
    {
        public int UserId { get; set; }
        public int Level { get; set; }
        public string Name { get; set; } = "";
        /// <summary>
        /// The default is not empty so that a reader that appends to an existing list is noticed:
        /// it would give 7, 1, 2.
        /// </summary>
        public List<int> Values { get; set; } = [7];
        public long IssuedAt { get; set; }
    }

    private static SerializationHelper<SampleToken> Codec(string passPhrase = PassPhrase) =>
        new(new Crypto(passPhrase));

    [Fact]
    public void RoundTripKeepsEveryField()
    {
        var codec = Codec();
        // The values sit at the edges: the integer limits, a negative id, quotes that need
        // escaping, and non-ASCII text. The empty list must come back empty; if it were left out
        // of the JSON, the default 7 would reappear.
        var token = new SampleToken { UserId = -3, Level = int.MaxValue, Name = "ä \"q\" ✓", Values = [], IssuedAt = long.MinValue };

        string? text = codec.Serialize(token);
        SampleToken? back = codec.Deserialize(text);

        Assert.NotNull(text);
        Assert.NotNull(back);
        // SampleToken does not override Equals, so the two objects are compared through their JSON
        // text.
        Assert.Equal(SerializationHelper<SampleToken>.SerializeAsJson(token), SerializationHelper<SampleToken>.SerializeAsJson(back));
        Assert.Empty(back.Values);
    }

    /// <summary>
    /// A round trip still passes when writer and reader change together. This token does not, so it
    /// shows whether tokens already issued stay readable.
    /// </summary>
    [Fact]
    public void ReadsTheGoldenTokenOfAnIndependentWriter()
    {
        SampleToken? token = Codec().Deserialize(GoldenToken);

        Assert.NotNull(token);
        Assert.Equal(4711, token.UserId);
        Assert.Equal(3, token.Level);
        Assert.Equal("Grünwald", token.Name);
        Assert.Equal([1, 2], token.Values); // replaced, not merged into the default [7]
        Assert.Equal(1767225600L, token.IssuedAt);
    }

    [Fact]
    public void CipherInputIsTheInnerBase64Text()
    {
        // Only the cipher layer is removed here. Raw gzip bytes under the cipher would already
        // fail the pattern below.
        string inner = new Crypto(PassPhrase).Decrypt(GoldenToken);

        Assert.Matches("^[A-Za-z0-9+/]+=*$", inner);
        Assert.Equal(
            "{\"UserId\":4711,\"Level\":3,\"Name\":\"Grünwald\",\"Values\":[1,2],\"IssuedAt\":1767225600}",
            GZip.DecompressData(inner));
    }

    public static TheoryData<string, string?> BadTokens()
    {
        var crypto = new Crypto(PassPhrase);
        // Wraps the text in the real gzip and cipher layers, so that only the JSON step can reject
        // it.
        string Sealed(string json) => crypto.Encrypt(GZip.CompressData(json)!);
        // The rows move inwards from the outer text through cipher and gzip to the JSON. Twelve
        // bytes are one and a half 8-byte Triple-DES blocks, and the trailing content row would
        // yield UserId 1 if the reader stopped after the first object.
        return new TheoryData<string, string?>
        {
            { "missing", null },
            { "empty", "" },
            { "not Base64", "*** not a token ***" },
            { "one character removed", GoldenToken.Remove(17, 1) },
            { "last character removed", GoldenToken[..^1] },
            { "partial block", Convert.ToBase64String(new byte[12]) },
            { "no block at all", "====" },
            { "bad padding", Convert.ToBase64String(new byte[16]) },
            { "made with another pass phrase", Codec("other-passphras").Serialize(new SampleToken { UserId = 1 }) },
            { "cipher around text that is not gzip", CipherAroundNotGzip },
            { "cipher around text that is not Base64", crypto.Encrypt("%%% not base64 %%%") },
            { "gzip of text that is not JSON", Sealed("hello, token") },
            { "JSON of another shape", Sealed("[1,2,3]") },
            { "JSON null", Sealed("null") },
            { "JSON with a wrong member type", Sealed("{\"UserId\":\"abc\"}") },
            { "JSON with trailing content", Sealed("{\"UserId\":1} {\"UserId\":2}") },
            { "truncated JSON", Sealed("{\"UserId\":1,") },
        };
    }

    [Theory]
    [MemberData(nameof(BadTokens))]
    public void EveryDecodeFailureGivesNone(string why, string? tokenString)
    {
        // Assert.True is used because it takes a message, so a failing row names its case. An
        // exception that escapes Deserialize fails the row as well.
        Assert.True(Codec().Deserialize(tokenString) is null, why);
    }

    /// <summary>
    /// An empty string counts as missing in every layer: the result is null, not a compressed empty
    /// text.
    /// </summary>
    [Fact]
    public void MissingOrEmptyInputsGiveNone()
    {
        var codec = Codec();

        Assert.Null(codec.Serialize(null));
        Assert.Null(codec.CompressAndEncryptData(null));
        Assert.Null(codec.CompressAndEncryptData(""));
        Assert.Null(GZip.CompressData(""));
        Assert.Null(GZip.CompressData(null));
        Assert.Null(GZip.DecompressData(""));
        Assert.Null(GZip.DecompressData(null));
    }

    /// <summary>
    /// Code that calls these layers directly has to handle the exceptions itself. ThrowsAny also
    /// accepts derived types, which matters for the cipher errors, while Throws demands the exact
    /// type.
    /// </summary>
    [Fact]
    public void CipherAndGzipReportFailuresToTheirCaller()
    {
        var crypto = new Crypto(PassPhrase);

        Assert.Throws<FormatException>(() => crypto.Decrypt("*** not base64 ***"));
        Assert.ThrowsAny<CryptographicException>(() => crypto.Decrypt(Convert.ToBase64String(new byte[12])));
        Assert.ThrowsAny<CryptographicException>(() => new Crypto("other-passphras").Decrypt(GoldenToken));
        Assert.Throws<FormatException>(() => GZip.DecompressData("*** not base64 ***"));
        Assert.Throws<InvalidDataException>(() => GZip.DecompressData(Convert.ToBase64String("not gzip"u8.ToArray())));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void PassPhraseSettingIsRequired(string? passPhrase)
    {
        // ThrowsAny covers both rows even if null raises ArgumentNullException, which derives from
        // ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => new Crypto(passPhrase!));
    }
}
