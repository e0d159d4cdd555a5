namespace Unbroken.Engine;

/// <summary>
/// Plays a clip, looping or once, and one-shots mixed over it. A muted source stays silent but
/// keeps advancing, so unmuting picks the sound up where it has got to.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Seconds of play a one-shot waits for a clip that is still being made, before it is dropped.</summary>
    public const float MaxOneShotWait = 0.25f;

    private const float PcmScale = 1f / 32767f;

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
            Clip.Ask();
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
        clip.Ask();
        _oneShots.Add(new Voice(clip, 0, volumeScale));
        Runtime.CurrentOrNull?.Audio.Record(this, clip, Volume * volumeScale, oneShot: true);
    }

    internal void MixInto(Span<float> output, float listenerVolume)
    {
        var gain = (Mute ? 0f : Volume * listenerVolume) * PcmScale;

        // A clip still being made holds the source at its start until it is there.
        if (IsPlaying && Clip is not { IsReady: false })
        {
            MixClip(output, gain);
        }

        for (var v = _oneShots.Count - 1; v >= 0; v--)
        {
            var voice = _oneShots[v];
            if (!voice.Clip.IsReady)
            {
                // A late effect would sound out of place: it waits a moment, then is dropped.
                voice.Waited += output.Length;
                if (voice.Waited > voice.Clip.SampleRate * MaxOneShotWait)
                {
                    _oneShots.RemoveAt(v);
                }
                else
                {
                    _oneShots[v] = voice;
                }

                continue;
            }

            var shot = voice.Clip.Pcm;
            var voiceGain = gain * voice.Scale;
            var count = Math.Min(output.Length, shot.Length - voice.Position);
            for (var i = 0; i < count; i++)
            {
                output[i] += shot[voice.Position + i] * voiceGain;
            }

            voice.Position += Math.Max(0, count);
            if (voice.Position >= shot.Length)
            {
                _oneShots.RemoveAt(v);
            }
            else
            {
                _oneShots[v] = voice;
            }
        }
    }

    private void MixClip(Span<float> output, float gain)
    {
        if (Clip is not { SampleCount: > 0 } clip)
        {
            IsPlaying = false;
            return;
        }

        var samples = clip.Pcm;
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

    internal override void Register(Runtime runtime) => runtime.Audio.Add(this);

    internal override void Unregister(Runtime runtime) => runtime.Audio.Remove(this);

    internal override void ResetCopiedState()
    {
        IsPlaying = false;
        TimeSamples = 0;
    }

    private record struct Voice(AudioClip Clip, int Position, float Scale)
    {
        public int Waited { get; set; }
    }
}
