using System.Runtime.CompilerServices;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// The names the pack gives its figures ("Owl", "Sail"), kept beside the records they name, so a
/// record read from the pack can be named wherever it is shown without the record carrying it.
/// </summary>
public static class FigureNames
{
    private static readonly ConditionalWeakTable<Level, string> s_names = [];

    public static void Name(Level level, string? name)
    {
        if (!string.IsNullOrWhiteSpace(name))
        {
            s_names.AddOrUpdate(level, name.Trim());
        }
    }

    /// <summary>The figure's name, or none when the pack gave it none.</summary>
    public static string? Of(Level level) => s_names.TryGetValue(level, out var name) ? name : null;
}
