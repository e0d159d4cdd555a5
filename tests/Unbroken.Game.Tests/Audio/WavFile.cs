/*
 * Parses WAV bytes into their header fields and samples, so that tests can check written files
 * without using the writer's own code. Read takes the 12-byte RIFF header first, then walks the
 * chunks, keeping "fmt " and "data" and stepping over others. It judges nothing: the fields are
 * returned as found, for the caller to assert on.
 */
using System.Buffers.Binary;
using System.Text;

namespace Unbroken.Game.Tests.Audio;

/// <summary>A WAV file read back chunk by chunk, the way an audio tool would.</summary>
internal sealed record WavFile(
    string Riff,
    int RiffSize,
    string Wave,
    short Format,
    short Channels,
    int SampleRate,
    int ByteRate,
    short BlockAlign,
    short BitsPerSample,
    int DataSize,
    short[] Samples)
{
    public static WavFile Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        var riff = Encoding.ASCII.GetString(span[0..4]);
        var riffSize = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        var wave = Encoding.ASCII.GetString(span[8..12]);
        short format = 0, channels = 0, blockAlign = 0, bits = 0;
        // A data size left at -1 means no data chunk was found, which tells such a file from one
        // whose chunk is empty.
        int rate = 0, byteRate = 0, dataSize = -1;
        short[] samples = [];
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(span.Slice(at, 4));
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            // Slice throws when the stated size is negative or runs past the end of the bytes, so
            // a wrong chunk length fails the test.
            var body = span.Slice(at + 8, size);
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                blockAlign = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                dataSize = size;
                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
                }
            }

            // Chunks are padded to an even length, and the pad byte is not counted in size: a body
            // of 3 bytes moves on by 8 + 3 + 1 = 12.
            at += 8 + size + (size & 1);
        }

        return new WavFile(riff, riffSize, wave, format, channels, rate, byteRate, blockAlign, bits, dataSize, samples);
    }
}
