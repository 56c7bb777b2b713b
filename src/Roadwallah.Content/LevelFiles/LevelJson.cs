using System.Text.Json;

namespace Roadwallah.Content.LevelFiles;

/// <summary>
/// Strict parsing of one level file: valid JSON within the size and depth caps, and no object that names a
/// member twice (the reader would otherwise silently take the last one).
/// </summary>
public static class LevelJson
{
    /// <summary>
    /// Parses one level file and reads it with a mode's reader: the level number first (0 to <paramref name="count"/> - 1),
    /// then no doubled member anywhere and no top-level member outside <paramref name="fields"/>.
    /// </summary>
    public static T Read<T>(string json, string file, int count, string[] fields, Func<JsonElement, LevelFieldReader, int, T> read)
    {
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        string levelShown = LevelFieldReader.UnknownLevel;
        try
        {
            int level = LevelFieldReader.LevelNumber(root, file, "level", count);
            levelShown = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var reader = new LevelFieldReader(file, levelShown);
            reader.RefuseDuplicates(root);
            reader.OnlyFields(root, null, fields);
            return read(root, reader, level);
        }
        // The parser accepts escapes it cannot turn into text (a lone surrogate such as "\uD800") and only
        // fails when the text is read; that, like any other reader failure, refuses this level alone.
        catch (Exception e) when (e is InvalidOperationException or JsonException or FormatException or ArgumentException)
        {
            throw new LevelDataException(file, levelShown, "(document)", "unreadable text: " + e.Message);
        }
    }

    public static JsonDocument Parse(string json, string file)
    {
        if (json.Length > LevelLimits.MaxFileBytes)
            throw new LevelDataException(file, "(unknown)", "(document)", $"the file is larger than {LevelLimits.MaxFileBytes} bytes");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = LevelLimits.MaxDepth,
            });
        }
        catch (JsonException e) { throw new LevelDataException(file, "(unknown)", "(document)", "not valid JSON: " + e.Message); }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new LevelDataException(file, "(unknown)", "(document)", "the document is not an object");
        }
        return doc;
    }

    /// <summary>The path of the first member named twice in its object, or null.</summary>
    public static string? FirstDuplicate(JsonElement e, string path = "")
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject())
                {
                    string at = path.Length == 0 ? p.Name : $"{path}.{p.Name}";
                    if (!seen.Add(p.Name)) return at;
                    if (FirstDuplicate(p.Value, at) is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                int k = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (FirstDuplicate(item, $"{path}[{k}]") is { } inner) return inner;
                    k++;
                }
                return null;
            default:
                return null;
        }
    }
}
