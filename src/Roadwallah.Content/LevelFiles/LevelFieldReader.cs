using System.Text.Json;

namespace Roadwallah.Content.LevelFiles;

/// <summary>
/// Reads the members of a level file strictly: each member has the kind it must have, numbers lie in their
/// range, arrays stay under their cap, and an object holds only the members its reader knows, so a misspelt
/// name is refused instead of silently ignored. Every refusal names the file, the level and the field.
/// </summary>
public readonly struct LevelFieldReader(string file, string level)
{
    public const string UnknownLevel = "(unknown)";

    public string File => file;
    public string Level => level;

    public LevelDataException Error(string field, string problem) => new(file, level, field, problem);

    /// <summary>The level number of a document, read before anything else; a doubled member is refused here too.</summary>
    public static int LevelNumber(JsonElement root, string file, string name, int count)
    {
        var reader = new LevelFieldReader(file, UnknownLevel);
        if (root.EnumerateObject().Count(p => p.Name == name) > 1) throw reader.Error(name, "given more than once");
        return reader.Int(root, name, 0, count - 1);
    }

    /// <summary>Refuses a member named twice anywhere in the document.</summary>
    public void RefuseDuplicates(JsonElement root)
    {
        if (LevelJson.FirstDuplicate(root) is { } path) throw Error(path, "given more than once");
    }

    /// <summary>Refuses members other than <paramref name="allowed"/>; a near miss is pointed at the name meant.</summary>
    public void OnlyFields(JsonElement obj, string? prefix, params string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (allowed.Contains(p.Name, StringComparer.Ordinal)) continue;
            string field = prefix == null ? p.Name : $"{prefix}.{p.Name}";
            var near = allowed.FirstOrDefault(a => EditDistance(a, p.Name) <= 2 || string.Equals(a, p.Name, StringComparison.OrdinalIgnoreCase));
            throw Error(field, near != null
                ? $"unknown field (did you mean '{near}'?)"
                : $"unknown field (expected {string.Join(", ", allowed.Select(a => $"'{a}'"))})");
        }
    }

    public bool Has(JsonElement e, string name) => e.TryGetProperty(name, out _);

    public JsonElement Member(JsonElement e, string name, JsonValueKind kind, string? field = null)
    {
        field ??= name;
        if (!e.TryGetProperty(name, out var v)) throw Error(field, "missing");
        if (v.ValueKind != kind) throw Error(field, $"expected {Describe(kind)}, found {Describe(v.ValueKind)}");
        return v;
    }

    /// <summary>An object member that may hold only <paramref name="allowed"/>.</summary>
    public JsonElement Object(JsonElement e, string name, string? field, params string[] allowed)
    {
        field ??= name;
        var v = Member(e, name, JsonValueKind.Object, field);
        OnlyFields(v, field, allowed);
        return v;
    }

    /// <summary>An array member of at most <paramref name="maxItems"/> items, checked before any item is read.</summary>
    public JsonElement Array(JsonElement e, string name, int maxItems, string? field = null)
    {
        field ??= name;
        var v = Member(e, name, JsonValueKind.Array, field);
        int n = v.GetArrayLength();
        if (n > maxItems) throw Error(field, $"{n} items, more than the {maxItems} allowed");
        return v;
    }

    public string Text(JsonElement e, string name, string? field = null) => TextOf(Member(e, name, JsonValueKind.String, field), field ?? name);

    public string TextOf(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.String) throw Error(field, $"expected text, found {Describe(v.ValueKind)}");
        var s = v.GetString()!;
        if (s.Length > LevelLimits.MaxTextLength) throw Error(field, $"text longer than {LevelLimits.MaxTextLength} characters");
        return s;
    }

    public double Number(JsonElement e, string name, string? field = null)
    {
        field ??= name;
        var v = Member(e, name, JsonValueKind.Number, field).GetDouble();
        if (!double.IsFinite(v)) throw Error(field, "not a finite number");
        return v;
    }

    public int Int(JsonElement e, string name, int min, int max, string? field = null)
    {
        field ??= name;
        var v = Member(e, name, JsonValueKind.Number, field);
        if (!v.TryGetInt32(out int n)) throw Error(field, "expected a whole number");
        if (n < min || n > max) throw Error(field, $"{n} is outside {min} to {max}");
        return n;
    }

    public bool OptionalBool(JsonElement e, string name, string? field = null)
    {
        if (!e.TryGetProperty(name, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(field ?? name, "expected true or false"),
        };
    }

    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "nothing",
    };

    private static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
