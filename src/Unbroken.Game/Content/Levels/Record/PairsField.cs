/*
 * Carries one list of id pairs between a level and its JSON and share-code forms, reaching it
 * through the get and set delegates. The two readers treat bad input differently: Read files an
 * issue for each bad entry and keeps the good ones, while ReadCode stops at the first fault and
 * leaves the level's list as it was. WriteCode and ReadCode must agree on one layout, a count
 * followed by two unsigned ids per pair.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Unbroken.Engine;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// A list of [id, id] pairs: the segments themselves, or a list naming some of them. An optional
/// list is left out of the file while it is empty, so records that do not use it stay as they were.
/// </summary>
public sealed class PairsField(string key, LevelFieldRole role, bool required, int codeVersion, string entryName, string entriesName,
    Func<Level, List<Int2>> get, Action<Level, List<Int2>> set)
    : LevelField(key, role, required, codeVersion)
{
    public List<Int2> Get(Level level) => get(level);

    /// <summary>
    /// A null list counts as empty. For a field of code version 2, a non-empty list makes
    /// LevelFields.CodeVersionOf return 2.
    /// </summary>
    public override bool IsDefault(Level level) => get(level) is not { Count: > 0 };

    public override void Read(JsonElement value, Level level, List<LevelIssue> issues)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            issues.Add(LevelReader.Bad($"{Key} is {LevelReader.Describe(value)}; it must be a list"));
            return;
        }

        // Entries are appended to the list the level already holds, so reading twice into one
        // level would double them.
        var pairs = get(level);
        var i = 0;
        foreach (var entry in value.EnumerateArray())
        {
            i++;
            if (ReadPair(entry, i, issues) is { } e)
            {
                pairs.Add(e);
            }
        }
    }

    public override JsonNode? Write(Level level) =>
        Required || !IsDefault(level) ? PackJson.EdgesNode(get(level)) : null;

    public override void Copy(Level from, Level to) => set(to, [.. get(from)]);

    internal override void WriteCode(List<byte> bytes, Level level)
    {
        var pairs = get(level);
        CodeWriter.Unsigned(bytes, (uint)pairs.Count);
        foreach (var e in pairs)
        {
            // Ids are written unsigned, so a negative one becomes 0; cast directly, -1 would turn
            // into 4294967295.
            CodeWriter.Unsigned(bytes, (uint)Math.Max(0, e.x));
            CodeWriter.Unsigned(bytes, (uint)Math.Max(0, e.y));
        }
    }

    internal override bool ReadCode(ref CodeReader reader, Level level, out string error)
    {
        // Preset for the early returns where a number cannot be read; the other outcomes overwrite
        // it.
        error = "The level code is cut short.";
        if (!reader.Unsigned(out var count))
        {
            return false;
        }

        // Checked before the list is allocated, so a damaged count cannot reserve a huge buffer.
        // Each pair needs two ids: with 5 remaining, a count of 3 is refused because 3 * 2 = 6.
        if (count > ShareCode.MaxEdges || count * 2L > reader.Remaining)
        {
            error = count > ShareCode.MaxEdges
                ? $"The level code is damaged: it claims {count} {entriesName}, more than any figure has (at most {ShareCode.MaxEdges})."
                : $"The level code is cut short: it claims more {entriesName} than it holds.";
            return false;
        }

        var pairs = new List<Int2>((int)count);
        for (var i = 0; i < count; i++)
        {
            if (!reader.Unsigned(out var a) || !reader.Unsigned(out var b))
            {
                return false;
            }

            if (a > int.MaxValue || b > int.MaxValue)
            {
                error = $"The level code is damaged: a {entryName} names a point id out of range.";
                return false;
            }

            pairs.Add(new Int2((int)a, (int)b));
        }

        set(level, pairs);
        error = "";
        return true;
    }

    Int2? ReadPair(JsonElement entry, int i, List<LevelIssue> issues)
    {
        if (entry.ValueKind != JsonValueKind.Array || entry.GetArrayLength() != 2)
        {
            issues.Add(LevelReader.Bad($"{Where(i)} is {LevelReader.Describe(entry)}; it must be [id, id]"));
            return null;
        }

        var a = entry[0];
        var b = entry[1];
        // The kind is tested first because TryGetInt32 throws on anything but a number; it returns
        // false for 1.5 or 3000000000.
        if (a.ValueKind != JsonValueKind.Number || b.ValueKind != JsonValueKind.Number
            || !a.TryGetInt32(out var x) || !b.TryGetInt32(out var y))
        {
            issues.Add(LevelReader.Bad($"{Where(i)} is {entry.GetRawText()}; both ends must be whole-number point ids"));
            return null;
        }

        return new Int2(x, y);
    }

    // The segments themselves are "segment #3"; an entry of another list names its list too.
    string Where(int i) => Role == LevelFieldRole.Figure ? $"{entryName} #{i}" : $"{Key} entry #{i}";
}
