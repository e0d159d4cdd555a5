using System.Buffers.Binary;

namespace Unbroken.Game.Content.Sharing;

/// <summary>Reads a code's bytes front to back; every read says whether the bytes were there.</summary>
internal struct CodeReader(byte[] bytes)
{
    private int _at;

    public readonly int Remaining => bytes.Length - _at;

    public bool Byte(out int value)
    {
        value = 0;
        if (_at >= bytes.Length)
        {
            return false;
        }

        value = bytes[_at++];
        return true;
    }

    /// <summary>A base-128 number of at most five bytes; a longer or overflowing one is refused.</summary>
    public bool Unsigned(out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (_at >= bytes.Length)
            {
                return false;
            }

            var b = bytes[_at++];
            if (shift == 28 && b > 0x0F)
            {
                return false;
            }

            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return true;
            }
        }

        return false;
    }

    public bool Signed(out int value)
    {
        value = 0;
        if (!Unsigned(out var raw))
        {
            return false;
        }

        value = (int)(raw >> 1) ^ -(int)(raw & 1);
        return true;
    }

    public bool Float(out float value)
    {
        value = 0f;
        if (Remaining < 4)
        {
            return false;
        }

        value = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(_at, 4));
        _at += 4;
        return true;
    }
}
