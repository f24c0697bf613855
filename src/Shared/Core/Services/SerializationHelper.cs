using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Services;

/// <summary>
/// The token-string codec for records of type <typeparamref name="T"/>: JSON, gzip, Base64, Triple-DES and
/// Base64 again. Writing uses the JSON writer's defaults; reading never fails outward.
/// </summary>
public sealed class SerializationHelper<T> where T : class
{
    /// <summary>Reader settings: members that a constructor created are replaced, not merged.</summary>
    public static readonly JsonSerializerSettings deserializeObjectSettings = new()
    {
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        CheckAdditionalContent = true,
    };

    // One reader and one writer for every token; both are safe to share between threads.
    private static readonly JsonSerializer Reader = JsonSerializer.Create(deserializeObjectSettings);
    private static readonly JsonSerializer Writer = JsonSerializer.Create(new JsonSerializerSettings());

    private readonly Crypto crypto;

    public SerializationHelper(Crypto crypto)
    {
        ArgumentNullException.ThrowIfNull(crypto);
        this.crypto = crypto;
    }

    /// <summary>The record's JSON text under its members' own names.</summary>
    public static string SerializeAsJson(T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        Writer.Serialize(text, record, typeof(T));
        return text.ToString();
    }

    /// <summary>The token string of a JSON text; none for a missing or empty text.</summary>
    public string? CompressAndEncryptData(string? json)
    {
        string? packed = GZip.CompressData(json);
        return packed is null ? null : crypto.Encrypt(packed);
    }

    /// <summary>The token string of a record; none for a missing record.</summary>
    public string? Serialize(T? record) =>
        record is null ? null : CompressAndEncryptData(SerializeAsJson(record));

    /// <summary>The record held by a token string, or none for a missing, empty or unreadable one.</summary>
    public T? Deserialize(string? tokenString)
    {
        if (string.IsNullOrEmpty(tokenString))
        {
            return null;
        }

        try
        {
            string? json = GZip.DecompressData(crypto.Decrypt(tokenString));
            if (json is null)
            {
                return null;
            }

            using var reader = new JsonTextReader(new StringReader(json)) { ArrayPool = JsonCharPool.Instance };
            return Reader.Deserialize<T>(reader);
        }
        catch (Exception)
        {
            // Not Base64, a partial block, bad padding, not gzip or not this record: an absent token.
            return null;
        }
    }
}
