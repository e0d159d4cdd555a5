namespace Unbroken.Game;

/// <summary>
/// Waits for one thing to stay reachable for a pause before a scripted tap, as a player's eye
/// settles on a button: another thing, or none, starts the wait again.
/// </summary>
internal struct Settling
{
    private object? _thing;
    private double _since;

    /// <summary>True once <paramref name="thing"/> has been seen for <paramref name="pause"/> seconds; the wait then starts over.</summary>
    public bool Settled(object? thing, double now, double pause)
    {
        if (thing is null)
        {
            _thing = null;
            return false;
        }

        if (!ReferenceEquals(thing, _thing))
        {
            _thing = thing;
            _since = now;
            return false;
        }

        if (now - _since < pause)
        {
            return false;
        }

        _thing = null;
        return true;
    }

    public void Reset() => _thing = null;
}
