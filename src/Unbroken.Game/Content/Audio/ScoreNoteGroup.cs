namespace Unbroken.Game.Content.Audio;

/// <summary>
/// The notes of a score that sound alike (one voice, pitch and length), so one synthesis serves
/// all of them: where each falls, dry and as an echo, and the random draws its sound was made with.
/// </summary>
internal sealed class ScoreNoteGroup(Voice voice, int midi, int sound, double padPhase)
{
    public Voice Voice { get; } = voice;

    public int Midi { get; } = midi;

    public int Sound { get; } = sound;

    public double PadPhase { get; } = padPhase;

    public List<(int Start, float Gain)> Dry { get; } = [];

    public List<(int Start, float Gain)> Echoes { get; } = [];

    /// <summary>Whether any of the group's notes sounds in [from, from + count) of a loop of <paramref name="length"/>.</summary>
    public bool Touches(int from, int count, int length)
    {
        foreach (var (start, _) in Dry)
        {
            if (Overlaps(start, from, count, length))
            {
                return true;
            }
        }

        foreach (var (start, _) in Echoes)
        {
            if (Overlaps(start, from, count, length))
            {
                return true;
            }
        }

        return false;
    }

    private bool Overlaps(int start, int from, int count, int length)
    {
        var at = start % length;
        var end = at + Sound;

        // The note's span, and its wrapped tail shifted back by whole loops.
        for (var shift = 0; end - shift > 0; shift += length)
        {
            if (at - shift < from + count && end - shift > from)
            {
                return true;
            }
        }

        return false;
    }
}
