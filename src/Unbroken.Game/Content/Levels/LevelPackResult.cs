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
}
