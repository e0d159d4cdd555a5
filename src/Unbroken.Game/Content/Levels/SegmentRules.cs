using Unbroken.Engine;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// Which of a record's segments are one-way, and which way, and how often each is passed, looked
/// up by either order of its ends.
/// </summary>
public sealed class SegmentRules
{
    private readonly Dictionary<(int, int), Int2> _oneWay = [];
    private readonly HashSet<(int, int)> _twice = [];

    private SegmentRules(Level level)
    {
        foreach (var e in level.OneWay)
        {
            _oneWay.TryAdd(Key(e), e);
        }

        foreach (var e in level.Twice)
        {
            _twice.Add(Key(e));
        }
    }

    public static SegmentRules Of(Level level) => new(level);

    public bool HasRules => _oneWay.Count > 0 || _twice.Count > 0;

    /// <summary>True when the segment is one-way, with <paramref name="way"/> as [from, to].</summary>
    public bool IsOneWay(Int2 segment, out Int2 way) => _oneWay.TryGetValue(Key(segment), out way);

    public int PassesOf(Int2 segment) => _twice.Contains(Key(segment)) ? 2 : 1;

    private static (int, int) Key(Int2 e) => (Math.Min(e.x, e.y), Math.Max(e.x, e.y));
}
