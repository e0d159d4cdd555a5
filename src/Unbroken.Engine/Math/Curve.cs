namespace Unbroken.Engine;

/// <summary>A key of a one-dimensional curve: a value at a time with in and out tangents.</summary>
public record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>A keyframed one-dimensional curve evaluated by cubic Hermite interpolation.</summary>
public sealed class Curve
{
    private readonly List<Keyframe> _keys = [];

    public Curve()
    {
    }

    public Curve(IEnumerable<Keyframe> keys)
    {
        _keys.AddRange(keys);
        _keys.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public int Length => _keys.Count;

    /// <summary>A curve with the same keys that changes on its own.</summary>
    public Curve Clone() => new(_keys);

    public Keyframe this[int index] => _keys[index];

    public void AddKey(float time, float value)
    {
        var key = new Keyframe(time, value);
        var at = _keys.FindIndex(k => k.time > time);
        if (at < 0)
        {
            _keys.Add(key);
        }
        else
        {
            _keys.Insert(at, key);
        }
    }

    /// <summary>
    /// Smooths the tangents of key <paramref name="index"/>. With weight 0 the tangent is the mean
    /// of the neighbouring slopes, one-sided at the ends, so the curve runs smoothly through its keys.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        var n = _keys.Count;
        if (n < 2)
        {
            return;
        }

        var key = _keys[index];
        float slope;
        if (index == 0)
        {
            slope = Slope(_keys[0], _keys[1]);
        }
        else if (index == n - 1)
        {
            slope = Slope(_keys[n - 2], _keys[n - 1]);
        }
        else
        {
            var prev = _keys[index - 1];
            var next = _keys[index + 1];
            var dt = next.time - prev.time;
            slope = dt == 0f ? 0f : (next.value - prev.value) / dt;
        }

        slope *= 1f - weight;
        key.inTangent = slope;
        key.outTangent = slope;
        _keys[index] = key;
    }

    private static float Slope(Keyframe a, Keyframe b)
    {
        var dt = b.time - a.time;
        return dt == 0f ? 0f : (b.value - a.value) / dt;
    }

    public float Evaluate(float time)
    {
        var n = _keys.Count;
        if (n == 0)
        {
            return 0f;
        }

        if (n == 1 || time <= _keys[0].time)
        {
            return _keys[0].value;
        }

        if (time >= _keys[n - 1].time)
        {
            return _keys[n - 1].value;
        }

        var i = 0;
        while (i < n - 2 && time > _keys[i + 1].time)
        {
            i++;
        }

        return EvaluateSpan(i, time);
    }

    /// <summary>
    /// The curve at <paramref name="time"/> between keys <paramref name="index"/> and the next one,
    /// for callers that walk the keys in order and need no search.
    /// </summary>
    public float EvaluateSpan(int index, float time)
    {
        var a = _keys[index];
        var b = _keys[index + 1];
        var span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }

        var u = (time - a.time) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        var h00 = 2f * u3 - 3f * u2 + 1f;
        var h10 = u3 - 2f * u2 + u;
        var h01 = 3f * u2 - 2f * u3;
        var h11 = u3 - u2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }
}
