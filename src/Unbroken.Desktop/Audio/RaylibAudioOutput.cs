using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Audio;

/// <summary>
/// The engine's mix played through raylib's audio device: one mono 32-bit float stream at
/// 44100 Hz, refilled on the main thread whenever the device has used up a part of it, so the
/// engine is never called from the audio thread. Without a device the mix still runs, for the
/// frame's duration, so play positions advance as they would with sound.
/// In fixed-step runs the mix follows the frames instead of the device, so a run is repeatable:
/// each frame's samples wait in a short queue until the device takes them, a whole part at a time.
/// A frame refills at most the stream's own buffer, its two parts: a device that drains at once
/// (a null device) would otherwise be fed over and over within one frame.
/// </summary>
internal sealed class RaylibAudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    // About 35 ms a part: short enough for a prompt click, long enough to ride out a slow frame.
    private const int ChunkFrames = 1536;
    private const int QueueCapacity = SampleRate / 4;

    // raylib's stream is two parts of ChunkFrames each.
    private const int StreamParts = 2;

    private readonly bool _fixedStep;
    private readonly float[] _chunk = new float[ChunkFrames];
    private readonly float[] _frameMix = new float[(int)(SampleRate * GameTime.MaxRealDelta) + 2];
    private readonly float[] _queue = new float[QueueCapacity];
    private IStreamSink? _sink;
    private int _queueStart;
    private int _queueCount;
    private double _owedSamples;
    private bool _paused;

    private RaylibAudioOutput(bool device, bool fixedStep)
    {
        HasDevice = device;
        _fixedStep = fixedStep;
    }

    /// <summary>The parts of the stream a frame may refill at most.</summary>
    internal static int MaxPartsPerFrame => StreamParts;

    internal static int PartFrames => ChunkFrames;

    public bool HasDevice { get; }

    /// <summary>Opens the device; a missing or failing device gives a silent output, never an error.</summary>
    public static RaylibAudioOutput Open(Log log, bool fixedStep)
    {
        try
        {
            Raylib.InitAudioDevice();
        }
        catch (DllNotFoundException e)
        {
            log.Warning($"No audio device ({e.Message}); playing silent.");
            return new RaylibAudioOutput(device: false, fixedStep);
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened; playing silent.");
            return new RaylibAudioOutput(device: false, fixedStep);
        }

        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        var stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            log.Warning("The audio stream could not be made; playing silent.");
            Raylib.CloseAudioDevice();
            return new RaylibAudioOutput(device: false, fixedStep);
        }

        Raylib.PlayAudioStream(stream);
        return new RaylibAudioOutput(device: true, fixedStep) { _sink = new RaylibStreamSink(stream) };
    }

    /// <summary>An output feeding <paramref name="sink"/> in place of raylib's stream.</summary>
    internal static RaylibAudioOutput Feeding(IStreamSink sink, bool fixedStep) => new(device: true, fixedStep) { _sink = sink };

    /// <summary>An output without a device, as when none can be opened.</summary>
    internal static RaylibAudioOutput Silent(bool fixedStep) => new(device: false, fixedStep);

    /// <summary>Runs the mix for this frame and hands the device what it has room for.</summary>
    public void Pump(AudioSystem audio, float frameSeconds)
    {
        if (!HasDevice || _fixedStep)
        {
            var frameMix = MixFrame(audio, frameSeconds);
            if (HasDevice)
            {
                Enqueue(frameMix);
                FeedFromQueue();
            }

            return;
        }

        for (var part = 0; part < StreamParts && _sink!.IsProcessed; part++)
        {
            audio.Mix(_chunk);
            _sink.Submit(_chunk);
        }
    }

    public void SetPaused(bool paused)
    {
        if (!HasDevice || paused == _paused)
        {
            return;
        }

        _paused = paused;
        _sink!.SetPaused(paused);
    }

    // The samples a frame of this length covers; fractions carry over so none are lost.
    private Span<float> MixFrame(AudioSystem audio, float frameSeconds)
    {
        _owedSamples += Math.Clamp(frameSeconds, 0f, GameTime.MaxRealDelta) * SampleRate;
        var count = Math.Min((int)_owedSamples, _frameMix.Length);
        _owedSamples -= count;
        var span = _frameMix.AsSpan(0, count);
        audio.Mix(span);
        return span;
    }

    private void Enqueue(ReadOnlySpan<float> samples)
    {
        foreach (var sample in samples)
        {
            if (_queueCount == QueueCapacity)
            {
                // The device fell behind; the oldest sound goes first.
                _queueStart = (_queueStart + 1) % QueueCapacity;
                _queueCount--;
            }

            _queue[(_queueStart + _queueCount) % QueueCapacity] = sample;
            _queueCount++;
        }
    }

    // Whole parts only: padding a part with silence would put a gap in the sound each frame, and
    // a device that drains at once would be handed two parts every frame, mostly silence. The
    // queue is looked at first, as asking the device takes its lock.
    private void FeedFromQueue()
    {
        for (var part = 0; part < StreamParts && _queueCount >= ChunkFrames && _sink!.IsProcessed; part++)
        {
            for (var i = 0; i < ChunkFrames; i++)
            {
                _chunk[i] = _queue[_queueStart];
                _queueStart = (_queueStart + 1) % QueueCapacity;
            }

            _queueCount -= ChunkFrames;
            _sink.Submit(_chunk);
        }
    }

    public void Dispose()
    {
        _sink?.Dispose();
        _sink = null;
    }
}
