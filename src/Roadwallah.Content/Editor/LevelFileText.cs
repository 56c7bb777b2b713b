using System.Globalization;
using System.Text;
using System.Text.Json;
using Roadwallah.Game.Editor;

namespace Roadwallah.Content.Editor;

/// <summary>A level made into its file's text, or why it cannot be yet (no start, no checkpoint, no end).</summary>
public sealed record LevelText(string? Json, string? Problem)
{
    public static LevelText Missing(string problem) => new(null, problem);
}

/// <summary>The shared pieces of writing a level file: indented JSON, numbers as short as they read back exactly.</summary>
internal static class LevelFileText
{
    public static string Write(Action<Utf8JsonWriter> body)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>A float as the shortest decimal that reads back as the same float.</summary>
    public static void Number(Utf8JsonWriter w, string name, float value)
    {
        w.WritePropertyName(name);
        Number(w, value);
    }

    public static void Number(Utf8JsonWriter w, float value) =>
        w.WriteNumberValue(double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));

    public static string? Missing(LevelDocument doc)
    {
        if (doc.Start == null) return "place the start first";
        if (!doc.Checkpoints.Any()) return "place at least one checkpoint";
        if (doc.End == null) return "place a finish gate or a park bay";
        return null;
    }
}
