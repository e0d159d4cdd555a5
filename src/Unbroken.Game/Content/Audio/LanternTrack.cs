namespace Unbroken.Game.Content.Audio;

/// <summary>
/// "Music2": F major, a waltz at 84 beats a minute, twenty-four bars (51 s). A harp plays the
/// chords in broken eighths over a held bass, a quiet pad fills in, and a bell sings the tune
/// on the major pentatonic with an echo half a bar behind.
/// </summary>
internal static class LanternTrack
{
    public const string Name = "Music2";

    private static readonly Chord F = new(41, 53, 57, 60, 62);
    private static readonly Chord Dm7 = new(38, 53, 57, 60, 62);
    private static readonly Chord Bb = new(46, 50, 53, 58, 62);
    private static readonly Chord Csus = new(36, 55, 60, 65, 67);
    private static readonly Chord C = new(36, 55, 60, 64, 67);
    private static readonly Chord Am7 = new(45, 55, 57, 60, 64);
    private static readonly Chord Gm7 = new(43, 53, 55, 58, 62);

    private static readonly Hit[][] Rhythms =
    [
        [new(0, 2), new(2, 1)],
        [new(0, 1), new(1, 1), new(2, 1)],
        [new(0, 1.5), new(1.5, 0.5), new(2, 1)],
        [new(0, 1), new(1, 2)],
        [new(0, 3)],
    ];

    private static readonly Hit[][] Cadences =
    [
        [new(0, 3)],
        [new(0, 2)],
        [new(0, 1), new(1, 2)],
    ];

    public static Score Compose(Random random)
    {
        Chord[] bars =
        [
            F, Dm7, Bb, Csus,
            F, Am7, Bb, C,
            Dm7, Bb, F, C,
            F, Dm7, Bb, Csus,
            Dm7, Gm7, Bb, C,
            F, Am7, Bb, Csus,
        ];

        var score = new Score(Name, beatsPerBar: 3, beatsPerMinute: 84, bars.Length) { EchoBeats = 1.5, EchoGain = 0.28 };
        for (var b = 0; b < bars.Length; b++)
        {
            var chord = bars[b];
            var beat = b * 3;
            foreach (var tone in chord.Pad)
            {
                score.Add(Voice.Pad, beat, 3, tone, 0.7f);
            }

            score.Add(Voice.Bass, beat, 3, chord.Bass, 1f);

            // Up the chord and back down, one note an eighth.
            int[] broken = [chord.Pad[0], chord.Pad[1], chord.Pad[2], chord.Pad[3], chord.Pad[2], chord.Pad[1]];
            for (var e = 0; e < broken.Length; e++)
            {
                score.Add(Voice.Harp, beat + e * 0.5, 1, broken[e], e == 0 ? 0.5f : 0.38f);
            }
        }

        int[] pentatonic = [65, 67, 69, 72, 74, 77, 79, 81, 84];
        new MelodyWriter(random, pentatonic, 3, Rhythms, Cadences).Write(score, Voice.Bell, bars, "AABCBA", 1f);
        return score;
    }
}
