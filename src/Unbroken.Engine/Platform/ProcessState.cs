namespace Unbroken.Engine;

/// <summary>
/// Static state that lives as long as a simulated process (singletons, the event bus). Each owner
/// registers how to clear itself; a host that starts a new run clears all of it, so every run
/// starts as a fresh launch.
/// </summary>
public static class ProcessState
{
    private static readonly List<Action> Resets = [];

    public static void OnReset(Action reset)
    {
        lock (Resets)
        {
            Resets.Add(reset);
        }
    }

    internal static void Reset()
    {
        Action[] resets;
        lock (Resets)
        {
            resets = [.. Resets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }
}
