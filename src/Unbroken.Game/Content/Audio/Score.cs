namespace Unbroken.Game.Content.Audio;

/// <summary>
/// A background track as notes: a whole number of bars, each beat a whole number of samples, so
/// the loop's length is exact and its end meets its start on a bar line.
/// </summary>
internal sealed class Score
{
    public Score(string name, int beatsPerBar, int beatsPerMinute, int bars)
    {
        if (Synth.Rate * 60 % (beatsPerMinute * 2) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), "Half a beat must be a whole number of samples.");
        }

        Name = name;
        BeatsPerBar = beatsPerBar;
        SamplesPerBeat = Synth.Rate * 60 / beatsPerMinute;
        Bars = bars;
    }

    public string Name { get; }

    public int BeatsPerBar { get; }

    public int SamplesPerBeat { get; }

    public int Bars { get; }

    public int Length => Bars * BeatsPerBar * SamplesPerBeat;

    /// <summary>Delay between the lead's echoes, in beats; 0 leaves the lead dry.</summary>
    public double EchoBeats { get; init; }

    /// <summary>Level of the first echo; each further echo is this much quieter again.</summary>
    public double EchoGain { get; init; }

    public List<ScoreNote> Notes { get; } = [];

    public void Add(Voice voice, double beat, double beats, int midi, float velocity) =>
        Notes.Add(new ScoreNote(voice, beat, beats, midi, velocity));
}
