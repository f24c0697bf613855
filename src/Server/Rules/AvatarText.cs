using Herogrid.Shared.Core.Model;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Herogrid.Server.Rules;

/// <summary>
/// Reads an avatar sent as text: a JSON object with all eleven parts, each a whole number that is -1 (no part)
/// or an index the art catalogue has. Anything else reads as none.
/// </summary>
public static class AvatarText
{
    /// <summary>Each part's key and how many pieces the catalogue has of it.</summary>
    private static readonly (string Key, int Count)[] Parts =
    [
        ("0", UserAvatarModel.COUNT_HEAD), ("1", UserAvatarModel.COUNT_EYES), ("2", UserAvatarModel.COUNT_MOUTH),
        ("3", UserAvatarModel.COUNT_EYEBROWS), ("4", UserAvatarModel.COUNT_HAIR), ("5", UserAvatarModel.COUNT_EARS),
        ("6", UserAvatarModel.COUNT_EARINGS), ("7", UserAvatarModel.COUNT_MASK), ("8", UserAvatarModel.COUNT_GLASSES),
        ("9", UserAvatarModel.COUNT_HELMET), ("10", UserAvatarModel.COUNT_BEARD),
    ];

    public static UserAvatarModel? Read(string? text)
    {
        if (string.IsNullOrEmpty(text) || Parse(text) is not JObject parts)
        {
            return null;
        }

        var indexes = new int[Parts.Length];
        for (int i = 0; i < Parts.Length; i++)
        {
            (string key, int count) = Parts[i];
            // A whole number beyond 64 bits is held as a BigInteger, not a long, and is refused with the rest.
            if (parts[key] is not JValue { Type: JTokenType.Integer, Value: long index } || index < -1 || index >= count)
            {
                return null;
            }

            indexes[i] = (int)index;
        }

        return new UserAvatarModel(indexes[0], indexes[1], indexes[2], indexes[3], indexes[4], indexes[5], indexes[6],
            indexes[7], indexes[8], indexes[9], indexes[10]);
    }

    private static JToken? Parse(string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { MaxDepth = 4, DateParseHandling = DateParseHandling.None };
            JToken token = JToken.ReadFrom(reader);
            return reader.Read() ? null : token; // text after the object
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
