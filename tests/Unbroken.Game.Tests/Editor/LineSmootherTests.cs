/*
 * Checks how SmoothLine adds samples to a polyline: a span between two input points is cut into as
 * many whole segments as fit its length, up to a cap, with a sample at each inner cut. The tests
 * use small inputs worked out by hand and compare the count, place and order of the output. Input
 * points must reappear exactly among the samples.
 */
using System.Numerics;

namespace Unbroken.Game.Tests.Editor;

public sealed class LineSmootherTests
{
    /// <summary>
    /// Length / size is rounded down: 0.4 / 0.15 = 2.67 gives 2 segments and 1 sample, 0.29 / 0.15
    /// = 1.93 gives none. The last case would need a billion segments, so the cap decides it.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.15f, 1)]
    [InlineData(0.29f, 0.15f, 0)]
    [InlineData(0.3f, 0.15f, 1)]
    [InlineData(1.0f, 0.15f, 5)]
    [InlineData(1.0f, 0f, 0)]
    [InlineData(1.0f, -0.5f, 0)]
    [InlineData(0f, 0.15f, 0)]
    [InlineData(1000f, 1e-6f, LineSmoother.MaxSegmentsPerSpan - 1)]
    public void A_span_gets_one_sample_fewer_than_the_segments_its_length_holds(float length, float size, int samples)
    {
        Vector3[] input = [Vector3.Zero, new(length, 0, 0)];

        var output = LineSmoother.SmoothLine(input, size);

        Assert.Equal(2 + samples, output.Length);
        Assert.Equal(input[0], output[0]);
        Assert.Equal(input[1], output[^1]);
    }

    [Fact]
    public void Samples_lie_on_the_cubic_through_the_points_at_even_steps_of_each_span()
    {
        Vector3[] input = [new(0, 0, 0), new(0.4f, 1, 0), new(1.2f, 0, 2), new(1.4f, 0, 2)];

        var output = LineSmoother.SmoothLine(input, 0.15f);

        // Span lengths 1.08, 2.37 and 0.2: 7, 15 and 1 segments.
        Assert.Equal(4 + 6 + 14, output.Length);
        Assert.Equal(input[0], output[0]);
        Assert.Equal(input[1], output[7]);
        Assert.Equal(input[2], output[22]);
        Assert.Equal(input[3], output[23]);

        // Tangents: one-sided at the ends, the mean of the neighbouring slopes inside.
        static float Hermite(float v0, float v1, float m0, float m1, float u) =>
            v0 * (2 * u * u * u - 3 * u * u + 1) + m0 * (u * u * u - 2 * u * u + u) + m1 * (u * u * u - u * u) + v1 * (3 * u * u - 2 * u * u * u);
        // Slopes are taken per point, not per unit of length: y changes by 1, -1 and 0, so the
        // inner means are 0 and -0.5.
        var my = new[] { 1f, 0f, -0.5f, 0f };
        var u = 3f / 7f;
        Assert.Equal(Hermite(0, 1, my[0], my[1], u), output[3].Y, 5);
        var mx = new[] { 0.4f, 0.6f, 0.5f, 0.2f };
        var u2 = 5f / 15f;
        Assert.Equal(Hermite(0.4f, 1.2f, mx[1], mx[2], u2), output[7 + 5].X, 5);
    }

    [Fact]
    public void Collinear_even_points_give_samples_on_the_line_between_them()
    {
        Vector3[] input = [new(-1, -1, 0), new(0, 0, 0), new(1, 1, 0)];

        var output = LineSmoother.SmoothLine(input, 0.1f);

        // A span is sqrt(2) long, 14.14 steps of 0.1, hence 14 segments and 13 samples. Even
        // spacing makes the tangents equal the slope, so the cubic runs straight.
        Assert.Equal(3 + 2 * 13, output.Length);
        Assert.All(output, p => Assert.Equal(p.X, p.Y, 5));
        Assert.Equal(output.Select(p => p.X).Order(), output.Select(p => p.X));
        Assert.Equal(1f / 14f, output[1].X + 1f, 5);
    }

    [Fact]
    public void One_point_or_two_in_one_place_come_back_unchanged_and_the_input_is_untouched()
    {
        Vector3[] one = [new(2, 3, 4)];
        Vector3[] twin = [new(1, 1, 0), new(1, 1, 0)];

        Assert.Equal(one, LineSmoother.SmoothLine(one, 0.15f));
        Assert.Equal(twin, LineSmoother.SmoothLine(twin, 0.15f));
        // With nothing to add the result is still a new array, so changing it cannot change the
        // input.
        Assert.NotSame(one, LineSmoother.SmoothLine(one, 0.15f));
        Assert.Empty(LineSmoother.SmoothLine([], 0.15f));
        Assert.Equal(new Vector3(2, 3, 4), one[0]);
    }
}
