using Herogrid.Shared.Core.Rules;
using Newtonsoft.Json;

namespace Herogrid.Shared.Tests.Core;

/// <summary>
/// The serializer's own reading, with object creation Replace as the shared reader has it but none of its
/// converters: what the shared reader's converters must read the same as.
/// </summary>
internal static class DefaultReading
{
    private static readonly JsonSerializer Default = JsonSerializer.Create(new JsonSerializerSettings
    {
        ObjectCreationHandling = ObjectCreationHandling.Replace,
    });

    /// <summary>The value the serializer's own reading gives, or default where it refuses the text.</summary>
    public static T? Read<T>(string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text));
            T? value = Default.Deserialize<T>(reader);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment) return default;
            }

            return value;
        }
        catch (Exception)
        {
            return default;
        }
    }

    /// <summary>The shared reader reads <paramref name="text"/> to what the serializer's own reading gives.</summary>
    public static void AssertSameAsDefault<T>(string text) where T : class =>
        Assert.Equal(DefsCore.Serialize(Read<T>(text)), DefsCore.Serialize(DefsCore.Deserialize<T>(text)));
}
