namespace Unbroken.Game.Content.Levels;

/// <summary>
/// A level in a player's (or an author's) own file: its name, its record, why it cannot be
/// played when it cannot (a figure saved as a draft that no one stroke draws, or a broken record),
/// and why it cannot even be opened in the editor when the record is not a sound one.
/// </summary>
public sealed record SavedLevel(string Name, Level Level, bool Drawable, string? Problem, string? Broken = null)
{
    public bool Playable => Problem is null;
}
