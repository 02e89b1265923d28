/*
 * Builds a complete FLAC stream in memory from integer samples held per channel. Encode writes the
 * stream marker and a STREAMINFO block, then cuts the samples into blocks and hands them to
 * WriteFrame one by one. A frame is a header with its CRC-8, one subframe per channel after
 * optional stereo decorrelation, padding to a whole byte, and a CRC-16 over all of it. One
 * BitWriter is shared by the whole stream, so the fields must be written in exactly the order the
 * format lays down. The checksums read back bytes already written, which works because the writer
 * stands on a byte boundary at those points.
 */
using System.Buffers.Binary;
using Driftline.Engine.Audio.Decoding;

namespace Driftline.Tests.Audio;

/// <summary>
/// A tiny FLAC writer for fixtures: every frame uses the subframe kind it is told to, with Rice
/// residuals (optionally an escaped first partition), wasted bits and any channel layout. It uses
/// the decoder's checksum helper; the checksum itself is pinned by known check values.
/// </summary>
public static class TestFlacEncoder
{
    public enum Kind { Constant, Verbatim, Fixed, Lpc }

    /// <summary>
    /// Order is read for Fixed subframes alone; an Lpc subframe takes its order from the length of
    /// Coefs, which must then be set. PartitionOrder is an upper limit that WriteResidual may lower
    /// for a block.
    /// </summary>
    public sealed record Plan(Kind Kind, int Order = 0, int[]? Coefs = null, int Shift = 0, int Precision = 12,
        int PartitionOrder = 0, bool EscapeFirstPartition = false, int WastedBits = 0, int RiceMethod = 0);

    /// <summary>Layouts: 0..7 independent (channels − 1), 8 left/side, 9 side/right, 10 mid/side.</summary>
    public static byte[] Encode(int[][] channels, int bits, int rate, int blockSize, int layout, Plan plan)
    {
        // The first channel sets the length for the whole stream; a shorter second channel makes
        // the slicing below throw.
        int n = channels[0].Length;
        var w = new BitWriter();
        w.Bytes("fLaC"u8);
        w.Bits(0x80, 8);          // last metadata block, STREAMINFO
        // The body length in bytes: the fields from here to the MD5 add up to 272 bits, which is
        // 34 bytes.
        w.Bits(34, 24);
        w.Bits((uint)blockSize, 16);
        w.Bits((uint)blockSize, 16);
        w.Bits(0, 24);
        w.Bits(0, 24);
        w.Bits((uint)rate, 20);
        w.Bits((uint)channels.Length - 1, 3);
        w.Bits((uint)bits - 1, 5);
        // The total sample count is a 36-bit field. These are its top four bits, and the 32-bit
        // length follows.
        w.Bits(0, 4);
        w.Bits((uint)n, 32);
        for (int i = 0; i < 16; i++) w.Bits(0, 8); // no MD5

        int frameNumber = 0;
        for (int start = 0; start < n; start += blockSize, frameNumber++)
        {
            // The last block may be shorter: 1000 samples in blocks of 400 give 400, 400 and 200.
            int size = Math.Min(blockSize, n - start);
            var block = channels.Select(c => c.AsSpan(start, size).ToArray()).ToArray();
            WriteFrame(w, block, bits, size, layout, frameNumber, plan);
        }
        return w.ToArray();
    }

    private static void WriteFrame(BitWriter w, int[][] block, int bits, int size, int layout, int frameNumber, Plan plan)
    {
        int frameStart = w.ByteCount;
        w.Bits(0x3FFE, 14);
        w.Bits(0, 1);
        // Zero marks fixed-size blocking, which is why the coded number below counts frames and
        // not samples.
        w.Bits(0, 1);
        (uint sizeCode, int extra) = size switch
        {
            192 => (1u, 0),
            576 or 1152 or 2304 or 4608 => ((uint)(2 + Log2(size / 576)), 0),
            256 or 512 or 1024 or 2048 or 4096 or 8192 or 16384 or 32768 => ((uint)(8 + Log2(size / 256)), 0),
            <= 256 => (6u, 8),
            _ => (7u, 16),
        };
        // Common sizes have a code of their own, so 1152 gives 2 + 1 = 3 and 4096 gives 8 + 4 =
        // 12. Codes 6 and 7 announce that size - 1 follows the frame number in 8 or 16 bits.
        w.Bits(sizeCode, 4);
        w.Bits(0, 4); // sample rate from STREAMINFO
        w.Bits((uint)layout, 4);
        w.Bits(bits switch { 8 => 1u, 12 => 2u, 16 => 4u, 20 => 5u, 24 => 6u, _ => 0u }, 3);
        w.Bits(0, 1);
        WriteCodedNumber(w, frameNumber);
        if (extra > 0) w.Bits((uint)size - 1, extra);
        w.Bits(FlacCrc.Crc8(w.Slice(frameStart)), 8);

        var subframes = Decorrelate(block, layout);
        for (int c = 0; c < subframes.Length; c++)
        {
            // A difference of two samples needs one bit more than its inputs: at 16 bits, 32767 -
            // (-32768) = 65535 fits only in 17 signed bits.
            bool side = (layout == 8 && c == 1) || (layout == 9 && c == 0) || (layout == 10 && c == 1);
            WriteSubframe(w, subframes[c], bits + (side ? 1 : 0), plan);
        }
        w.Align();
        w.Bits(FlacCrc.Crc16(w.Slice(frameStart)), 16);
    }

