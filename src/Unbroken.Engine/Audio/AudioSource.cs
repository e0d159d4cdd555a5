namespace Unbroken.Engine;

/// <summary>
/// Plays a clip, looping or once, and one-shots mixed over it. A muted source stays silent but
/// keeps advancing, so unmuting picks the sound up where it has got to.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<Voice> _oneShots = [];

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Play position of the main clip, in samples.</summary>
    public int TimeSamples { get; internal set; }

    public int OneShotCount => _oneShots.Count;

    /// <summary>Starts the clip from the beginning, replacing what the source was playing.</summary>
    public void Play()
    {
        TimeSamples = 0;
        IsPlaying = Clip is not null;
        if (Clip is not null)
        {
            Runtime.CurrentOrNull?.Audio.Record(this, Clip, Volume, oneShot: false);
        }
    }

    /// <summary>Stops the clip and every one-shot on this source.</summary>
    public void Stop()
    {
        IsPlaying = false;
        TimeSamples = 0;
        _oneShots.Clear();
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        _oneShots.Add(new Voice(clip, 0, volumeScale));
        Runtime.CurrentOrNull?.Audio.Record(this, clip, Volume * volumeScale, oneShot: true);
    }

    internal void MixInto(Span<float> output, float listenerVolume)
    {
        var gain = Mute ? 0f : Volume * listenerVolume;
        if (IsPlaying && Clip is { Samples.Length: > 0 } clip)
        {
            var samples = clip.Samples;
            var position = TimeSamples;
            for (var i = 0; i < output.Length; i++)
            {
                if (position >= samples.Length)
                {
                    if (!Loop)
                    {
                        IsPlaying = false;
                        break;
                    }

                    position = 0;
                }

                output[i] += samples[position++] * gain;
            }

            TimeSamples = position;
        }
        else if (IsPlaying)
        {
            IsPlaying = false;
        }

        for (var v = _oneShots.Count - 1; v >= 0; v--)
        {
            var voice = _oneShots[v];
            var samples = voice.Clip.Samples;
            var voiceGain = gain * voice.Scale;
            var count = Math.Min(output.Length, samples.Length - voice.Position);
            for (var i = 0; i < count; i++)
            {
                output[i] += samples[voice.Position + i] * voiceGain;
            }

            voice.Position += Math.Max(0, count);
            if (voice.Position >= samples.Length)
            {
                _oneShots.RemoveAt(v);
            }
            else
            {
                _oneShots[v] = voice;
            }
        }
    }

    internal override void Register(Runtime runtime) => runtime.Audio.Add(this);

    internal override void Unregister(Runtime runtime) => runtime.Audio.Remove(this);

    internal override void ResetCopiedState()
    {
        IsPlaying = false;
        TimeSamples = 0;
    }

    private record struct Voice(AudioClip Clip, int Position, float Scale);
}
