using System.Collections;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// A pack's levels as a list that reads the pack the first time it is looked into: the start-up
/// screen shows no level, so a start neither waits for the reading nor holds what it leaves
/// behind. The first look also hands the pack to <paramref name="read"/>'s reporter, once.
/// </summary>
internal sealed class PackLevels(Func<LevelPackResult> read, Action<LevelPackResult>? report = null) : IReadOnlyList<Level>
{
    private readonly Lazy<IReadOnlyList<Level>> _levels = new(() =>
    {
        var pack = read();
        report?.Invoke(pack);
        return pack.Levels;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True once the pack has been read through this list.</summary>
    public bool IsRead => _levels.IsValueCreated;

    public int Count => _levels.Value.Count;

    public Level this[int index] => _levels.Value[index];

    public IEnumerator<Level> GetEnumerator() => _levels.Value.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
