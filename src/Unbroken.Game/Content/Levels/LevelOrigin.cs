namespace Unbroken.Game.Content.Levels;

/// <summary>Where a loaded level came from, and the author's name for it when it has one.</summary>
public readonly record struct LevelOrigin(string File, int Entry, int Number, string? Name);
