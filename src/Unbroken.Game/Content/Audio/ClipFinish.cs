namespace Unbroken.Game.Content.Audio;

/// <summary>The last steps every clip goes through: no DC, no click at the ends, a safe peak.</summary>
internal static class ClipFinish
{
    /// <summary>A little under -1 dBFS, so 16-bit rounding and resampling never reach full scale.</summary>
    public const float MaxPeak = 0.89f;

    public static void RemoveDc(Span<float> samples) => BufferMath.Offset(samples, (float)-BufferMath.Mean(samples));

    /// <summary>Raised-cosine fades over the first and last few milliseconds.</summary>
    public static void FadeEnds(Span<float> samples, double fadeIn, double fadeOut)
    {
        var inCount = Math.Min(samples.Length / 2, Synth.Samples(fadeIn));
        var outCount = Math.Min(samples.Length / 2, Synth.Samples(fadeOut));
        for (var i = 0; i < inCount; i++)
        {
            samples[i] *= (float)Synth.RaisedCosine(i / (double)inCount);
        }

        for (var i = 0; i < outCount; i++)
        {
            samples[samples.Length - 1 - i] *= (float)Synth.RaisedCosine(i / (double)outCount);
        }
    }

    /// <summary>Scales the clip so its largest sample is <paramref name="peak"/> (never above <see cref="MaxPeak"/>).</summary>
    public static void Normalise(Span<float> samples, float peak)
    {
        var largest = BufferMath.PeakAbs(samples);
        if (largest > 0f)
        {
            BufferMath.Scale(samples, Math.Min(peak, MaxPeak) / largest);
        }
    }

    /// <summary>The finish of a short effect: DC out, 3 ms in and 8 ms out fades, then the peak.</summary>
    public static float[] Effect(float[] samples, float peak)
    {
        RemoveDc(samples);
        FadeEnds(samples, 0.003, 0.008);
        Normalise(samples, peak);
        return samples;
    }
}
