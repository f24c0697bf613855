using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Rules;

/// <summary>
/// Reads a <c>List&lt;T&gt;</c> as the serializer's own reading does with object creation Replace (a new list, each
/// element read by the serializer, comments skipped, null elements kept), gathering the elements in a per-thread
/// scratch list and handing back a list of exactly their count. The serializer's reading grows the list it returns;
/// for thousands of elements its array reaches the large object heap, which only a full collection frees, and every
/// element it points at then survives each younger collection. Reading only.
/// </summary>
public sealed class ListReader<T> : JsonConverter<List<T>>
    where T : class
{
    [ThreadStatic]
    private static List<T?>? scratch;

    public override bool CanWrite => false;

    public override void WriteJson(JsonWriter writer, List<T>? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Reading only.");

    public override List<T>? ReadJson(JsonReader reader, Type objectType, List<T>? existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonToken.StartArray)
        {
            throw new JsonSerializationException($"Expected an array, found {reader.TokenType}.");
        }

        // A nested read of the same list type on this thread makes its own scratch list.
        List<T?> items = scratch ?? [];
        scratch = null;
        try
        {
            while (true)
            {
                if (!reader.Read())
                {
                    throw new JsonSerializationException("Unexpected end when reading an array.");
                }

                switch (reader.TokenType)
                {
                    case JsonToken.Comment:
                        continue;
                    case JsonToken.EndArray:
                        return new List<T>(items!);
                    default:
                        items.Add(serializer.Deserialize<T>(reader));
                        break;
                }
            }
        }
        finally
        {
            items.Clear();
            scratch = items;
        }
    }
}
