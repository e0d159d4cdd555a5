namespace Unbroken.Game.Content.Audio;

/// <summary>The instruments a background track is written for.</summary>
internal enum Voice
{
    Pad,
    Bass,
    Lead,
    Bell,
    Harp,
}
