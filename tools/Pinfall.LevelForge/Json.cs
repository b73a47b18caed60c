using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Pinfall.LevelForge;

/// <summary>
/// Writes content JSON for people and diffs: two-space indents, a value on one line when it fits
/// (a position, a component with a few fields), otherwise one member a line. Numbers keep at most
/// three decimals, so a regenerated level differs only where the level changed.
/// </summary>
public static class Json
{
    private const int LineWidth = 100;

    /// <summary>The text of <paramref name="node"/>, ending with a newline.</summary>
    public static string Write(JsonNode node)
    {
        var text = new StringBuilder();
        Append(text, node, 0);
        return text.Append('\n').ToString();
    }

    /// <summary>A number as the content files write it.</summary>
    public static JsonNode Number(float value)
    {
        var rounded = Math.Round((double)value, 3);
        return rounded == Math.Round(rounded) ? JsonValue.Create((int)rounded) : JsonValue.Create(rounded);
    }

    /// <summary>A list of numbers, as positions, rotations and scales are written.</summary>
    public static JsonArray Vector(System.Numerics.Vector3 v) => Vector(v.X, v.Y, v.Z);

    /// <summary>A list of numbers, as positions, rotations and scales are written.</summary>
    public static JsonArray Vector(params float[] values) => new(values.Select(v => (JsonNode?)Number(v)).ToArray());

    private static void Append(StringBuilder text, JsonNode? node, int indent)
    {
        var inline = Inline(node);
        if (inline.Length + indent * 2 <= LineWidth || node is not (JsonObject or JsonArray))
        {
            text.Append(inline);
            return;
        }
        var pad = new string(' ', (indent + 1) * 2);
        if (node is JsonObject obj)
        {
            text.Append("{\n");
            int i = 0;
            foreach (var (key, value) in obj)
            {
                text.Append(pad).Append(Quote(key)).Append(": ");
                Append(text, value, indent + 1);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }
            text.Append(new string(' ', indent * 2)).Append('}');
        }
        else if (node is JsonArray array)
        {
            text.Append("[\n");
            for (int i = 0; i < array.Count; i++)
            {
                text.Append(pad);
                Append(text, array[i], indent + 1);
                text.Append(i + 1 < array.Count ? ",\n" : "\n");
            }
            text.Append(new string(' ', indent * 2)).Append(']');
        }
    }

    private static string Inline(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject obj => obj.Count == 0 ? "{}" : "{ " + string.Join(", ", obj.Select(p => Quote(p.Key) + ": " + Inline(p.Value))) + " }",
        JsonArray array => "[" + string.Join(", ", array.Select(Inline)) + "]",
        JsonValue value when value.TryGetValue<string>(out var s) => Quote(s),
        JsonValue value when value.TryGetValue<bool>(out var b) => b ? "true" : "false",
        JsonValue value when value.TryGetValue<int>(out var n) => n.ToString(CultureInfo.InvariantCulture),
        JsonValue value when value.TryGetValue<double>(out var d) => d.ToString("0.###", CultureInfo.InvariantCulture),
        _ => node.ToJsonString(),
    };

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
