using System.Numerics;
using System.Text.Json;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// Turns one JSON record into a <see cref="Level"/>, saying what is missing or mis-shaped rather
/// than throwing. <c>Row</c>, <c>Col</c>, <c>Points</c> and <c>Edges</c> are required;
/// <c>changeOrthoSize</c>, <c>newOrthoSize</c> and the author's <c>name</c> may be left out.
/// </summary>
public static class LevelReader
{
    static readonly string[] Known = ["Row", "Col", "Points", "Edges", "changeOrthoSize", "newOrthoSize", "name"];

    public static Level? Read(JsonElement record, List<LevelIssue> issues, out string? name)
    {
        name = null;
        var before = issues.Count;
        if (record.ValueKind != JsonValueKind.Object)
        {
            issues.Add(Bad($"the record is {Describe(record)}, not an object with Row, Col, Points and Edges"));
            return null;
        }

        var seen = new HashSet<string>();
        foreach (var field in record.EnumerateObject())
        {
            if (Array.IndexOf(Known, field.Name) >= 0 && !seen.Add(field.Name))
            {
                issues.Add(Bad($"{field.Name} is given twice"));
            }
        }

        var level = new Level
        {
            Row = ReadInt(record, "Row", issues),
            Col = ReadInt(record, "Col", issues),
        };

        if (Field(record, "Points", JsonValueKind.Array, issues, required: true) is { } points)
        {
            var i = 0;
            foreach (var entry in points.EnumerateArray())
            {
                i++;
                if (ReadPoint(entry, i, issues) is { } p)
                {
                    level.Points.Add(p);
                }
            }
        }

        if (Field(record, "Edges", JsonValueKind.Array, issues, required: true) is { } edges)
        {
            var i = 0;
            foreach (var entry in edges.EnumerateArray())
            {
                i++;
                if (ReadEdge(entry, i, issues) is { } e)
                {
                    level.Edges.Add(e);
                }
            }
        }

        if (record.TryGetProperty("changeOrthoSize", out var change))
        {
            if (change.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                level.changeOrthoSize = change.GetBoolean();
            }
            else
            {
                issues.Add(Bad($"changeOrthoSize is {Describe(change)}; it must be true or false"));
            }
        }

        if (record.TryGetProperty("newOrthoSize", out var size))
        {
            if (size.ValueKind == JsonValueKind.Number && size.TryGetSingle(out var s) && float.IsFinite(s))
            {
                level.newOrthoSize = s;
            }
            else
            {
                issues.Add(Bad($"newOrthoSize is {Describe(size)}; it must be a finite number"));
            }
        }

        if (record.TryGetProperty("name", out var n))
        {
            if (n.ValueKind == JsonValueKind.String)
            {
                name = n.GetString();
            }
            else if (n.ValueKind != JsonValueKind.Null)
            {
                issues.Add(Bad($"name is {Describe(n)}; it must be text"));
            }
        }

        return issues.Count == before ? level : null;
    }

    static Vector4? ReadPoint(JsonElement entry, int i, List<LevelIssue> issues)
    {
        if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 4)
        {
            issues.Add(Bad($"point #{i} is {Describe(entry)}; it must be [x, y, z, id]"));
            return null;
        }

        Span<float> v = stackalloc float[4];
        var k = 0;
        var ok = true;
        foreach (var c in entry.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number)
            {
                issues.Add(Bad($"point #{i} has {Describe(c)} where a number belongs"));
                ok = false;
            }
            else if (k == 3 && c.TryGetDouble(out var id) && LevelLimits.IdProblem(i, id, c.GetRawText()) is { } bad)
            {
                // Judged as written: a float would round 2147483647 to 2147483648.
                issues.Add(new(LevelFaultKind.BadId, bad));
                ok = false;
            }
            else if (!c.TryGetSingle(out v[k]) || !float.IsFinite(v[k]))
            {
                issues.Add(new(LevelFaultKind.NonFiniteCoordinate, $"point #{i} has {c.GetRawText()}, which is too large for a coordinate or an id"));
                ok = false;
            }

            k++;
        }

        return ok ? new Vector4(v[0], v[1], v[2], v[3]) : null;
    }

    static Int2? ReadEdge(JsonElement entry, int i, List<LevelIssue> issues)
    {
        if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 2)
        {
            issues.Add(Bad($"segment #{i} is {Describe(entry)}; it must be [id, id]"));
            return null;
        }

        var a = entry[0];
        var b = entry[1];
        if (a.ValueKind != JsonValueKind.Number || b.ValueKind != JsonValueKind.Number
            || !a.TryGetInt32(out var x) || !b.TryGetInt32(out var y))
        {
            issues.Add(Bad($"segment #{i} is {entry.GetRawText()}; both ends must be whole-number point ids"));
            return null;
        }

        return new Int2(x, y);
    }

    static int ReadInt(JsonElement record, string name, List<LevelIssue> issues)
    {
        if (Field(record, name, JsonValueKind.Number, issues, required: true) is not { } value)
        {
            return 0;
        }

        if (!value.TryGetInt32(out var n))
        {
            issues.Add(Bad($"{name} is {value.GetRawText()}; it must be a whole number"));
        }

        return n;
    }

    static JsonElement? Field(JsonElement record, string name, JsonValueKind kind, List<LevelIssue> issues, bool required)
    {
        if (!record.TryGetProperty(name, out var value))
        {
            if (required)
            {
                issues.Add(Bad($"{name} is missing"));
            }

            return null;
        }

        if (value.ValueKind != kind)
        {
            issues.Add(Bad($"{name} is {Describe(value)}; it must be {(kind == JsonValueKind.Array ? "a list" : "a number")}"));
            return null;
        }

        return value;
    }

    static LevelIssue Bad(string detail) => new(LevelFaultKind.Malformed, detail);

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        JsonValueKind.String => $"the text {Clip(e.GetRawText())}",
        JsonValueKind.Null => "null",
        _ => Clip(e.GetRawText()),
    };

    static string Clip(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
