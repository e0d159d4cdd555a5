/*
 * Reads, writes and copies one bool of a level through the two delegates it is given, so it holds
 * no level state itself.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Unbroken.Game.Content.Levels;

/// <summary>A true-or-false setting, false when left out.</summary>
public sealed class FlagField(string key, Func<Level, bool> get, Action<Level, bool> set)
    : LevelField(key, LevelFieldRole.Setting, required: false, codeVersion: 1)
{
    public override bool IsDefault(Level level) => !get(level);

    public override void Read(JsonElement value, Level level, List<LevelIssue> issues)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            set(level, value.GetBoolean());
        }
        else
        {
            // The setter is not called here, so the level keeps the flag it had.
            issues.Add(LevelReader.Bad($"{Key} is {LevelReader.Describe(value)}; it must be true or false"));
        }
    }

    /// <summary>
    /// Never null, so PackJson.ToNode writes the key even when the flag is false.
    /// </summary>
    public override JsonNode Write(Level level) => get(level);

    public override void Copy(Level from, Level to) => set(to, get(from));
}
