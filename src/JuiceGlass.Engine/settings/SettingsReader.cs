using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace JuiceGlass.Platform.Settings;

/// <summary>
/// Reads a settings file of one JSON object into <typeparamref name="T"/> and checks it. Malformed JSON, an unknown key,
/// a value of the wrong JSON type or a value the check refuses is a <see cref="SettingsException"/> naming the key.
/// </summary>
public static class SettingsReader
{
    /// <summary>Settings files are a few hundred bytes; anything past this is not one.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads and checks a settings file; a missing file is the defaults unless <paramref name="mustExist"/>.
    /// <paramref name="info"/> comes from a source-generated context (no reflection), which should disallow unmapped members.
    /// </summary>
    public static T Load<T>(string path, bool mustExist, JsonTypeInfo<T> info, Func<T, IEnumerable<string>> validate) where T : class, new()
    {
        string shown = MessageText.PathText(path);
        if (!mustExist && !File.Exists(path) && !Directory.Exists(path))
            return new T();
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (RegularFileException ex)
        {
            throw new SettingsException($"{shown}: the settings file {ex.Message}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SettingsException($"{shown}: cannot read the settings file: {MessageText.Line(ex.Message)}");
        }
        return Parse(bytes, shown, info, validate);
    }

    private static T Parse<T>(byte[] utf8, string source, JsonTypeInfo<T> info, Func<T, IEnumerable<string>> validate) where T : class
    {
        if (utf8.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            utf8 = utf8[3..];
        T? settings;
        try
        {
            using (var doc = JsonDocument.Parse(utf8, DocumentOptions))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                    throw new SettingsException($"{source}: the settings must be a JSON object");
                if (JsonShape.Problem(doc.RootElement, info, "") is { } shape)
                    throw new SettingsException($"{source}: {shape}");
            }
            settings = JsonSerializer.Deserialize(utf8, info);
        }
        catch (JsonException ex)
        {
            string where = ex.Path is { Length: > 1 } p ? $" (in {MessageText.Clip(p.TrimStart('$', '.'))})" : "";
            throw new SettingsException($"{source}: {MessageText.Line(JsonErrorText.Describe(ex, utf8))}{where}");
        }
        if (settings is null)
            throw new SettingsException($"{source}: the settings must be a JSON object");
        foreach (var problem in validate(settings))
            throw new SettingsException($"{source}: {problem}");
        return settings;
    }
}
