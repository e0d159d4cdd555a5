namespace Unbroken.Game.Content;

/// <summary>What the scene set-ups are filled from: the level pack and the sounds.</summary>
public sealed record GameContent(IReadOnlyList<Level> Levels, GameSounds Sounds);
