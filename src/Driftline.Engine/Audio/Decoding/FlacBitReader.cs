/*
 * Keeps one absolute bit position in a byte array, which each read moves forward. Reads load eight
 * bytes through Peek64, which moves nothing, shift out the bits already consumed from the first
 * byte, and take their result from the top of the window. Reading past the end throws
 * AudioFormatException. Byte-wise access needs AlignToByte first, since BytePosition rounds down.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Driftline.Engine.Audio.Decoding;

/// <summary>Most-significant-bit-first reader over a byte array, as FLAC frames are packed.</summary>
internal sealed class FlacBitReader
{
    private readonly byte[] _data;
    /// <summary>
    /// Counted in bits as a long, because eight times an array length can overflow an int.
    /// </summary>
    private long _bit;
    private readonly long _endBit;

    public FlacBitReader(byte[] data, int start)
    {
        _data = data;
        _bit = (long)start * 8;
        _endBit = (long)data.Length * 8;
    }

    public int BytePosition => (int)(_bit >> 3);

    public bool IsByteAligned => (_bit & 7) == 0;

    /// <summary>
    /// Position 13 becomes 16, while 16 stays 16.
    /// </summary>
    public void AlignToByte() => _bit = (_bit + 7) & ~7L;

    /// <summary>Reads 0 to 32 bits as an unsigned number.</summary>
    public uint ReadBits(int count)
    {
        // Without this, the shift by 64 below would be masked to 0 and return window bits.
        if (count == 0) return 0;
        if (_bit + count > _endBit) throw new AudioFormatException("unexpected end of data inside a frame");
        ulong window = Peek64() << (int)(_bit & 7);
        _bit += count;
        return (uint)(window >> (64 - count));
    }

    /// <summary>Reads 1 to 32 bits as a two's-complement number.</summary>
    public int ReadSigned(int count)
    {
        if (count == 0) return 0;
        uint v = ReadBits(count);
        int shift = 32 - count;
        // The arithmetic right shift copies the sign: four bits 1110 give 14, then -2.
        return (int)(v << shift) >> shift;
    }

    /// <summary>Counts zero bits up to the next one bit, which is consumed.</summary>
    public uint ReadUnary()
    {
        uint zeros = 0;
        while (true)
        {
            if (_bit >= _endBit) throw new AudioFormatException("unexpected end of data inside a frame");
            int offset = (int)(_bit & 7);
            ulong window = Peek64() << offset;
            int valid = 64 - offset;
            if (window != 0)
            {
                int lz = BitOperations.LeadingZeroCount(window);
                if (lz < valid)
                {
                    if (_bit + lz + 1 > _endBit) throw new AudioFormatException("unexpected end of data inside a frame");
                    _bit += lz + 1;
                    return zeros + (uint)lz;
                }
            }
            // All zeros so far, so skip to the window's end, which is a byte boundary.
            _bit += valid;
            zeros += (uint)valid;
            if (zeros > 1u << 30) throw new AudioFormatException("a residual code does not end");
        }
    }

    /// <summary>Eight bytes from the current byte, big-endian, zero past the end.</summary>
    private ulong Peek64()
    {
        int i = (int)(_bit >> 3);
        if (i + 8 <= _data.Length) return BinaryPrimitives.ReadUInt64BigEndian(_data.AsSpan(i));
        // Fewer than eight bytes remain, so a direct read would overrun the array.
        ulong v = 0;
        for (int k = 0; k < 8; k++) v = (v << 8) | (i + k < _data.Length ? _data[i + k] : (byte)0);
        return v;
    }
}
