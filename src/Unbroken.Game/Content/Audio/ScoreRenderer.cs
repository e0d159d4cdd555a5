using Unbroken.Engine;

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
            Play(note, voice, Pitch.Hz(midi), PadPhase(voice, random));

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

    /// <summary>
    /// Plays the score straight into 16-bit samples, a part of the track at a time, so the whole
    /// track never exists as floats: only one part does, and the notes sounding in it are made
    /// again for each part. Within a step of 1/32767 of what <see cref="Render(Score, Random)"/>
    /// gives once turned to 16-bit, with the same draws from <paramref name="random"/>.
    /// </summary>
    public static short[] RenderPcm(Score score, Random random, int parts)
    {
        var length = score.Length;
        var plan = Plan(score, random);
        var partLength = (length + parts - 1) / parts;
        var part = new float[partLength];
        var scales = new float[parts];
        var pcm = new short[length];
        var scratch = new float[Synth.Rate * 4];
        double total = 0;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (var p = 0; p < parts; p++)
        {
            var from = p * partLength;
            var span = part.AsSpan(0, Math.Max(0, Math.Min(partLength, length - from)));
            span.Clear();
            foreach (var group in plan)
            {
                if (!group.Touches(from, span.Length, length))
                {
                    continue;
                }

                if (scratch.Length < group.Sound)
                {
                    scratch = new float[group.Sound];
                }

                var note = scratch.AsSpan(0, group.Sound);
                note.Clear();
                Play(note, group.Voice, Pitch.Hz(group.Midi), group.PadPhase);
                foreach (var (start, gain) in group.Dry)
                {
                    LayWrapped(span, from, length, start, note, gain);
                }

                if (group.Echoes.Count > 0)
                {
                    Instruments.Darken(note, EchoCutoff);
                    foreach (var (start, gain) in group.Echoes)
                    {
                        LayWrapped(span, from, length, start, note, gain);
                    }
                }
            }

            // Each part is kept at its own full scale until the whole track's level is known.
            total += BufferMath.Mean(span) * span.Length;
            foreach (var x in span)
            {
                lowest = Math.Min(lowest, x);
                highest = Math.Max(highest, x);
            }

            var peak = BufferMath.PeakAbs(span);
            scales[p] = peak > 0f ? 32767f / peak : 1f;
            for (var i = 0; i < span.Length; i++)
            {
                pcm[from + i] = (short)MathF.Round(span[i] * scales[p]);
            }
        }

        // As RemoveDc and Normalise do for a whole float track.
        var mean = (float)(total / length);
        var largest = Math.Max(highest - mean, mean - lowest);
        var level = largest > 0f ? ClipFinish.MaxPeak / largest : 1f;
        for (var p = 0; p < parts; p++)
        {
            var from = p * partLength;
            var to = Math.Min(length, from + partLength);
            for (var i = from; i < to; i++)
            {
                pcm[i] = AudioClip.ToPcm16((pcm[i] / scales[p] - mean) * level);
            }
        }

        return pcm;
    }

    // Every note of the score, grouped as Render groups them, with the random draws made in the
    // order Render makes them.
    private static List<ScoreNoteGroup> Plan(Score score, Random random)
    {
        var echoDelay = (int)Math.Round(score.EchoBeats * score.SamplesPerBeat);
        var plan = new List<ScoreNoteGroup>();
        foreach (var same in score.Notes.GroupBy(n => (n.Voice, n.Midi, n.Beats)))
        {
            var (voice, midi, beats) = same.Key;
            var held = beats * score.SamplesPerBeat / Synth.Rate;
            var group = new ScoreNoteGroup(voice, midi, Synth.Samples(held + Ring(voice)), PadPhase(voice, random));
            foreach (var played in same)
            {
                group.Dry.Add(((int)Math.Round(played.Beat * score.SamplesPerBeat) + Humanise(voice, random), played.Velocity));
            }

            if (voice is Voice.Lead or Voice.Bell && echoDelay > 0)
            {
                var gain = 1.0;
                for (var tap = 1; tap <= EchoTaps; tap++)
                {
                    gain *= score.EchoGain;
                    foreach (var (start, velocity) in group.Dry)
                    {
                        group.Echoes.Add((start + echoDelay * tap, (float)(velocity * gain)));
                    }
                }
            }

            plan.Add(group);
        }

        return plan;
    }

    // The part of a note, laid into the loop at start and wrapped round its end, that falls in [from, from + part.Length).
    private static void LayWrapped(Span<float> part, int from, int length, int start, ReadOnlySpan<float> note, float gain)
    {
        var at = start % length;
        var offset = 0;
        while (offset < note.Length)
        {
            var run = Math.Min(note.Length - offset, length - at);
            var lo = Math.Max(at, from);
            var hi = Math.Min(at + run, from + part.Length);
            if (lo < hi)
            {
                BufferMath.AddScaled(part[(lo - from)..(hi - from)], note.Slice(offset + lo - at, hi - lo), gain);
            }

            offset += run;
            at = 0;
        }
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

    // Only the pad draws from the generator: where its two detuned sines start.
    private static double PadPhase(Voice voice, Random random) => voice == Voice.Pad ? random.NextDouble() : 0;

    private static void Play(Span<float> span, Voice voice, double hz, double padPhase)
    {
        switch (voice)
        {
            case Voice.Pad:
                Instruments.Pad(span, hz, 0.07, attack: 0.6, release: 1.6, detuneCents: 5, phase: padPhase);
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
