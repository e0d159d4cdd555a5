/*
 * Moves the figure's points between a level and JSON, holding each as a Vector4 whose W is the
 * point's id. Read hands each array entry to ReadPoint, which files its own issues and returns
 * null for a bad entry, so one bad point does not stop the others from loading.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Unbroken.Game.Content.Levels;

/// <summary>The figure's points, each [x, y, z, id].</summary>
public sealed class PointsField(string key, Func<Level, List<Vector4>> get, Action<Level, List<Vector4>> set)
    : LevelField(key, LevelFieldRole.Figure, required: true, codeVersion: 1)
{
    public override bool IsDefault(Level level) => get(level) is not { Count: > 0 };

    public override void Read(JsonElement value, Level level, List<LevelIssue> issues)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            issues.Add(LevelReader.Bad($"{Key} is {LevelReader.Describe(value)}; it must be a list"));
            return;
        }

        var points = get(level);
        var i = 0;
        foreach (var entry in value.EnumerateArray())
        {
            // Counts bad entries too, so the number in a message is the 1-based place in the file,
            // not in the list being filled.
            i++;
            if (ReadPoint(entry, i, issues) is { } p)
            {
                points.Add(p);
            }
        }
    }

    public override JsonNode Write(Level level) =>
        new JsonArray([.. get(level).Select(p => (JsonNode)new JsonArray(PackJson.Number(p.X), PackJson.Number(p.Y), PackJson.Number(p.Z), PackJson.Number(p.W)))]);

    /// <summary>
    /// A new list, so points added to one level do not appear in the other.
    /// </summary>
    public override void Copy(Level from, Level to) => set(to, [.. get(from)]);

    static Vector4? ReadPoint(JsonElement entry, int i, List<LevelIssue> issues)
    {
        if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 4)
        {
            issues.Add(LevelReader.Bad($"point #{i} is {LevelReader.Describe(entry)}; it must be [x, y, z, id]"));
            return null;
        }

        Span<float> v = stackalloc float[4];
        var k = 0;
        var ok = true;
        // Goes on after a fault, so one point can report several. The length check above keeps k
        // within the four slots.
        foreach (var c in entry.EnumerateArray())
        {
            if (c.ValueKind != JsonValueKind.Number)
            {
                issues.Add(LevelReader.Bad($"point #{i} has {LevelReader.Describe(c)} where a number belongs"));
                ok = false;
            }
            else if (k == 3 && c.TryGetDouble(out var id) && !LevelLimits.HoldsId(id))
            {
                // Judged as written: a float would round 2147483647 to 2147483648.
                issues.Add(new(LevelFaultKind.BadId, LevelLimits.IdProblem(i, c.GetRawText())));
                ok = false;
            }
            else if (!c.TryGetSingle(out v[k]) || !float.IsFinite(v[k]))
            {
                // An overflowing number such as 1e39 can parse as infinity instead of failing,
                // hence the separate finite test.
                issues.Add(new(LevelFaultKind.NonFiniteCoordinate, $"point #{i} has {c.GetRawText()}, which is too large for a coordinate or an id"));
                ok = false;
            }

            // Advances past a bad component too, so the id is still met at k == 3.
            k++;
        }

        return ok ? new Vector4(v[0], v[1], v[2], v[3]) : null;
    }
}
