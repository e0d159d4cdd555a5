namespace Unbroken.Game.Content.Audio;

/// <summary>A bar's harmony: the bass note and the pad's voicing, as MIDI notes.</summary>
internal sealed record Chord(int Bass, params int[] Pad)
{
    public bool Holds(int midi)
    {
        var pitchClass = midi % 12;
        if (Bass % 12 == pitchClass)
        {
            return true;
        }

        foreach (var tone in Pad)
        {
            if (tone % 12 == pitchClass)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when the note lies a semitone from one of the chord's tones: it would rub against it.</summary>
    public bool Clashes(int midi) => !Holds(midi) && (Holds(midi + 1) || Holds(midi + 11));

    public bool IsRoot(int midi) => midi % 12 == Bass % 12;
}
