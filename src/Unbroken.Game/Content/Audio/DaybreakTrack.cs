namespace Unbroken.Game.Content.Audio;

/// <summary>
/// "Music1": C major, 72 beats a minute in four, sixteen bars (53 s). A slow pad, a round bass on
/// the first and third beats, and a plucked melody on the major pentatonic with a soft echo.
/// </summary>
internal static class DaybreakTrack
{
    public const string Name = "Music1";

    // Added ninths and sixths rather than major sevenths: no chord tone sits a semitone from a
    // note of the pentatonic tune.
    private static readonly Chord C = new(36, 52, 55, 60, 62);
    private static readonly Chord Am7 = new(45, 55, 57, 60, 64);
    private static readonly Chord Fadd9 = new(41, 53, 57, 60, 67);
    private static readonly Chord Em7 = new(40, 55, 59, 62, 64);
    private static readonly Chord Dm7 = new(38, 53, 57, 60, 62);
    private static readonly Chord Gsus = new(43, 55, 60, 62, 67);
    private static readonly Chord G = new(43, 55, 59, 62, 67);

    private static readonly Hit[][] Rhythms =
    [
        [new(0, 1.5), new(1.5, 0.5), new(2, 2)],
        [new(0, 1), new(1, 1), new(2, 1), new(3, 1)],
        [new(0, 2), new(2, 1), new(3, 1)],
        [new(0, 1), new(1, 0.5), new(1.5, 0.5), new(2, 2)],
        [new(0.5, 0.5), new(1, 1), new(2, 1.5), new(3.5, 0.5)],
        [new(0, 3), new(3, 1)],
    ];

    private static readonly Hit[][] Cadences =
    [
        [new(0, 4)],
        [new(0, 1), new(1, 3)],
        [new(0, 3)],
    ];

    public static Score Compose(Random random)
    {
        Chord[] bars =
        [
            C, Am7, Fadd9, Gsus,
            C, Em7, Fadd9, G,
            Am7, Em7, Fadd9, Gsus,
            Fadd9, Em7, Dm7, Gsus,
        ];

        var score = new Score(Name, beatsPerBar: 4, beatsPerMinute: 72, bars.Length) { EchoBeats = 0.75, EchoGain = 0.3 };
        for (var b = 0; b < bars.Length; b++)
        {
            var beat = b * 4;
            foreach (var tone in bars[b].Pad)
            {
                score.Add(Voice.Pad, beat, 4, tone, 1f);
            }

            score.Add(Voice.Bass, beat, 2, bars[b].Bass, 1f);
            score.Add(Voice.Bass, beat + 2, 2, b % 2 == 0 ? bars[b].Bass : bars[b].Bass + 7, 0.75f);
        }

        int[] pentatonic = [62, 64, 67, 69, 72, 74, 76, 79, 81, 84];
        new MelodyWriter(random, pentatonic, 4, Rhythms, Cadences).Write(score, Voice.Lead, bars, "AABA", 1f);
        return score;
    }
}
