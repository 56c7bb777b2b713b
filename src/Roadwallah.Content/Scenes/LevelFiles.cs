/*
 * Turns a folder of JSON level files into a complete list indexed by level number, or stops with a
 * LevelDataException at the first fault in the data. LoadFolder hands each file's text to the
 * caller's parse function, which can go through Read. Read opens the document, takes the level
 * number and passes the root, with a LevelFields, to the caller's reader. LevelFields carries the
 * file and level names so that a failed read can say where it happened. Level numbers are
 * zero-based, 0 to 13.
 */
using System.Globalization;
using System.Text.Json;
using Roadwallah.Content.Scenes.Mission;

namespace Roadwallah.Content.Scenes;

/// <summary>
/// The level folders of both driving modes: one JSON file per level, all fourteen present, none twice, every file
/// checked before a scene is built. Errors name the file, the level and the field.
/// </summary>
public static class LevelFiles
{
    public const int LevelCount = 14;

    /// <summary>Every level of a folder, in level order; <paramref name="parse"/> reads one file's text.</summary>
    public static IReadOnlyList<T> LoadFolder<T>(string folder, Func<string, string, T> parse, Func<T, int> levelOf, Func<T, string> fileOf)
        where T : class
    {
        if (!Directory.Exists(folder))
            throw new LevelDataException(folder, "(all)", "(folder)", "the level folder does not exist");
        var levels = new T?[LevelCount];
        // Ordinal order makes the outcome repeatable: with two files for one level, the later name
        // is reported as the duplicate. "10.json" sorts before "2.json", which does not matter
        // because the slot comes from the level number.
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var level = parse(File.ReadAllText(path), Path.GetFileName(path));
            // n indexes the array without a check, so levelOf must return 0 to LevelCount - 1;
            // Read enforces that range.
            int n = levelOf(level);
            if (levels[n] is { } other)
                throw new LevelDataException(fileOf(level), Show(n), "level", $"the level is also defined in '{fileOf(other)}'");
            levels[n] = level;
        }
        for (int n = 0; n < LevelCount; n++)
            if (levels[n] == null) throw new LevelDataException(folder, Show(n), "(file)", "no file defines this level");
        return levels!;
    }

    /// <summary>Parses a level file's text (comments and trailing commas allowed) and reads its level number.</summary>
    public static T Read<T>(string json, string file, Func<JsonElement, LevelFields, int, T> read)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelDataException(file, "(unknown)", "(document)", "not valid JSON: " + e.Message); }
        // The reader must copy out what it needs: a JsonElement kept past this block belongs to a
        // disposed document.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelDataException(file, "(unknown)", "(document)", "the document is not an object");
            // The number itself is read under the level name "(unknown)", since there is no better
            // name until this succeeds.
            int level = new LevelFields(file, "(unknown)").Int(root, "level", 0, LevelCount - 1);
            return read(root, new LevelFields(file, Show(level)), level);
        }
    }

    public static string Show(int level) => level.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Typed reads of one level file's members; each failure names the file, the level and the field.</summary>
public readonly struct LevelFields(string file, string level)
{
    public LevelDataException Error(string field, string problem) => new(file, level, field, problem);

    /// <summary>
    /// e must be an object, as TryGetProperty throws InvalidOperationException on other kinds. A
    /// JSON null counts as present and then fails the kind check as "nothing". Pass field when
    /// errors should show a different name from the key that is read.
    /// </summary>
    public JsonElement Member(JsonElement e, string name, JsonValueKind kind, string? field = null)
    {
        field ??= name;
        if (!e.TryGetProperty(name, out var v)) throw Error(field, "missing");
        if (v.ValueKind != kind) throw Error(field, $"expected {Describe(kind)}, found {Describe(v.ValueKind)}");
        return v;
    }

    public JsonElement Object(JsonElement e, string name, string? field = null) => Member(e, name, JsonValueKind.Object, field);

    public string Text(JsonElement e, string name, string field) => Member(e, name, JsonValueKind.String, field).GetString()!;

    public double Number(JsonElement e, string name, string field)
    {
        var v = Member(e, name, JsonValueKind.Number, field).GetDouble();
        // A literal such as 1e999 parses to infinity, which this turns into an error that names
        // the field.
        if (!double.IsFinite(v)) throw Error(field, "not a finite number");
        return v;
    }

    /// <summary>A number within <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Number(JsonElement e, string name, string field, float min, float max)
    {
        double v = Number(e, name, field);
        if (v < min || v > max) throw Error(field, $"{v.ToString(CultureInfo.InvariantCulture)} is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return (float)v;
    }

    public int Int(JsonElement e, string name, int min, int max, string? field = null)
    {
        field ??= name;
        var v = Member(e, name, JsonValueKind.Number, field);
        // Fails for fractions such as 3.5 and for values beyond 32 bits such as 3000000000.
        if (!v.TryGetInt32(out int n)) throw Error(field, "expected a whole number");
        if (n < min || n > max) throw Error(field, $"{n} is outside {min} to {max}");
        return n;
    }

    public bool OptionalBool(JsonElement e, string name)
    {
        // Absent means false, but a present null is an error. Member does not serve here, because
        // true and false are two kinds and it accepts one.
        if (!e.TryGetProperty(name, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(name, "expected true or false"),
        };
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "nothing",
    };
}
