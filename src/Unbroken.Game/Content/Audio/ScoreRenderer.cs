namespace Unbroken.Game.Content.Audio;

/// <summary>
/// Plays a score into samples. Notes that ring on past the loop's last bar line are carried round
/// onto its start, so the end of the track flows into its beginning.
/// </summary>
internal static class ScoreRenderer
{
    private const int EchoTaps = 3;

    private const double EchoCutoff = 2000;

    public static float[] Render(Score score, Random random)
    {
        var mix = new float[score.Length];
        Render(score, random, mix);
        return mix;
    }

    /// <summary>Plays the score into <paramref name="mix"/>, which must hold exactly the score's length.</summary>
    public static void Render(Score score, Random random, Span<float> mix)
    {
        if (mix.Length != score.Length)
        {
            throw new ArgumentException($"The score needs {score.Length} samples, not {mix.Length}.", nameof(mix));
        }

        mix.Clear();
        var echoDelay = (int)Math.Round(score.EchoBeats * score.SamplesPerBeat);

        // A track plays the same note at the same length many times over; each is synthesised
        // once and laid down wherever it falls, at its own loudness.
        var scratch = new float[Synth.Rate * 4];
        foreach (var same in score.Notes.GroupBy(n => (n.Voice, n.Midi, n.Beats)))
        {
            var (voice, midi, beats) = same.Key;
            var held = beats * score.SamplesPerBeat / Synth.Rate;
            var sound = Synth.Samples(held + Ring(voice));
            if (scratch.Length < sound)
            {
                scratch = new float[sound];
            }

            var note = scratch.AsSpan(0, sound);
            note.Clear();
            Play(note, voice, Pitch.Hz(midi), random);

            var starts = new List<(int Start, float Velocity)>();
            foreach (var played in same)
            {
                var start = (int)Math.Round(played.Beat * score.SamplesPerBeat) + Humanise(voice, random);
                SeamlessLoop.AddWrapped(mix, start, note, played.Velocity);
                starts.Add((start, played.Velocity));
            }

            // The lead's echoes: the same note, duller, coming back quieter each time, as off a far wall.
            if (voice is Voice.Lead or Voice.Bell && echoDelay > 0)
            {
                Instruments.Darken(note, EchoCutoff);
                var gain = 1.0;
                for (var tap = 1; tap <= EchoTaps; tap++)
                {
                    gain *= score.EchoGain;
                    foreach (var (start, velocity) in starts)
                    {
                        SeamlessLoop.AddWrapped(mix, start + echoDelay * tap, note, (float)(velocity * gain));
                    }
                }
            }
        }

        ClipFinish.RemoveDc(mix);
        ClipFinish.Normalise(mix, ClipFinish.MaxPeak);
    }

    /// <summary>How long a voice sounds on after its written length, in seconds.</summary>
    private static double Ring(Voice voice) => voice switch
    {
        Voice.Pad => 1.2,
        Voice.Bass => 0.15,
        Voice.Lead => 0.7,
        Voice.Bell => 0.9,
        Voice.Harp => 0.9,
        _ => 0,
    };

    // Melodic voices land a few milliseconds late, at random, so they breathe instead of ticking.
    private static int Humanise(Voice voice, Random random) =>
        voice is Voice.Lead or Voice.Bell or Voice.Harp ? random.Next(Synth.Samples(0.008)) : 0;

    private static void Play(Span<float> span, Voice voice, double hz, Random random)
    {
        switch (voice)
        {
            case Voice.Pad:
                Instruments.Pad(span, hz, 0.07, attack: 0.6, release: 1.6, detuneCents: 5, phase: random.NextDouble());
                break;
            case Voice.Bass:
                Instruments.Bass(span, hz, 0.24, decay: 1.8);
                break;
            case Voice.Lead:
                Instruments.Pluck(span, hz, 0.30, decay: 1.0, brightness: 0.45);
                break;
            case Voice.Bell:
                Instruments.Bell(span, hz, 0.26, decay: 1.3);
                break;
            case Voice.Harp:
                Instruments.Pluck(span, hz, 0.16, decay: 0.8, brightness: 0.35);
                break;
        }
    }
}
