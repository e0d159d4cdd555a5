/*
 * Builds a level from a JSON object in steps: repeated keys are looked for, then each field in
 * LevelFields.All reads its own value into a fresh level, and the name is taken separately. Faults
 * gather in the caller's list instead of stopping at the first, so one call can report several. A
 * level comes back only if this call added none.
 */
using System.Text.Json;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// Turns one JSON record into a <see cref="Level"/>, saying what is missing or mis-shaped rather
/// than throwing. The fields and whether each may be left out are those of <see cref="LevelFields"/>;
/// the author's <c>name</c> may be left out too.
/// </summary>
public static class LevelReader
{
    public const string NameKey = "name";

    public static Level? Read(JsonElement record, List<LevelIssue> issues, out string? name)
    {
        name = null;
        // The list may already hold the caller's issues, so success is judged by growth: 2 before
        // and 2 after still yields a level.
        var before = issues.Count;
        if (record.ValueKind != JsonValueKind.Object)
        {
            issues.Add(Bad($"the record is {Describe(record)}, not an object with Row, Col, Points and Edges"));
            return null;
        }

        // TryGetProperty takes the last of repeated keys without complaint, so repeats must be
        // caught here; unknown keys pass, repeated or not.
        var seen = new HashSet<string>();
        foreach (var field in record.EnumerateObject())
        {
            if (IsKnown(field.Name) && !seen.Add(field.Name))
            {
                issues.Add(Bad($"{field.Name} is given twice"));
            }
        }

        var level = new Level();
        foreach (var field in LevelFields.All)
        {
            if (record.TryGetProperty(field.Key, out var value))
            {
                field.Read(value, level, issues);
            }
            else if (field.Required)
            {
                issues.Add(Bad($"{field.Key} is missing"));
            }
        }

        if (record.TryGetProperty(NameKey, out var n))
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

        // The name stays set even when the level is refused.
        return issues.Count == before ? level : null;
    }

    static bool IsKnown(string key)
    {
        if (key == NameKey)
        {
            return true;
        }

        foreach (var field in LevelFields.All)
        {
            if (field.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    internal static LevelIssue Bad(string detail) => new(LevelFaultKind.Malformed, detail);

    internal static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {e.GetArrayLength()}",
        JsonValueKind.String => $"the text {Clip(e.GetRawText())}",
        JsonValueKind.Null => "null",
        _ => Clip(e.GetRawText()),
    };

    /// <summary>
    /// A text of 41 characters becomes its first 37 plus three dots, 40 in all.
    /// </summary>
    static string Clip(string s) => s.Length <= 40 ? s : s[..37] + "...";
}
