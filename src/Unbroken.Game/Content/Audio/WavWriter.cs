/*
 * Lays a clip's samples out as one complete WAV image in memory, a 44-byte header and then the
 * samples, and hands it to the stream in a single write. The path overload only wraps the stream
 * overload in AtomicFile, so both produce the same bytes.
 */
using System.Buffers.Binary;
using System.Text;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Audio;

/// <summary>Writes a clip as a 16-bit PCM mono WAV file, readable by any audio tool.</summary>
public static class WavWriter
{
    private const int HeaderBytes = 44;
    private const short Pcm = 1;
    private const short Channels = 1;
    private const short BitsPerSample = 16;

    public static void Write(string path, AudioClip clip)
    {
        AtomicFile.Write(path, stream => Write(stream, clip));
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var samples = clip.Pcm;
        // Two bytes per sample; a clip too long for an int byte count throws OverflowException
        // here or on the next line, before the stream is touched.
        var dataBytes = checked(samples.Length * 2);
        var bytes = new byte[checked(HeaderBytes + dataBytes)];
        var span = bytes.AsSpan();

        Encoding.ASCII.GetBytes("RIFF", span[0..4]);
        // The RIFF size leaves out its own field and the tag before it, 8 bytes: 3 samples give 6
        // data bytes, a 50-byte file and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", span[8..12]);
        Encoding.ASCII.GetBytes("fmt ", span[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], Pcm);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second, which must agree with the rate above and the frame size below.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * Channels * BitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], Channels * BitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], BitsPerSample);
        Encoding.ASCII.GetBytes("data", span[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);

        for (var i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + i * 2)..], samples[i]);
        }

        stream.Write(bytes);
    }

    /// <summary>-1..1 to -32767..32767, rounded; out-of-range values are clamped and NaN is silence.</summary>
    public static short ToPcm16(float sample) => AudioClip.ToPcm16(sample);
}
