/*
 * Feeds RaylibAudioOutput's mixed samples to one raylib stream, telling it through IsProcessed
 * when Submit has room.
 */
using Raylib_cs;

namespace Unbroken.Desktop.Audio;

/// <summary>A playing raylib audio stream on the open device; disposing it closes the device.</summary>
internal sealed unsafe class RaylibStreamSink(AudioStream stream) : IStreamSink
{
    public bool IsProcessed => Raylib.IsAudioStreamProcessed(stream);

    public void Submit(float[] samples)
    {
        // Pinned because raylib reads through a raw pointer. It counts frames, which equal samples
        // here as the stream is mono.
        fixed (float* data = samples)
        {
            Raylib.UpdateAudioStream(stream, data, samples.Length);
        }
    }

    public void SetPaused(bool paused)
    {
        if (paused)
        {
            Raylib.PauseAudioStream(stream);
        }
        else
        {
            Raylib.ResumeAudioStream(stream);
        }
    }

    public void Dispose()
    {
        // The stream is unloaded while its device is still open.
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
