namespace Unbroken.Game.Content.Levels;

/// <summary>One thing wrong with a level record, before it is placed in a file.</summary>
public readonly record struct LevelIssue(LevelFaultKind Kind, string Detail);
