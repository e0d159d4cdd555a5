/*
 * Checks the keyframe curve against an independent calculation and against values worked out by
 * hand. Smoothed builds a curve with keys at times 0, 1, 2 and so on, and smooths each key at
 * weight zero; Reference computes the same curve directly from the values. The remaining tests
 * cover tangents, ends, very short curves and key order.
 */
namespace Unbroken.Engine.Tests.Math;

public sealed class CurveTests
{
    private static Curve Smoothed(params float[] values)
    {
        var curve = new Curve();
        for (var i = 0; i < values.Length; i++)
        {
            curve.AddKey(i, values[i]);
        }

        // A second loop, because a tangent depends on both neighbours and the next key must
        // already exist.
        for (var i = 0; i < values.Length; i++)
        {
            curve.SmoothTangents(i, 0f);
        }

        return curve;
    }

    // The Hermite form written out for keys at whole times, tangents as the mean of neighbour slopes.
    private static float Reference(float[] v, float t)
    {
        // Needs at least two values. The keys are one unit apart, so the tangents need no scaling
        // by segment length.
        var n = v.Length;
        float M(int i) => i == 0 ? v[1] - v[0] : i == n - 1 ? v[n - 1] - v[n - 2] : (v[i + 1] - v[i - 1]) / 2f;
        // The last key has no segment of its own, so a time at the very end uses the last segment
        // with u = 1.
        var i = System.Math.Min((int)MathF.Floor(t), n - 2);
        var u = t - i;
        return v[i] * (2 * u * u * u - 3 * u * u + 1) + M(i) * (u * u * u - 2 * u * u + u) + M(i + 1) * (u * u * u - u * u) + v[i + 1] * (3 * u * u - 2 * u * u * u);
    }

    /// <summary>
    /// For [0, 1, 0] at 0.5 the tangents are 1 and 0, giving 0.125 + 0.5 = 0.625, where a straight
    /// line would give 0.5.
    /// </summary>
    public static TheoryData<float[], float> Cases => new()
    {
        { [0f, 1f], 0.5f },
        { [0f, 1f, 0f], 0.5f },
        { [0f, 1f, 0f], 1.25f },
        { [2f, -1f, 4f, 4f], 0.3f },
        { [2f, -1f, 4f, 4f], 1.5f },
        { [2f, -1f, 4f, 4f], 2.9f },
        { [0f, 0f, 10f, 0f, 0f], 2.5f },
        { [1f, 2f, 3f, 4f], 1.7f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Smoothed_curves_follow_the_cubic_hermite_through_the_mean_slopes(float[] values, float t) =>
        Assert.Equal(Reference(values, t), Smoothed(values).Evaluate(t), 5);

    [Theory]
    [InlineData(new[] { 0f, 1f, 0f })]
    [InlineData(new[] { 2f, -1f, 4f, 4f, -3f })]
    [InlineData(new[] { 5f, 5f })]
    public void A_smoothed_curve_passes_through_every_key(float[] values)
    {
        var curve = Smoothed(values);
        for (var i = 0; i < values.Length; i++)
        {
            Assert.Equal(values[i], curve.Evaluate(i), 5);
        }
    }

    [Fact]
    public void Tangents_at_weight_zero_are_the_mean_of_the_neighbour_slopes_and_one_sided_at_the_ends()
    {
        // The slopes are 2, 1 and 4. The inner tangents are (2 + 1) / 2 = 1.5 and (1 + 4) / 2 =
        // 2.5, and the ends take their only slope.
        var curve = Smoothed(0f, 2f, 3f, 7f);

        Assert.Equal([2f, 1.5f, 2.5f, 4f], Enumerable.Range(0, 4).Select(i => curve[i].outTangent));
        Assert.Equal(1.5f, curve[1].inTangent);
    }

    [Fact]
    public void Collinear_keys_give_a_straight_line_and_outside_the_keys_the_ends_hold()
    {
        // All slopes are 1, so the cubic collapses to a line. Times before or after the keys take
        // the end value instead of continuing it.
        var curve = Smoothed(1f, 2f, 3f);

        Assert.Equal(1.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(2.75f, curve.Evaluate(1.75f), 5);
        Assert.Equal(1f, curve.Evaluate(-4f));
        Assert.Equal(3f, curve.Evaluate(9f));
    }

    [Fact]
    public void A_curve_of_one_key_is_constant_and_an_empty_one_is_zero()
    {
        // Smoothing a lone key, which has no neighbours, must also work.
        var one = Smoothed(4f);
        Assert.Equal(4f, one.Evaluate(0.7f));
        Assert.Equal(0f, new Curve().Evaluate(1f));
    }

    [Fact]
    public void Keys_are_kept_in_time_order_whatever_order_they_come_in()
    {
        // The constructor sorts its keys, and AddKey then inserts 1.5 between 1 and 2 instead of
        // appending it.
        var curve = new Curve([new Keyframe(2, 20), new Keyframe(0, 0), new Keyframe(1, 10)]);
        curve.AddKey(1.5f, 15);

        Assert.Equal([0f, 1f, 1.5f, 2f], Enumerable.Range(0, curve.Length).Select(i => curve[i].time));
    }
}
