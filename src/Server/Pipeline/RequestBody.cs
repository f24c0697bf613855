using System.Buffers;
using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Herogrid.Server.Pipeline;

/// <summary>
/// Reads a request body into its request record, strictly: a JSON object within size, depth and list-length
/// limits, holding every member of the record under its full name, each of the right type, and so for every
/// nested record and list entry. Anything else is refused (none), so a bad body never reaches a handler.
/// </summary>
public static class RequestBody
{
    public const int MaxBytes = 64 * 1024;
    public const int MaxDepth = 16;
    public const int MaxListLength = 100;

    private static readonly JsonSerializer Reader = JsonSerializer.Create(new JsonSerializerSettings
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        ObjectCreationHandling = ObjectCreationHandling.Replace,
        FloatParseHandling = FloatParseHandling.Decimal,
        DateParseHandling = DateParseHandling.None,
        MaxDepth = MaxDepth,
    });

    /// <summary>Reads and checks the body; none when it is not a readable body of <typeparamref name="T"/>.</summary>
    public static async Task<T?> ReadAsync<T>(HttpRequest request, CancellationToken cancellation) where T : class
    {
        string? text = await ReadTextAsync(request, cancellation).ConfigureAwait(false);
        return text is null ? null : Parse<T>(text);
    }

    /// <summary>Parses a body text; none for anything but a complete, well-typed record.</summary>
    public static T? Parse<T>(string text) where T : class
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                MaxDepth = MaxDepth,
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Decimal,
            };
            if (JToken.ReadFrom(reader) is not JObject body || reader.Read() || !WithinLimits(body))
            {
                return null;
            }

            return HoldsMembers(body, typeof(T)) ? body.ToObject<T>(Reader) : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException
                                      or OverflowException or ArgumentException)
        {
            return null;
        }
    }

    private static async Task<string?> ReadTextAsync(HttpRequest request, CancellationToken cancellation)
    {
        if (request.ContentLength is > MaxBytes)
        {
            return null;
        }

        using var buffer = new MemoryStream();
        byte[] chunk = ArrayPool<byte>.Shared.Rent(8192);
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBytes)
                {
                    return null;
                }

                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }

        try
        {
            return new UTF8Encoding(false, true).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>No request carries fractions; long lists and fractions are refused everywhere in a body.</summary>
    private static bool WithinLimits(JToken token) => token switch
    {
        JArray list => list.Count <= MaxListLength && list.All(WithinLimits),
        JObject record => record.Properties().All(p => WithinLimits(p.Value)),
        JValue { Type: JTokenType.Float } => false,
        _ => true,
    };

    /// <summary>
    /// Whether a JSON object holds every member of <paramref name="type"/> under its full name, each fitting, and
    /// no key that names a member in another case (the reader would match it and take its unchecked value).
    /// </summary>
    private static bool HoldsMembers(JObject record, Type type)
    {
        (string Name, Type Type)[] members = Members(type);
        foreach ((string name, Type memberType) in members)
        {
            if (!record.TryGetValue(name, StringComparison.Ordinal, out JToken? value) || !Fits(value, memberType))
            {
                return false;
            }
        }

        return record.Properties().All(key => members.Any(m => m.Name == key.Name)
            || !members.Any(m => string.Equals(m.Name, key.Name, StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>
    /// Whether a body value has the JSON kind of its member; numbers never arrive as text. List entries and
    /// nested records are checked the same way, so a nested record holds all its members too.
    /// </summary>
    private static bool Fits(JToken value, Type type)
    {
        Type? nullable = Nullable.GetUnderlyingType(type);
        if (value.Type == JTokenType.Null)
        {
            return nullable is not null || !type.IsValueType;
        }

        type = nullable ?? type;
        if (type.IsEnum)
        {
            return value.Type == JTokenType.Integer && Enum.IsDefined(type, Convert.ToInt32(value.Value<long>()));
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 => value.Type == JTokenType.Integer,
            TypeCode.Boolean => value.Type == JTokenType.Boolean,
            TypeCode.String => value.Type == JTokenType.String,
            _ when typeof(System.Collections.IEnumerable).IsAssignableFrom(type) =>
                value is JArray list && EntryType(type) is { } entry && list.All(item => Fits(item, entry)),
            _ => value is JObject record && HoldsMembers(record, type),
        };
    }

    /// <summary>The entry type of a list or array member; none for any other collection.</summary>
    private static Type? EntryType(Type type) =>
        type.IsArray ? type.GetElementType()
        : type.IsGenericType && type.GetGenericArguments() is [Type entry] ? entry
        : null;

    private static readonly Dictionary<Type, (string Name, Type Type)[]> MemberCache = [];

    /// <summary>What a request record's body must hold: its public instance fields and settable properties.</summary>
    private static (string Name, Type Type)[] Members(Type type)
    {
        lock (MemberCache)
        {
            if (!MemberCache.TryGetValue(type, out (string Name, Type Type)[]? members))
            {
                const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
                members = type.GetFields(Public).Where(f => !f.IsInitOnly && !IsIgnored(f))
                    .Select(f => (f.Name, f.FieldType))
                    .Concat(type.GetProperties(Public).Where(p => p.CanWrite && !IsIgnored(p))
                        .Select(p => (p.Name, p.PropertyType)))
                    .ToArray();
                MemberCache[type] = members;
            }

            return members;
        }
    }

    private static bool IsIgnored(MemberInfo member) => member.IsDefined(typeof(JsonIgnoreAttribute), true);
}
