/*
 * Computes both checksums one byte at a time from 256-entry tables, which are built once when the
 * type is initialised. A call starts from zero and keeps no state, so FlacDecoder can check a
 * header and then the whole frame as two separate spans.
 */
namespace Driftline.Engine.Audio.Decoding;

/// <summary>The two checksums of a FLAC frame: CRC-8 (polynomial 0x07) of the header, CRC-16 (0x8005) of the frame.</summary>
internal static class FlacCrc
{
    private static readonly byte[] Table8 = BuildTable8();
    private static readonly ushort[] Table16 = BuildTable16();

    public static byte Crc8(ReadOnlySpan<byte> data)
    {
        byte crc = 0;
        foreach (byte b in data) crc = Table8[crc ^ b];
        return crc;
    }

    public static ushort Crc16(ReadOnlySpan<byte> data)
    {
        ushort crc = 0;
        foreach (byte b in data) crc = (ushort)((crc << 8) ^ Table16[(crc >> 8) ^ b]);
        return crc;
    }

    private static byte[] BuildTable8()
    {
        var t = new byte[256];
        for (int i = 0; i < 256; i++)
        {
            int c = i;
            // Bits shifted above the byte stay in c until the cast drops them: i = 1 reaches 0x80
            // after seven rounds, then 0x107, stored as 0x07.
            for (int k = 0; k < 8; k++) c = (c & 0x80) != 0 ? (c << 1) ^ 0x07 : c << 1;
            t[i] = (byte)c;
        }
        return t;
    }

    private static ushort[] BuildTable16()
    {
        var t = new ushort[256];
        for (int i = 0; i < 256; i++)
        {
            int c = i << 8;
            for (int k = 0; k < 8; k++) c = (c & 0x8000) != 0 ? (c << 1) ^ 0x8005 : c << 1;
            t[i] = (ushort)c;
        }
        return t;
    }
}
