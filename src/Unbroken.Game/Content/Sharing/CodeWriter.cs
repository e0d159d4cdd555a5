/*
 * Appends numbers untagged to the caller's list, so CodeReader must read them back in the same
 * order and kinds.
 */
using System.Buffers.Binary;

namespace Unbroken.Game.Content.Sharing;

/// <summary>Appends a code's numbers: base-128 whole numbers, zig-zag signed ones and little-endian floats.</summary>
internal static class CodeWriter
{
    public static void Float(List<byte> bytes, float value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(four, value);
        foreach (var b in four)
        {
            bytes.Add(b);
        }
    }

    /// <summary>
    /// The sign moves to bit 0, keeping small magnitudes short: -1 becomes 1, 1 becomes 2.
    /// </summary>
    public static void Signed(List<byte> bytes, int value) => Unsigned(bytes, (uint)((value << 1) ^ (value >> 31)));

    public static void Unsigned(List<byte> bytes, uint value)
    {
        while (value >= 0x80)
        {
            // Bit 7 says more bytes follow: 300 gives 0xAC, then 0x02.
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }

        bytes.Add((byte)value);
    }
}
