using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// Every picture of the game's screens, by name: each is drawn in code the first time it is asked
/// for and kept for the rest of the process, so hosts turn each into a texture once. The sets in
/// <see cref="ArtSets"/> register their makers; a name can be registered only once. Pictures
/// can be drawn ahead (<see cref="DrawAhead"/>) on a worker thread; whoever then asks waits for
/// the one being made rather than making it again.
/// </summary>
public static class ArtBank
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<Sprite>> s_makers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Lazy<Sprite>> s_made = new(StringComparer.Ordinal);
    private static bool s_registered;

    /// <summary>Adds a picture under a name; the maker runs once, when the picture is first asked for.</summary>
    public static void Register(string name, Func<Sprite> maker)
    {
        lock (Gate)
        {
            if (!s_makers.TryAdd(name, maker))
            {
                throw new InvalidOperationException($"The art bank already has a picture named {name}.");
            }
        }
    }

    public static bool Has(string name)
    {
        lock (Gate)
        {
            EnsureRegistered();
            return s_makers.ContainsKey(name);
        }
    }

    public static Sprite Get(string name)
    {
        Lazy<Sprite>? made;
        lock (Gate)
        {
            EnsureRegistered();
            if (!s_made.TryGetValue(name, out made))
            {
                if (!s_makers.TryGetValue(name, out var maker))
                {
                    throw new KeyNotFoundException($"The art bank has no picture named {name}.");
                }

                made = new Lazy<Sprite>(maker, LazyThreadSafetyMode.ExecutionAndPublication);
                s_made[name] = made;
            }
        }

        // Made outside the lock, so pictures asked for ahead are drawn side by side.
        return made.Value;
    }

    /// <summary>
    /// Makes these pictures and draws their pixels on a worker thread, one after another in the
    /// order given; a failure shows when the picture is asked for.
    /// </summary>
    public static void DrawAhead(IReadOnlyList<string> names) => _ = Task.Run(() =>
    {
        foreach (var name in names)
        {
            try
            {
                Get(name).Prepare();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Left to be drawn, and to fail in plain view, when the picture is first shown.
            }
        }
    });

    public static IReadOnlyCollection<string> Names
    {
        get
        {
            lock (Gate)
            {
                EnsureRegistered();
                return [.. s_makers.Keys];
            }
        }
    }

    private static void EnsureRegistered()
    {
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        foreach (var register in ArtSets.All)
        {
            register();
        }
    }
}
