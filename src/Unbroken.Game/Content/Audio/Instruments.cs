using System.Runtime.CompilerServices;

namespace Unbroken.Game.Content.Audio;

/// <summary>
/// The voices of the music and effects. Pluck, Pad, Bass and Bell render one note into a buffer
/// of its own, exactly the note's length: the partials are summed first and the attack and
/// release then shaped over the whole buffer, so every note starts and ends at silence. Partial
/// and Glide add a single shaped tone over whatever the buffer already holds.
/// </summary>
internal static class Instruments
{
    private const double Ceiling = 12000;

    /// <summary>
    /// A plucked string: harmonics that fade faster the higher they are, so the note is bright for
    /// a moment and then mellows, like a harp or a kalimba.
    /// </summary>
    public static void Pluck(Span<float> note, double hz, double amplitude, double decay, double brightness)
    {
        var weight = 1.0;
        for (var k = 1; k <= 6; k++)
        {
            Sine(note, hz * k, amplitude * weight / k, decay / (1 + 0.8 * (k - 1)), 0.19 * k);
            weight *= brightness;
        }

        Shape(note, 0.003, 0.08);
    }

    /// <summary>
    /// A soft pad: two sines a few cents apart beat slowly against each other, with a little octave
    /// and twelfth for body. Long attack and release let chords melt into each other.
    /// </summary>
    public static void Pad(Span<float> note, double hz, double amplitude, double attack, double release, double detuneCents, double phase)
    {
        Sine(note, Pitch.Cents(hz, -detuneCents), amplitude * 0.5, double.PositiveInfinity, phase);
        Sine(note, Pitch.Cents(hz, detuneCents), amplitude * 0.5, double.PositiveInfinity, phase + 0.37);
        Sine(note, hz * 2, amplitude * 0.16, double.PositiveInfinity, phase + 0.61);
        Sine(note, hz * 3, amplitude * 0.05, double.PositiveInfinity, phase + 0.13);
        Shape(note, attack, release);
    }

    /// <summary>A round bass: mostly fundamental, a touch of second and third harmonic so small speakers carry it.</summary>
    public static void Bass(Span<float> note, double hz, double amplitude, double decay)
    {
        Sine(note, hz, amplitude, decay, 0);
        Sine(note, hz * 2, amplitude * 0.28, decay * 0.6, 0.25);
        Sine(note, hz * 3, amplitude * 0.09, decay * 0.4, 0.5);
        Shape(note, 0.015, 0.15);
    }

    /// <summary>
    /// An electric-piano bell: a pure fundamental under harmonics that strike brightly and die
    /// away within a fraction of a second, and a faint high tine for the strike itself.
    /// </summary>
    public static void Bell(Span<float> note, double hz, double amplitude, double decay)
    {
        Sine(note, hz, amplitude, decay, 0);
        Sine(note, hz * 2, amplitude * 0.45, Math.Min(decay, 0.25), 0.1);
        Sine(note, hz * 3, amplitude * 0.18, Math.Min(decay, 0.15), 0.2);
        Sine(note, hz * 4, amplitude * 0.08, Math.Min(decay, 0.1), 0.3);
        Sine(note, hz * 7, amplitude * 0.05, 0.03, 0.4);
        Shape(note, 0.004, 0.08);
    }

    /// <summary>A sine partial with its own attack, decay and release, added over whatever the buffer holds.</summary>
    public static void Partial(Span<float> buffer, double hz, double amplitude, double attack, double decay, double release, double phase = 0)
    {
        var note = new float[buffer.Length];
        Sine(note, hz, amplitude, decay, phase);
        Shape(note, attack, release);
        BufferMath.AddScaled(buffer, note, 1f);
    }