    private static int[][] Decorrelate(int[][] b, int layout)
    {
        if (layout < 8) return b;
        var l = b[0];
        var r = b[1];
        // Mid drops the lowest bit of the sum, but side has the same parity, so nothing is lost: 3
        // and 0 give mid 1 and side 3, and the odd side tells the decoder to restore the sum 3.
        var side = l.Zip(r, (x, y) => x - y).ToArray();
        return layout switch
        {
            8 => [l, side],
            9 => [side, r],
            _ => [l.Zip(r, (x, y) => (x + y) >> 1).ToArray(), side],
        };
    }

    private static void WriteSubframe(BitWriter w, int[] s, int bits, Plan plan)
    {
        int wasted = plan.WastedBits;
        // Lossless only if the samples are multiples of 2^wasted, since the bits shifted out are
        // not stored anywhere.
        var v = s.Select(x => x >> wasted).ToArray();
        bits -= wasted;
        int type = plan.Kind switch
        {
            Kind.Constant => 0,
            Kind.Verbatim => 1,
            Kind.Fixed => 8 + plan.Order,
            _ => 32 + plan.Coefs!.Length - 1,
        };
        w.Bits(0, 1);
        w.Bits((uint)type, 6);
        if (wasted > 0)
        {
            w.Bits(1, 1);
            // The count is unary after the flag bit: three wasted bits are written as 0, 0, 1.
            w.Bits(0, wasted - 1);
            w.Bits(1, 1);
        }
        else
        {
            w.Bits(0, 1);
        }

        switch (plan.Kind)
        {
            case Kind.Constant:
                if (v.Any(x => x != v[0])) throw new ArgumentException("A constant subframe needs equal samples.");
                w.Signed(v[0], bits);
                break;
            case Kind.Verbatim:
                foreach (int x in v) w.Signed(x, bits);
                break;
            case Kind.Fixed:
                {
                    int order = plan.Order;
                    // The first samples are stored whole as warm-up, because the predictor needs
                    // that many predecessors. The block must therefore hold at least order
                    // samples.
                    for (int i = 0; i < order; i++) w.Signed(v[i], bits);
                    var residual = new int[v.Length - order];
                    for (int i = order; i < v.Length; i++)
                    {
                        long p = order switch
                        {
                            0 => 0,
                            1 => v[i - 1],
                            2 => 2L * v[i - 1] - v[i - 2],
                            3 => 3L * v[i - 1] - 3L * v[i - 2] + v[i - 3],
                            _ => 4L * v[i - 1] - 6L * v[i - 2] + 4L * v[i - 3] - v[i - 4],
                        };
                        // With order 2 and samples 10, 12, 15 the prediction is 2 * 12 - 10 = 14,
                        // so the residual is 1.
                        residual[i - order] = (int)(v[i] - p);
                    }
                    WriteResidual(w, residual, v.Length, order, plan);
                    break;
                }
            case Kind.Lpc:
                {
                    var coefs = plan.Coefs!;
                    int order = coefs.Length;
                    for (int i = 0; i < order; i++) w.Signed(v[i], bits);
                    w.Bits((uint)plan.Precision - 1, 4);
                    w.Signed(plan.Shift, 5);
                    foreach (int c in coefs) w.Signed(c, plan.Precision);
                    var residual = new int[v.Length - order];
                    for (int i = order; i < v.Length; i++)
                    {
                        long sum = 0;
                        // The first coefficient weighs the newest sample. The sum is 64-bit so
                        // that the products cannot overflow an int, and the shift below rounds
                        // towards minus infinity, so -3 >> 1 is -2.
                        for (int j = 0; j < order; j++) sum += (long)coefs[j] * v[i - 1 - j];
                        residual[i - order] = (int)(v[i] - (sum >> plan.Shift));
                    }
                    WriteResidual(w, residual, v.Length, order, plan);
                    break;
                }
        }
    }

