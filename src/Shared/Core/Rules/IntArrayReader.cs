using System.Buffers;
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Rules;

/// <summary>
/// Reads an <c>int[]</c> as the serializer's own reading does (each element as <see cref="JsonReader.ReadAsInt32"/>
/// reads it, comments skipped, a null element or a value that is not an array refused), into a pooled buffer
/// instead of the serializer's temporary list of boxed elements. Reading only.
/// </summary>
public sealed class IntArrayReader : JsonConverter<int[]>
{
    public override bool CanWrite => false;

    public override void WriteJson(JsonWriter writer, int[]? value, JsonSerializer serializer) =>
        throw new NotSupportedException("Reading only.");

    public override int[]? ReadJson(JsonReader reader, Type objectType, int[]? existingValue, bool hasExistingValue,
        JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null)
        {
            return null;
        }

        if (reader.TokenType != JsonToken.StartArray)
        {
            throw new JsonSerializationException($"Expected an array of integers, found {reader.TokenType}.");
        }

        int[] buffer = ArrayPool<int>.Shared.Rent(16);
        int count = 0;
        try
        {
            while (true)
            {
                int? value = reader.ReadAsInt32();
                switch (reader.TokenType)
                {
                    case JsonToken.EndArray:
                        return buffer.AsSpan(0, count).ToArray();
                    case JsonToken.Integer when value is int element:
                        if (count == buffer.Length)
                        {
                            int[] larger = ArrayPool<int>.Shared.Rent(2 * count);
                            buffer.AsSpan(0, count).CopyTo(larger);
                            ArrayPool<int>.Shared.Return(buffer);
                            buffer = larger;
                        }

                        buffer[count++] = element;
                        break;
                    case JsonToken.None:
                        throw new JsonSerializationException("Unexpected end when reading an array of integers.");
                    default:
                        throw new JsonSerializationException($"Error converting {reader.TokenType} to an integer.");
                }
            }
        }
        finally
        {
            ArrayPool<int>.Shared.Return(buffer);
        }
    }
}