    /// <summary>A sine whose pitch slides exponentially from one frequency to another, then holds.</summary>
    public static void Glide(Span<float> note, double fromHz, double toHz, double glide, double amplitude, double attack, double decay, double release)
    {
        var envelope = new Envelope(note.Length, amplitude, attack, decay, release);
        var glideSamples = Math.Max(1, Synth.Samples(glide));
        var ratio = Math.Pow(toHz / fromHz, 1.0 / glideSamples);
        var hz = fromHz;
        var phase = 0.0;
        for (var i = 0; i < envelope.Audible; i++)
        {
            note[i] += envelope.Next() * SineTable.Cycle(phase);
            phase += hz / Synth.Rate;
            if (i < glideSamples)
            {
                hz *= ratio;
            }
        }
    }

    /// <summary>
    /// Adds an exponentially decaying sine. This is where the music spends its time, so it runs
    /// four interleaved damped rotors (samples i, i+1, i+2, i+3), each stepping four samples:
    /// four independent chains keep the processor busy where one would wait on each multiply.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Sine(Span<float> note, double hz, double amplitude, double decay, double phase)
    {
        if (hz <= 0 || hz > Ceiling || note.IsEmpty)
        {
            return;
        }

        var w = 2 * Math.PI * hz / Synth.Rate;
        var fall = double.IsPositiveInfinity(decay) ? 1.0 : Math.Exp(-1.0 / (decay * Synth.Rate));

        // Stop once the partial is far below hearing.
        var length = double.IsPositiveInfinity(decay) ? note.Length : (int)Math.Min(note.Length, decay * Synth.Rate * 9.2);
        var start = 2 * Math.PI * phase;
        double c0 = amplitude * Math.Cos(start), s0 = amplitude * Math.Sin(start);
        double c1 = amplitude * fall * Math.Cos(start + w), s1 = amplitude * fall * Math.Sin(start + w);
        var f2 = fall * fall;
        double c2 = amplitude * f2 * Math.Cos(start + 2 * w), s2 = amplitude * f2 * Math.Sin(start + 2 * w);
        double c3 = amplitude * f2 * fall * Math.Cos(start + 3 * w), s3 = amplitude * f2 * fall * Math.Sin(start + 3 * w);
        var f4 = f2 * f2;
        var cs = f4 * Math.Cos(4 * w);
        var ss = f4 * Math.Sin(4 * w);

        var i = 0;
        for (; i + 3 < length; i += 4)
        {
            note[i] += (float)s0;
            note[i + 1] += (float)s1;
            note[i + 2] += (float)s2;
            note[i + 3] += (float)s3;
            (c0, s0) = (c0 * cs - s0 * ss, c0 * ss + s0 * cs);
            (c1, s1) = (c1 * cs - s1 * ss, c1 * ss + s1 * cs);
            (c2, s2) = (c2 * cs - s2 * ss, c2 * ss + s2 * cs);
            (c3, s3) = (c3 * cs - s3 * ss, c3 * ss + s3 * cs);
        }

        ReadOnlySpan<double> last = [s0, s1, s2, s3];
        for (var j = 0; i < length; i++, j++)
        {
            note[i] += (float)last[j];
        }
    }

    /// <summary>A one-pole low-pass over the note, in place: softens its top as an echo or a wall would.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Darken(Span<float> note, double cutoffHz)
    {
        var a = (float)(1 - Math.Exp(-2 * Math.PI * cutoffHz / Synth.Rate));
        var y = 0f;
        for (var i = 0; i < note.Length; i++)
        {
            y += a * (note[i] - y);
            note[i] = y;
        }
    }

    /// <summary>Raised-cosine attack over the start of the note and release over its end, so it begins and ends at zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Shape(Span<float> note, double attack, double release)
    {
        var rise = Math.Min(note.Length, Math.Max(1, Synth.Samples(attack)));
        var fade = Math.Min(note.Length, Math.Max(1, Synth.Samples(release)));
        var up = new Rotor(Math.PI / rise, Math.PI);
        for (var i = 0; i < rise; i++)
        {
            note[i] *= (float)(0.5 + 0.5 * up.Cos);
            up.Step();
        }

        var down = new Rotor(Math.PI / fade, 0);
        for (var i = note.Length - fade; i < note.Length; i++)
        {
            down.Step();
            note[i] *= (float)(0.5 + 0.5 * down.Cos);
        }
    }
}
