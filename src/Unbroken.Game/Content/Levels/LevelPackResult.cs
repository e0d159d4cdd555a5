namespace Unbroken.Game.Content.Levels;

/// <summary>
/// The valid levels of a pack in play order, where each came from (same index), and every fault
/// found on the way. A bad record is left out; the ones after it move up.
/// </summary>
public sealed class LevelPackResult(IReadOnlyList<Level> levels, IReadOnlyList<LevelOrigin> origins, IReadOnlyList<LevelFault> faults)
{
    public IReadOnlyList<Level> Levels { get; } = levels;

    public IReadOnlyList<LevelOrigin> Origins { get; } = origins;

    public IReadOnlyList<LevelFault> Faults { get; } = faults;

    /// <summary>Every record read, valid or not.</summary>
    public int RecordCount { get; init; }

    public int FileCount { get; init; }

    /// <summary>Files left out whole (unreadable, not JSON, not a list); their records are not counted.</summary>
    public int UnreadFileCount { get; init; }

    /// <summary>Every fault found, those only counted in a record's last line included.</summary>
    public int FaultCount { get; init; } = -1;

    /// <summary>What was found, in one line: how many levels play, and what was left out.</summary>
    public string Summary
    {
        get
        {
            var files = LevelChecks.Plural(FileCount, "file", "files");
            if (Faults.Count == 0)
            {
                return $"{LevelChecks.Plural(Levels.Count, "level", "levels")} in {files}: all valid";
            }

            var leftOut = RecordCount - Levels.Count;
            var parts = new List<string> { $"{LevelChecks.Plural(Levels.Count, "level plays", "levels play")} of {LevelChecks.Plural(RecordCount, "record", "records")} read in {files}" };
            if (leftOut > 0)
            {
                parts.Add($"{LevelChecks.Plural(leftOut, "record was", "records were")} left out");
            }

            if (UnreadFileCount > 0)
            {
                parts.Add(UnreadFileCount == 1
                    ? "1 file was not read at all, so its levels are not counted"
                    : $"{UnreadFileCount} files were not read at all, so their levels are not counted");
            }

            return $"{LevelChecks.Plural(FaultCount >= 0 ? FaultCount : Faults.Count, "fault", "faults")}: {string.Join("; ", parts)}";
        }
    }
}
