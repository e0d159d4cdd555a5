/*
 * Adds, scales, offsets and measures sample buffers, several floats at a time where the hardware
 * allows. Each method views the span as whole vectors, works through those, then finishes the
 * leftover samples in a scalar loop. Without acceleration the index stays 0 and that scalar loop
 * does all the work. ClipFinish builds its DC removal and peak scaling on these methods.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Unbroken.Game.Content.Audio;

/// <summary>Whole-buffer arithmetic in SIMD lanes: laying notes into a minute-long track is most of the adding.</summary>
internal static class BufferMath
{
    /// <summary>target[i] += source[i] · gain, over the shorter of the two.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddScaled(Span<float> target, ReadOnlySpan<float> source, float gain)
    {
        var n = Math.Min(target.Length, source.Length);
        var i = 0;
        if (Vector.IsHardwareAccelerated && n >= Vector<float>.Count)
        {
            // The cast keeps only whole vectors: 19 samples with 8 lanes give 2 vectors, and the
            // scalar loop takes the last 3. Both spans are cut to n first, so t and s have equal
            // length.
            var t = MemoryMarshal.Cast<float, Vector<float>>(target[..n]);
            var s = MemoryMarshal.Cast<float, Vector<float>>(source[..n]);
            for (var v = 0; v < t.Length; v++)
            {
                t[v] += s[v] * gain;
            }

            // The scalar loop must resume exactly where the vectors stopped, or samples would be
            // skipped or given the gain twice.
            i = t.Length * Vector<float>.Count;
        }

        for (; i < n; i++)
        {
            target[i] += source[i] * gain;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> samples, float gain)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var v = MemoryMarshal.Cast<float, Vector<float>>(samples);
            for (var k = 0; k < v.Length; k++)
            {
                v[k] *= gain;
            }

            i = v.Length * Vector<float>.Count;
        }

        for (; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>
    /// ClipFinish.RemoveDc passes the negated mean here to centre a clip on zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Offset(Span<float> samples, float offset)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var v = MemoryMarshal.Cast<float, Vector<float>>(samples);
            var add = new Vector<float>(offset);
            for (var k = 0; k < v.Length; k++)
            {
                v[k] += add;
            }

            i = v.Length * Vector<float>.Count;
        }

        for (; i < samples.Length; i++)
        {
            samples[i] += offset;
        }
    }

    /// <summary>The mean, summed in double so a long track's rounding does not drift.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static double Mean(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            // Avoids dividing zero by zero, which would give NaN.
            return 0;
        }

        // Partial sums of a few thousand floats stay exact enough; the running total is double.
        double total = 0;
        // Bounds how much each float lane gathers: with 8 lanes, at most 512 samples before the
        // sum moves to double. A buffer of 10000 samples is read as 4096, 4096 and 1808.
        const int Block = 4096;
        for (var start = 0; start < samples.Length; start += Block)
        {
            var block = samples.Slice(start, Math.Min(Block, samples.Length - start));
            var i = 0;
            var lanes = Vector<float>.Zero;
            if (Vector.IsHardwareAccelerated)
            {
                var v = MemoryMarshal.Cast<float, Vector<float>>(block);
                for (var k = 0; k < v.Length; k++)
                {
                    lanes += v[k];
                }

                i = v.Length * Vector<float>.Count;
            }

            // Adds the lanes together; they are all zero when the vector loop did not run, so the
            // sum then comes from the scalar loop alone.
            double sum = Vector.Sum(lanes);
            for (; i < block.Length; i++)
            {
                sum += block[i];
            }

            total += sum;
        }

        return total / samples.Length;
    }

    /// <summary>
    /// Returns 0 for an empty or silent buffer, which ClipFinish.Normalise checks before it divides
    /// by the peak.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float PeakAbs(ReadOnlySpan<float> samples)
    {
        var i = 0;
        var peak = 0f;
        if (Vector.IsHardwareAccelerated)
        {
            var lanes = Vector<float>.Zero;
            var v = MemoryMarshal.Cast<float, Vector<float>>(samples);
            for (var k = 0; k < v.Length; k++)
            {
                lanes = Vector.Max(lanes, Vector.Abs(v[k]));
            }

            // Each lane holds the largest magnitude of its own column only, so the lanes are
            // compared with one another to get a single peak.
            for (var k = 0; k < Vector<float>.Count; k++)
            {
                peak = Math.Max(peak, lanes[k]);
            }

            i = v.Length * Vector<float>.Count;
        }

        for (; i < samples.Length; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
        }

        return peak;
    }
}
