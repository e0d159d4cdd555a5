namespace Unbroken.Engine;

/// <summary>A clip started on a source, as the recording output of tests sees it.</summary>
public readonly record struct PlayedSound(string Clip, string Source, float Volume, bool OneShot, double Time);

/// <summary>
/// Mixes every live audio source into the host's buffer, scaled by the global listener volume,
/// and keeps a record of what was started for tests. Mixing advances the sources, so it runs on
/// real time whatever the game time scale.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = [];

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The global listener volume; advertisements set it to 0 and back to 1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    public int SampleRate => AudioClip.DefaultSampleRate;

    /// <summary>When set, every play and one-shot is recorded in <see cref="Played"/>.</summary>
    public bool Recording { get; set; }

    public List<PlayedSound> Played { get; } = [];

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void Record(AudioSource source, AudioClip clip, float volume, bool oneShot)
    {
        if (Recording)
        {
            Played.Add(new PlayedSound(clip.Name, source.Object.Name, volume, oneShot, _runtime.Time.RealTime));
        }
    }

    /// <summary>Fills <paramref name="output"/> with the next samples of every source, clipped to -1..1.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var listener = Math.Clamp(ListenerVolume, 0f, 1f);
        foreach (var source in _sources)
        {
            if (source.IsAlive)
            {
                source.MixInto(output, listener);
            }
        }

        for (var i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }
}
