namespace Unbroken.Engine;

/// <summary>
/// A sound made of mono 16-bit samples at <see cref="SampleRate"/> samples a second. A clip can be
/// named before its samples exist (<see cref="Pending"/>) and filled once from another thread, so
/// sounds are made in the background while the game already holds and plays them: a source
/// waits for a pending clip instead of blocking a frame. A pending clip may be made only when
/// first played, so a sound nobody asks for never takes memory.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private static readonly short[] NoSamples = [];
    private short[]? _pcm;
    private Action? _whenAsked;

    /// <summary>A clip of samples in -1..1; they are kept as 16-bit, as they would be played.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
        : this(name, sampleRate) => _pcm = ToPcm16(samples);

    private AudioClip(string name, int sampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        }

        Name = name;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>False until a pending clip has been filled.</summary>
    public bool IsReady => Volatile.Read(ref _pcm) is not null;

    /// <summary>The samples, -32767..32767; empty while the clip is pending.</summary>
    public ReadOnlySpan<short> Pcm => Volatile.Read(ref _pcm) ?? NoSamples;

    public int SampleCount => Pcm.Length;

    public float Length => SampleCount / (float)SampleRate;

    /// <summary>
    /// A named clip whose samples come later, through <see cref="Fill"/>; <paramref name="whenAsked"/>
    /// runs once, the first time the clip is played (or <see cref="Ask"/> is called), and should
    /// start making it without waiting for it.
    /// </summary>
    public static AudioClip Pending(string name, Action? whenAsked = null, int sampleRate = DefaultSampleRate) =>
        new(name, sampleRate) { _whenAsked = whenAsked };

    /// <summary>Asks a pending clip to be made, if it is made on demand and nobody has asked yet.</summary>
    public void Ask()
    {
        if (!IsReady && Interlocked.Exchange(ref _whenAsked, null) is { } ask)
        {
            ask();
        }
    }

    /// <summary>Gives a pending clip its samples, once; safe to call from any thread.</summary>
    public void Fill(ReadOnlySpan<float> samples)
    {
        var pcm = ToPcm16(samples);
        if (Interlocked.CompareExchange(ref _pcm, pcm, null) is not null)
        {
            throw new InvalidOperationException($"The clip {Name} already has its samples.");
        }
    }

    /// <summary>Gives a pending clip 16-bit samples made elsewhere, once; the clip keeps the array.</summary>
    public void Fill(short[] pcm)
    {
        if (Interlocked.CompareExchange(ref _pcm, pcm, null) is not null)
        {
            throw new InvalidOperationException($"The clip {Name} already has its samples.");
        }
    }

    /// <summary>The samples as -1..1 floats, in a new array: for tools and checks, not for playing.</summary>
    public float[] ReadSamples()
    {
        var pcm = Pcm;
        var samples = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            samples[i] = pcm[i] / 32767f;
        }

        return samples;
    }

    /// <summary>-1..1 to -32767..32767, rounded; out-of-range values are clamped and NaN is silence.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample))
        {
            return 0;
        }

        return (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f, MidpointRounding.AwayFromZero);
    }

    private static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = ToPcm16(samples[i]);
        }

        return pcm;
    }

    public override string ToString() => IsReady ? $"{Name} ({Length:0.00} s)" : $"{Name} (pending)";
}
