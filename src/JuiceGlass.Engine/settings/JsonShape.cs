using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace JuiceGlass.Platform.Settings;

/// <summary>
/// Checks a settings document against the classes it will be read into before the serializer sees it, so that every
/// unknown key, null and value of the wrong JSON type is reported by its key and the JSON type it needs
/// ("ads.latency: expected a number, not a string") rather than in the serializer's .NET terms.
/// </summary>
internal static class JsonShape
{
    /// <summary>The first problem in <paramref name="e"/> read as <paramref name="info"/>'s type, or null.</summary>
    public static string? Problem(JsonElement e, JsonTypeInfo info, string key) => Problem(e, info.Type, key, info.Options);

    private static string? Problem(JsonElement e, Type type, string key, JsonSerializerOptions options) => Problem(e, type, key, Expected(type), options);

    private static string? Problem(JsonElement e, Type type, string key, string expected, JsonSerializerOptions options)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null)
            return e.ValueKind == JsonValueKind.Null ? null : Problem(e, nullable, key, expected, options);

        if (type == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String)
                return Wrong(key, expected, e);
            try
            {
                e.GetString();
            }
            catch (InvalidOperationException)
            {
                return $"{Where(key)}the text holds an escape that is not a character (a lone surrogate)";
            }
            return null;
        }
        if (type == typeof(double))
        {
            if (e.ValueKind != JsonValueKind.Number)
                return Wrong(key, expected, e);
            return e.TryGetDouble(out double d) && double.IsFinite(d) ? null : $"{Where(key)}{MessageText.Token(e.GetRawText(), quoted: false) ?? "the number"} is out of range";
        }
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : Wrong(key, expected, e);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (e.ValueKind != JsonValueKind.Array)
                return Wrong(key, expected, e);
            var item = type.GetGenericArguments()[0];
            int i = 0;
            foreach (var element in e.EnumerateArray())
            {
                if (Problem(element, item, $"{key}[{i}]", options) is { } p)
                    return p;
                i++;
            }
            return null;
        }

        if (e.ValueKind != JsonValueKind.Object)
            return Wrong(key, expected, e);
        var members = Members(type, options);
        foreach (var property in e.EnumerateObject())
        {
            string name = MessageText.Token(property.Name, quoted: false) ?? "(a long or unprintable key)";
            string child = key.Length == 0 ? name : $"{key}.{name}";
            if (!members.TryGetValue(property.Name, out var memberType))
                return $"{child}: unknown key (known: {string.Join(", ", members.Keys)})";
            if (Problem(property.Value, memberType, child, options) is { } p)
                return p;
        }
        return null;
    }

    /// <summary>What a value of <paramref name="type"/> is called in JSON terms.</summary>
    public static string Expected(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return $"{Expected(inner)} or null";
        if (type == typeof(string))
            return "a string";
        if (type == typeof(double))
            return "a number";
        if (type == typeof(bool))
            return "true or false";
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return $"a list of {Plural(Expected(type.GetGenericArguments()[0]))}";
        return "an object";
    }

    private static string Plural(string one) => one switch
    {
        "a string" => "strings",
        "a number" => "numbers",
        _ => one,
    };

    private static string Got(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    private static string Wrong(string key, string expected, JsonElement e) => $"{Where(key)}expected {expected}, not {Got(e)}";

    private static string Where(string key) => key.Length == 0 ? "" : key + ": ";

    // The keys come from the serializer's own (source-generated) metadata, so they are the keys it reads, with no
    // reflection. A [JsonIgnore] property stays in that list as a stub that can neither be read nor written.
    private static Dictionary<string, Type> Members(Type type, JsonSerializerOptions options)
    {
        var members = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var p in options.GetTypeInfo(type).Properties)
            if (p.Get is not null || p.Set is not null)
                members[p.Name] = p.PropertyType;
        return members;
    }
}
