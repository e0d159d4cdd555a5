namespace Unbroken.Engine;

/// <summary>
/// A colour gradient along 0..1 made of colour keys and alpha keys, evaluated separately and
/// combined, so a line can fade its alpha independently of its hue.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.White, 0f), new(Color.White, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public Gradient()
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys) => SetKeys(colorKeys, alphaKeys);

    /// <summary>A two-colour gradient from start to end, alphas taken from the colours.</summary>
    public static Gradient Of(Color start, Color end) => new(
        [new(start, 0f), new(end, 1f)],
        [new(start.a, 0f), new(end.a, 1f)]);

    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys;

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        if (colorKeys.Length == 0 || alphaKeys.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one colour key and one alpha key.");
        }

        _colorKeys = [.. colorKeys.OrderBy(k => k.time)];
        _alphaKeys = [.. alphaKeys.OrderBy(k => k.time)];
        Version++;
    }

    /// <summary>Grows whenever the keys change, so a host can keep colours it worked out until then.</summary>
    public long Version { get; private set; }

    public Color Evaluate(float time)
    {
        var rgb = EvaluateColor(time);
        return new Color(rgb.r, rgb.g, rgb.b, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float time)
    {
        var keys = _colorKeys;
        var (from, to, t) = Locate(keys, time);
        return from == to ? keys[from].color : Color.Lerp(keys[from].color, keys[to].color, t);
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        var (from, to, t) = Locate(keys, time);
        return from == to ? keys[from].alpha : keys[from].alpha + (keys[to].alpha - keys[from].alpha) * t;
    }

    // The two keys around a time and the share of the way from one to the other; before the first
    // key or past the last, both are that key.
    private static (int From, int To, float T) Locate<TKey>(TKey[] keys, float time)
        where TKey : struct, IGradientKey
    {
        if (time <= keys[0].time)
        {
            return (0, 0, 0f);
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].time)
            {
                var span = keys[i].time - keys[i - 1].time;
                return (i - 1, i, span <= 0f ? 1f : (time - keys[i - 1].time) / span);
            }
        }

        return (keys.Length - 1, keys.Length - 1, 0f);
    }

    public Gradient Clone() => new() { _colorKeys = [.. _colorKeys], _alphaKeys = [.. _alphaKeys] };
}