    private static void WriteResidual(BitWriter w, int[] residual, int blockSize, int order, Plan plan)
    {
        int paramBits = plan.RiceMethod == 0 ? 4 : 5;
        uint escape = plan.RiceMethod == 0 ? 15u : 31u;
        // As an encoder must: fall back to fewer partitions where the block does not divide.
        int partitionOrder = plan.PartitionOrder;
        // Partitions must be equal in size, and the first must have room for the warm-up samples.
        // A block of 100 with order 3 requested drops to 2, giving four partitions of 25.
        while (partitionOrder > 0 && ((blockSize >> partitionOrder << partitionOrder) != blockSize || (blockSize >> partitionOrder) < order))
            partitionOrder--;
        w.Bits((uint)plan.RiceMethod, 2);
        w.Bits((uint)partitionOrder, 4);
        int partitions = 1 << partitionOrder;
        int per = blockSize >> partitionOrder;
        int at = 0;
        for (int p = 0; p < partitions; p++)
        {
            // Warm-up samples have no residual, so the first partition is shorter by the predictor
            // order and may even be empty.
            int count = p == 0 ? per - order : per;
            var part = residual.AsSpan(at, count);
            at += count;
            if (p == 0 && plan.EscapeFirstPartition)
            {
                int raw = 1;
                // Finds the smallest two's complement width that holds the whole partition: a 3
                // needs three bits, whereas -4 fits in three as well. All zeros still take one
                // bit.
                foreach (int x in part) while (x < -(1 << (raw - 1)) || x >= 1 << (raw - 1)) raw++;
                w.Bits(escape, paramBits);
                w.Bits((uint)raw, 5);
                foreach (int x in part) w.Signed(x, raw);
                continue;
            }
            double mean = 0;
            foreach (int x in part) mean += Zigzag(x);
            mean = count > 0 ? mean / count : 0;
            // Picks a parameter near the log of the mean: a mean of 6 gives floor(log2 7) = 2. The
            // upper clamp keeps it off the escape code, which would make a decoder expect raw
            // values.
            int k = Math.Clamp((int)Math.Floor(Math.Log2(mean + 1)), 0, (int)escape - 1);
            w.Bits((uint)k, paramBits);
            foreach (int x in part)
            {
                uint u = Zigzag(x);
                // The quotient goes out as zeros closed by a one, then the low k bits: u = 13 with
                // k = 2 becomes 000, 1, 01.
                w.Bits(0, (int)(u >> k));
                w.Bits(1, 1);
                if (k > 0) w.Bits(u & ((1u << k) - 1), k);
            }
        }
    }

    /// <summary>
    /// Folds the sign into the lowest bit so that small magnitudes stay small: 0, -1, 1, -2 become
    /// 0, 1, 2, 3.
    /// </summary>
    private static uint Zigzag(int x) => (uint)((x << 1) ^ (x >> 31));

    private static int Log2(int x) => 31 - int.LeadingZeroCount(x);

    /// <summary>
    /// Uses the UTF-8 byte pattern: 200 becomes 0xC3 0x88. Three bytes are the longest form here,
    /// which covers frame numbers up to 0xFFFF.
    /// </summary>
    private static void WriteCodedNumber(BitWriter w, int value)
    {
        if (value < 0x80) { w.Bits((uint)value, 8); return; }
        if (value < 0x800)
        {
            w.Bits(0xC0 | (uint)(value >> 6), 8);
            w.Bits(0x80 | (uint)(value & 0x3F), 8);
            return;
        }
        w.Bits(0xE0 | (uint)(value >> 12), 8);
        w.Bits(0x80 | (uint)((value >> 6) & 0x3F), 8);
        w.Bits(0x80 | (uint)(value & 0x3F), 8);
    }

    /// <summary>
    /// Packs bits with the highest first. Between calls _bits is 0 to 7, and a partly filled byte
    /// stays in _acc, outside ByteCount and Slice, until it is completed.
    /// </summary>
    private sealed class BitWriter
    {
        private readonly List<byte> _bytes = new();
        private ulong _acc;
        private int _bits;

        public int ByteCount => _bytes.Count;

        public void Bytes(ReadOnlySpan<byte> b) { foreach (byte x in b) Bits(x, 8); }

        public void Bits(uint value, int count)
        {
            // A count of zero writes nothing. Counts above 32 suit a zero value only, as in the
            // unary runs, because C# shifts a uint by the count modulo 32.
            for (int i = count - 1; i >= 0; i--)
            {
                _acc = (_acc << 1) | ((value >> i) & 1);
                if (++_bits == 8)
                {
                    _bytes.Add((byte)_acc);
                    _acc = 0;
                    _bits = 0;
                }
            }
        }

        /// <summary>
        /// Keeps the low bits of the two's complement form: -3 in 5 bits is 11101. Width 32 is
        /// handled apart because 1u &lt;&lt; 32 equals 1 in C#, which would turn the mask into
        /// zero.
        /// </summary>
        public void Signed(int value, int count) => Bits((uint)value & (count == 32 ? uint.MaxValue : (1u << count) - 1), count);

        public void Align()
        {
            if (_bits > 0) Bits(0, 8 - _bits);
        }

        public byte[] Slice(int start) => _bytes.Skip(start).ToArray();

        public byte[] ToArray()
        {
            Align();
            return _bytes.ToArray();
        }
    }
}
