namespace Unbroken.Game.Content.Audio;

/// <summary>
/// The short effects. Their pitches (C, D, E, F, G) belong to both background tracks' keys, C major
/// and F major, so an effect never sounds out of key over the music.
/// </summary>
internal static class EffectSounds
{
    /// <summary>A soft wooden tick for buttons and choices.</summary>
    public static float[] Chose(Random random)
    {
        var clip = new float[Synth.Samples(0.07)];
        Instruments.Glide(clip, Pitch.Hz(91), Pitch.Hz(86), 0.012, 0.55, 0.0008, 0.011, 0.01);
        Instruments.Partial(clip, Pitch.Hz(79), 0.35, 0.001, 0.018, 0.01);

        // A breath of filtered noise gives the tick its edge without any hard click.
        var noise = SoftNoise(random, Synth.Samples(0.004), 3000);
        for (var i = 0; i < noise.Length; i++)
        {
            clip[i] += 0.4f * noise[i] * (float)Synth.RaisedCosine(1 - i / (double)noise.Length);
        }

        return ClipFinish.Effect(clip, 0.55f);
    }

    /// <summary>A round blip on G5 that slides up into its note; short and mostly sine, since it plays at every point.</summary>
    public static float[] Draw()
    {
        var clip = new float[Synth.Samples(0.17)];
        var g5 = Pitch.Hz(79);
        Instruments.Glide(clip, g5 * 0.92, g5, 0.025, 0.7, 0.003, 0.05, 0.03);
        Instruments.Partial(clip, g5 * 2, 0.1, 0.002, 0.025, 0.03);
        Instruments.Partial(clip, g5 / 2, 0.16, 0.004, 0.06, 0.03);
        return ClipFinish.Effect(clip, 0.5f);
    }

    /// <summary>C, E, G, C rising quickly, each a shimmering bell, for a level being laid out.</summary>
    public static float[] NewLevel()
    {
        var clip = new float[Synth.Samples(0.95)];
        int[] notes = [72, 76, 79, 84];
        for (var n = 0; n < notes.Length; n++)
        {
            var at = 0.07 * n;
            var note = Room(clip, at);
            var hz = Pitch.Hz(notes[n]);
            var level = 0.25 + 0.05 * n;

            // Two sines a few cents apart shimmer as they beat.
            Instruments.Sine(note, Pitch.Cents(hz, -6), level, 0.3, 0);
            Instruments.Sine(note, Pitch.Cents(hz, 6), level, 0.3, 0.5);
            Instruments.Sine(note, hz * 2, level * 0.25, 0.16, 0.2);
            Instruments.Sine(note, hz * 3, level * 0.08, 0.08, 0.7);
            Instruments.Shape(note, 0.005, 0.15);
            Lay(clip, at, note);
        }

        return ClipFinish.Effect(clip, 0.7f);
    }

    /// <summary>A bright run up to a ringing C major chord, with sparkles above it.</summary>
    public static float[] YouWin()
    {
        var clip = new float[Synth.Samples(1.9)];
        int[] run = [67, 72, 76, 79];
        for (var n = 0; n < run.Length; n++)
        {
            var at = 0.09 * n;
            var note = Room(clip, at);
            Instruments.Pluck(note, Pitch.Hz(run[n]), 0.3, 0.25, 0.6);
            Lay(clip, at, note);
        }

        const double ChordAt = 0.4;
        foreach (var midi in (ReadOnlySpan<int>)[72, 76, 79, 84])
        {
            var note = Room(clip, ChordAt);
            Instruments.Bell(note, Pitch.Hz(midi), 0.2, 0.75);
            Lay(clip, ChordAt, note);
        }

        var bass = Room(clip, ChordAt);
        Instruments.Bass(bass, Pitch.Hz(48), 0.3, 0.5);
        Lay(clip, ChordAt, bass);

        int[] sparkles = [88, 91, 96];
        for (var n = 0; n < sparkles.Length; n++)
        {
            var at = 0.55 + 0.1 * n;
            var note = Room(clip, at);
            Instruments.Bell(note, Pitch.Hz(sparkles[n]), 0.07, 0.3);
            Lay(clip, at, note);
        }

        return ClipFinish.Effect(clip, ClipFinish.MaxPeak);
    }

