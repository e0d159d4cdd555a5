/*
 * Reads, writes and copies one float setting; a refused value files an issue and leaves the
 * level's number as it was.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Unbroken.Game.Content.Levels;

/// <summary>A finite number setting, 0 when left out.</summary>
public sealed class SizeField(string key, Func<Level, float> get, Action<Level, float> set)
    : LevelField(key, LevelFieldRole.Setting, required: false, codeVersion: 1)
{
    public override bool IsDefault(Level level) => get(level) == 0f;

    public override void Read(JsonElement value, Level level, List<LevelIssue> issues)
    {
        // TryGetSingle throws on a non-number, so the kind goes first; the finite test stops 1e39,
        // which can parse as infinity.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var s) && float.IsFinite(s))
        {
            set(level, s);
        }
        else
        {
            issues.Add(LevelReader.Bad($"{Key} is {LevelReader.Describe(value)}; it must be a finite number"));
        }
    }

    public override JsonNode Write(Level level) => PackJson.Number(get(level));

    public override void Copy(Level from, Level to) => set(to, get(from));
}
