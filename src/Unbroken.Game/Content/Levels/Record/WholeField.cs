/*
 * Reads, writes and copies one int of the level; a refused value files an issue and leaves the
 * level's number unchanged.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Unbroken.Game.Content.Levels;

/// <summary>A whole-number field such as the grid's rows and columns.</summary>
public sealed class WholeField(string key, Func<Level, int> get, Action<Level, int> set)
    : LevelField(key, LevelFieldRole.Grid, required: true, codeVersion: 1)
{
    public override bool IsDefault(Level level) => get(level) == 0;

    public override void Read(JsonElement value, Level level, List<LevelIssue> issues)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            issues.Add(LevelReader.Bad($"{Key} is {LevelReader.Describe(value)}; it must be a number"));
        }
        else if (!value.TryGetInt32(out var n))
        {
            // Reached by numbers that do not fit an int as well as by fractions: 3.5 and
            // 3000000000 both end here, quoted as the file wrote them.
            issues.Add(LevelReader.Bad($"{Key} is {value.GetRawText()}; it must be a whole number"));
        }
        else
        {
            set(level, n);
        }
    }

    public override JsonNode Write(Level level) => get(level);

    public override void Copy(Level from, Level to) => set(to, get(from));
}
