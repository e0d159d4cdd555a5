namespace Unbroken.Desktop.Audio;

/// <summary>Where the mix goes: raylib's audio stream, or a stand-in that a test watches.</summary>
internal interface IStreamSink : IDisposable
{
    /// <summary>True when a part of the stream has been played and can take new samples.</summary>
    bool IsProcessed { get; }

    void Submit(float[] samples);

    void SetPaused(bool paused);
}
