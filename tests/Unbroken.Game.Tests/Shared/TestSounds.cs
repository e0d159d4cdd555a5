/*
 * Builds a GameSounds from generated clips, so tests can count plays by clip name without audio
 * files.
 */
using Unbroken.Engine;
using Unbroken.Game.Content;

namespace Unbroken.Game.Tests;

internal static class TestSounds
{
    /// <summary>Tiny distinct clips, enough to see what played.</summary>
    public static GameSounds Create()
    {
        // The clips share one quiet sine wave; name and length tell them apart, music being 100
        // times longer.
        static AudioClip Clip(string name, int length = 441) => new(name, Enumerable.Range(0, length).Select(i => 0.25f * MathF.Sin(i * 0.2f)).ToArray());
        return new GameSounds(Clip("Chose"), Clip("Draw"), Clip("NewLevel"), Clip("YouWin"), Clip("fail"), Clip("OpenPopup"), Clip("ClosePopup"),
            [Clip("Music1", 44100), Clip("Music2", 44100)])
        {
            StarFill = Clip("StarFill"),
        };
    }
}