    /// <summary>Three quick bells climbing E, G, C over a held C: the win popup's star filling up.</summary>
    public static float[] StarFill()
    {
        var clip = new float[Synth.Samples(0.9)];
        int[] climb = [88, 91, 96];
        for (var n = 0; n < climb.Length; n++)
        {
            var at = 0.08 * n;
            var note = Room(clip, at);
            Instruments.Bell(note, Pitch.Hz(climb[n]), 0.12 + 0.03 * n, 0.35);
            Lay(clip, at, note);
        }

        var under = Room(clip, 0);
        Instruments.Bell(under, Pitch.Hz(72), 0.1, 0.5);
        Lay(clip, 0, under);
        return ClipFinish.Effect(clip, 0.6f);
    }

    /// <summary>A soft low thud with a short buzz falling from G to F over it: the stroke broke, gently.</summary>
    public static float[] Fail()
    {
        var clip = new float[Synth.Samples(0.5)];
        Instruments.Glide(clip, 140, 55, 0.12, 0.8, 0.002, 0.09, 0.05);

        // Harmonics falling off as 1/k², so the buzz is more hum than rasp; a slow wobble makes it a "brr".
        var envelope = new Envelope(clip.Length, 0.35, 0.012, 0.16, 0.06);
        var hz = 98.0;
        var fall = Math.Pow(87.0 / 98.0, 1.0 / clip.Length);
        var phase = 0.0;
        for (var i = 0; i < clip.Length; i++)
        {
            var tone = 0f;
            for (var k = 1; k <= 6; k++)
            {
                tone += SineTable.Cycle(phase * k) / (k * k);
            }

            var wobble = 1 - 0.35f * (0.5f + 0.5f * SineTable.Cycle(16.0 * i / Synth.Rate));
            clip[i] += envelope.Next() * wobble * tone;
            phase += hz / Synth.Rate;
            hz *= fall;
        }

        return ClipFinish.Effect(clip, 0.7f);
    }

    /// <summary>Air rising in pitch, for a popup opening.</summary>
    public static float[] OpenPopup(Random random) => Swoosh(random, 320, 2600, peakAt: 0.7);

    /// <summary>Air falling in pitch, for a popup closing.</summary>
    public static float[] ClosePopup(Random random) => Swoosh(random, 2600, 320, peakAt: 0.3);

    /// <summary>
    /// Noise through two band-passes in a row whose centre sweeps from one frequency to the other,
    /// with a faint sine following the sweep so the swoosh has a pitch. Two stages keep the hiss
    /// out of the highs, so it sounds like air rather than static.
    /// </summary>
    private static float[] Swoosh(Random random, double fromHz, double toHz, double peakAt)
    {
        var clip = new float[Synth.Samples(0.28)];
        var n = clip.Length;
        var first = default(BandPass);
        var second = default(BandPass);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var u = i / (double)(n - 1);
            var hz = fromHz * Math.Pow(toHz / fromHz, u);
            var tune = 2 * Math.Sin(Math.PI * hz / Synth.Rate);
            var air = second.Next(first.Next(random.NextDouble() * 2 - 1, tune), tune);

            var shape = u < peakAt ? Synth.RaisedCosine(u / peakAt) : Synth.RaisedCosine((1 - u) / (1 - peakAt));
            phase += hz * 0.4 / Synth.Rate;
            clip[i] = (float)(shape * (air + 0.12 * SineTable.Cycle(phase)));
        }

        return ClipFinish.Effect(clip, 0.5f);
    }

    /// <summary>A note's own buffer, from <paramref name="at"/> seconds to the clip's end: instruments shape all of it.</summary>
    private static float[] Room(float[] clip, double at) => new float[clip.Length - Synth.Samples(at)];

    private static void Lay(float[] clip, double at, float[] note) => BufferMath.AddScaled(clip.AsSpan(Synth.Samples(at)), note, 1f);

    /// <summary>White noise through a one-pole low-pass.</summary>
    private static float[] SoftNoise(Random random, int length, double cutoffHz)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / Synth.Rate);
        var noise = new float[length];
        double y = 0;
        for (var i = 0; i < length; i++)
        {
            y += a * (random.NextDouble() * 2 - 1 - y);
            noise[i] = (float)y;
        }

        return noise;
    }
}
