using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// Smooths a chain of control points: one keyframed curve per coordinate runs through them, and
/// each span is cut into as many equal steps of the curve as its straight length holds segments.
/// </summary>
public static class LineSmoother
{
    public static Vector3[] SmoothLine(Vector3[] inputPoints, float segmentSize)
    {
        var n = inputPoints.Length;
        var x = new Keyframe[n];
        var y = new Keyframe[n];
        var z = new Keyframe[n];
        for (var i = 0; i < n; i++)
        {
            x[i] = new Keyframe(i, inputPoints[i].X);
            y[i] = new Keyframe(i, inputPoints[i].Y);
            z[i] = new Keyframe(i, inputPoints[i].Z);
        }

        var curveX = new Curve(x);
        var curveY = new Curve(y);
        var curveZ = new Curve(z);
        for (var i = 0; i < n; i++)
        {
            curveX.SmoothTangents(i, 0f);
            curveY.SmoothTangents(i, 0f);
            curveZ.SmoothTangents(i, 0f);
        }

        // The spans are cut first, so the result is made once at its final length.
        var segments = new int[Math.Max(0, n - 1)];
        var length = n;
        for (var i = 0; i + 1 < n; i++)
        {
            segments[i] = Segments(Vector3.Distance(inputPoints[i], inputPoints[i + 1]), segmentSize);
            length += Math.Max(0, segments[i] - 1);
        }

        var output = new Vector3[length];
        var at = 0;
        for (var i = 0; i < n; i++)
        {
            output[at++] = inputPoints[i];
            if (i + 1 >= n)
            {
                continue;
            }

            for (var s = 1; s < segments[i]; s++)
            {
                var t = (float)s / segments[i] + i;
                output[at++] = new Vector3(curveX.EvaluateSpan(i, t), curveY.EvaluateSpan(i, t), curveZ.EvaluateSpan(i, t));
            }
        }

        return output;
    }

    /// <summary>More steps than this in one span are never taken: a tiny segment size must not ask for millions of samples.</summary>
    public const int MaxSegmentsPerSpan = 10_000;

    // A quotient that is not finite (a size of zero or below) gives no subdivision.
    private static int Segments(float distance, float segmentSize)
    {
        var quotient = distance / segmentSize;
        return float.IsFinite(quotient) && quotient >= 2f ? (int)MathF.Min(quotient, MaxSegmentsPerSpan) : 0;
    }
}
