using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// Writes pack files the way authors read them: one field per line, and lists of plain values
/// such as a point [x, y, z, id] or a segment [a, b] kept on one line.
/// </summary>
public static class PackJson
{
    // Names stay readable ("Café", not "Caf\u00E9"); the files are data, never HTML.
    static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A record with the level's fields, and the author's name first when it has one.</summary>
    public static JsonObject ToNode(Level level, string? name = null)
    {
        var record = new JsonObject();
        if (name is not null)
        {
            record[LevelReader.NameKey] = name;
        }

        foreach (var field in LevelFields.All)
        {
            if (field.Write(level) is { } value)
            {
                record[field.Key] = value;
            }
        }

        return record;
    }

    public static JsonArray EdgesNode(IEnumerable<Unbroken.Engine.Int2> edges) =>
        new([.. edges.Select(e => (JsonNode)new JsonArray(e.x, e.y))]);

    /// <summary>Whole floats are written without a fraction, others in their shortest exact form.</summary>
    internal static JsonNode Number(float value) =>
        value == MathF.Truncate(value) && MathF.Abs(value) < 1e7f
            ? JsonValue.Create((int)value)
            : JsonValue.Create(value);

    public static string Format(JsonNode? node)
    {
        var text = new StringBuilder();
        Write(text, node, 0);
        text.Append('\n');
        return text.ToString();
    }

    static void Write(StringBuilder text, JsonNode? node, int depth)
    {
        switch (node)
        {
            case JsonObject obj when !CanList(obj):
                // A record with a field given twice is kept exactly as it was written.
                text.Append(obj.ToJsonString(Plain));
                break;
            case JsonObject obj when obj.Count > 0:
                text.Append("{\n");
                var i = 0;
                foreach (var (key, value) in obj)
                {
                    Indent(text, depth + 1);
                    text.Append(JsonValue.Create(key).ToJsonString(Plain)).Append(": ");
                    Write(text, value, depth + 1);
                    text.Append(++i < obj.Count ? ",\n" : "\n");
                }

                Indent(text, depth);
                text.Append('}');
                break;
            case JsonArray array when array.Count > 0 && array.Any(v => v is JsonObject or JsonArray):
                text.Append("[\n");
                for (var k = 0; k < array.Count; k++)
                {
                    Indent(text, depth + 1);
                    Write(text, array[k], depth + 1);
                    text.Append(k + 1 < array.Count ? ",\n" : "\n");
                }

                Indent(text, depth);
                text.Append(']');
                break;
            case JsonArray array:
                text.Append('[').AppendJoin(", ", array.Select(v => v?.ToJsonString(Plain) ?? "null")).Append(']');
                break;
            case null:
                text.Append("null");
                break;
            default:
                text.Append(node.ToJsonString(Plain));
                break;
        }
    }

    static bool CanList(JsonObject obj)
    {
        try
        {
            _ = obj.Count;
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    static void Indent(StringBuilder text, int depth) => text.Append(' ', depth * 2);
}
