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
    /// <summary>The win popup's star filling; a set of sounds without it plays the star silent.</summary>
    public AudioClip? StarFill { get; init; }

    public IEnumerable<AudioClip> All => StarFill is { } star
        ? [Chose, Draw, NewLevel, YouWin, Fail, OpenPopup, ClosePopup, star, .. Music]
        : [Chose, Draw, NewLevel, YouWin, Fail, OpenPopup, ClosePopup, .. Music];
}
