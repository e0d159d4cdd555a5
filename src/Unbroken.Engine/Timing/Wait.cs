namespace Unbroken.Engine;

/// <summary>
/// What a routine waits for before its next step: the next frame, or a span of game time.
/// A struct, so yielding one does not allocate.
/// </summary>
public readonly struct Wait
{
    private Wait(float seconds)
    {
        Duration = seconds;
        IsTimed = true;
    }

    internal float Duration { get; }

    internal bool IsTimed { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once this many seconds of game time have passed (never at time scale 0).</summary>
    public static Wait Seconds(float seconds) => new(seconds);
}
