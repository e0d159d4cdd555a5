using Unbroken.Engine;

namespace Unbroken.Game.Content;

/// <summary>The clips the audio controller is given in the scene set-ups.</summary>
public sealed record GameSounds(
    AudioClip Chose,
    AudioClip Draw,
    AudioClip NewLevel,
    AudioClip YouWin,
    AudioClip Fail,
    AudioClip OpenPopup,
    AudioClip ClosePopup,
    IReadOnlyList<AudioClip> Music)
{
    public IEnumerable<AudioClip> All => [Chose, Draw, NewLevel, YouWin, Fail, OpenPopup, ClosePopup, .. Music];
}
