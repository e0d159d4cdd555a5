namespace Unbroken.Game.Tests.Audio;

/// <summary>Measurements of a clip's samples, for asserting how it sounds by the numbers.</summary>
internal static class Signal
{
    public static float Peak(ReadOnlySpan<float> x)
    {
        var peak = 0f;
        foreach (var s in x)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    public static double Mean(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var s in x)
        {
            sum += s;
        }

        return sum / x.Length;
    }

    /// <summary>RMS of <paramref name="count"/> samples from <paramref name="from"/>, reading the clip as a loop.</summary>
    public static double LoopRms(float[] x, int from, int count)
    {
        double sum = 0;
        for (var i = 0; i < count; i++)
        {
            var s = x[(((from + i) % x.Length) + x.Length) % x.Length];
            sum += s * s;
        }

        return Math.Sqrt(sum / count);
    }

    public static double Rms(float[] x) => LoopRms(x, 0, x.Length);

    /// <summary>The value below which the given fraction of |x[i+1] − x[i]| (order 1) or |x[i+1] − 2x[i] + x[i−1]| (order 2) fall.</summary>
    public static double DifferencePercentile(float[] x, int order, double fraction)
    {
        var d = new double[x.Length - order];
        for (var i = 0; i < d.Length; i++)
        {
            d[i] = order == 1 ? Math.Abs(x[i + 1] - x[i]) : Math.Abs(x[i + 2] - 2 * x[i + 1] + x[i]);
        }

        Array.Sort(d);
        return d[(int)(fraction * (d.Length - 1))];
    }
}
