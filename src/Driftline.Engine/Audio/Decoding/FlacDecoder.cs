/*
 * Decodes a whole FLAC stream in one pass. Decode checks the marker, gets the stream's format from
 * ReadMetadata, then calls DecodeFrame until the announced samples or the bytes run out. One
 * FlacBitReader carries the position through the frames, so fields must be read in stream order,
 * even those whose value is dropped. The int arrays in block are reused between frames: a subframe
 * puts warm-up samples and residuals there, prediction turns them into samples in place, and
 * Decode scales and interleaves them into the SampleBuffer.
 */
namespace Driftline.Engine.Audio.Decoding;

/// <summary>
/// A managed FLAC reader: STREAMINFO, then frames with constant, verbatim, fixed and LPC subframes,
/// Rice-coded residuals (both parameter widths, escaped partitions), wasted bits, and the
/// independent, left/side, side/right and mid/side channel layouts. Header CRC-8 and frame CRC-16
/// are checked. Samples of 4 to 32 bits are read; a side channel wider than 32 bits is refused.
/// </summary>
internal static class FlacDecoder
{
    /// <summary>
    /// An explicit 16-bit size is stored minus one and can reach 65536; DecodeFrame refuses that
    /// one value.
    /// </summary>
    private const int MaxBlockSize = 65535;

    public static bool IsFlac(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("fLaC"u8);

    private struct StreamInfo
    {
        public int SampleRate;
        public int Channels;
        public int BitsPerSample;
        public long TotalSamples; // per channel, 0 when unknown
        public int MaxBlockSize;
    }

    public static DecodedAudio Decode(byte[] data, int start)
    {
        if (!IsFlac(data.AsSpan(start))) throw new AudioFormatException("not a FLAC stream");
        int pos = start + 4;
        var info = ReadMetadata(data, ref pos);

        int channels = info.Channels;
        var output = new SampleBuffer(info.TotalSamples > 0 ? info.TotalSamples * channels : 0, channels, Math.Max(1, info.SampleRate));
        // Eight arrays cover the largest layout, and they let DecodeFrame hand block[0] and
        // block[1] to Decorrelate even for a mono stream.
        var block = new int[8][];
        for (int c = 0; c < block.Length; c++) block[c] = new int[Math.Max(info.MaxBlockSize, 4096)];

        var reader = new FlacBitReader(data, pos);
        long decoded = 0;
        int frameIndex = 0;
        // Maps full scale to −1..1: 16-bit samples are multiplied by 1/32768. The shift is done on
        // a long because 1 << 31, needed for 32-bit samples, is negative as an int.
        float scale = 1f / (1L << (info.BitsPerSample - 1));
        while (reader.BytePosition + 2 <= data.Length)
        {
            if (info.TotalSamples > 0 && decoded >= info.TotalSamples) break; // trailing tags or padding
            int frameStart = reader.BytePosition;
            // Tests 15 bits: the 14-bit sync code and the reserved zero bit after it. The lowest
            // bit of the second byte is masked out because it is the blocking strategy, and both
            // values are accepted.
            if (data[frameStart] != 0xFF || (data[frameStart + 1] & 0xFE) != 0xF8)
            {
                // With no announced length, only the data can tell where the audio stops, so a tag
                // or zero padding after at least one good frame ends the stream normally. Other
                // bytes are an error.
                if (info.TotalSamples == 0 && decoded > 0 && IsTrailingTag(data, frameStart)) break;
                throw new AudioFormatException($"frame {frameIndex} does not start with a sync code (byte {frameStart})");
            }
            int blockSize;
            try
            {
                blockSize = DecodeFrame(reader, data, info, block);
            }
            catch (AudioFormatException e)
            {
                // Rethrown to add the frame's place; frameStart was saved earlier because the
                // reader has moved on by the time a check fails.
                throw new AudioFormatException($"frame {frameIndex} (byte {frameStart}): {e.Message}");
            }

            var dest = output.Append(blockSize * channels);
            // Turns one array per channel into interleaved frames: sample i of channel c lands at
            // i * channels + c.
            for (int i = 0, k = 0; i < blockSize; i++)
                for (int c = 0; c < channels; c++)
                    dest[k++] = block[c][i] * scale;
            decoded += blockSize;
            frameIndex++;
        }

        if (decoded == 0) throw new AudioFormatException("the stream holds no audio frames");
        // The last block may run past the announced length, and the surplus is cut off here. The
        // cast to int fits because Append has already refused anything above
        // SampleBuffer.MaxSamples.
        if (info.TotalSamples > 0 && decoded > info.TotalSamples) output.Truncate((int)(info.TotalSamples * channels));
        return new DecodedAudio(output.ToArray(), channels, info.SampleRate);
    }

    /// <summary>
    /// &amp;&amp; binds tighter than ||, so this is true for "TAG" at this position, or when all
    /// the remaining bytes are zero.
    /// </summary>
    private static bool IsTrailingTag(byte[] data, int at) =>
        data.Length - at >= 3 && data.AsSpan(at, 3).SequenceEqual("TAG"u8) || data.AsSpan(at).IndexOfAnyExcept((byte)0) < 0;

    /// <summary>
    /// Walks the block headers up to the one flagged as last and leaves pos on the first byte after
    /// the metadata, where the frames begin. STREAMINFO has to come first; other block types are
    /// stepped over unread.
    /// </summary>
    private static StreamInfo ReadMetadata(byte[] data, ref int pos)
    {
        StreamInfo? info = null;
        while (true)
        {
            if (pos + 4 > data.Length) throw new AudioFormatException("the metadata ends early");
            bool last = (data[pos] & 0x80) != 0;
            int type = data[pos] & 0x7F;
            int length = (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            pos += 4;
            if (pos + length > data.Length) throw new AudioFormatException("a metadata block runs past the end of the file");
            if (type == 127) throw new AudioFormatException("invalid metadata block type");
            if (type == 0)
            {
                if (length < 34) throw new AudioFormatException("STREAMINFO is too short");
                // This reader is separate from pos, which moves by the block's stated length
                // below, so the STREAMINFO bytes after the sample count need no reading.
                var r = new FlacBitReader(data, pos);
                r.ReadBits(16); // minimum block size
                int maxBlock = (int)r.ReadBits(16);
                r.ReadBits(24);
                r.ReadBits(24);
                int rate = (int)r.ReadBits(20);
                int channels = (int)r.ReadBits(3) + 1;
                int bits = (int)r.ReadBits(5) + 1;
                // A 36-bit count in two reads. The cast to long must come before the shift, since
                // shifting a 32-bit value by 32 leaves it unchanged in C#.
                long total = ((long)r.ReadBits(4) << 32) | r.ReadBits(32);
                if (rate == 0) throw new AudioFormatException("STREAMINFO gives a sample rate of 0");
                if (bits < 4) throw new AudioFormatException($"unsupported sample size of {bits} bits");
                info = new StreamInfo { SampleRate = rate, Channels = channels, BitsPerSample = bits, TotalSamples = total, MaxBlockSize = maxBlock };
            }
            else if (info == null)
            {
                throw new AudioFormatException("the first metadata block is not STREAMINFO");
            }
            pos += length;
            if (last) break;
        }
        return info ?? throw new AudioFormatException("no STREAMINFO block");
    }

    /// <summary>Decodes one frame into <paramref name="block"/> (one array per channel); returns its block size.</summary>
    private static int DecodeFrame(FlacBitReader r, byte[] data, in StreamInfo info, int[][] block)
    {
        // Both checksums start at this byte, so it is noted before the first bit is read.
        int frameStart = r.BytePosition;
        r.ReadBits(14); // sync, checked by the caller
        r.ReadBits(1);  // reserved
        r.ReadBits(1);  // blocking strategy: fixed or variable, decoded alike
        int sizeCode = (int)r.ReadBits(4);
        int rateCode = (int)r.ReadBits(4);
        int layout = (int)r.ReadBits(4);
        int depthCode = (int)r.ReadBits(3);
        r.ReadBits(1);
        SkipCodedNumber(r);

        // Codes 6 and 7 take the size from extra bytes that follow the coded number, so this must
        // run after SkipCodedNumber and before the rate switch. The others are computed: code 3
        // gives 576 << 1 = 1152, code 12 gives 256 << 4 = 4096.
        int blockSize = sizeCode switch
        {
            0 => throw new AudioFormatException("reserved block size code"),
            1 => 192,
            >= 2 and <= 5 => 576 << (sizeCode - 2),
            6 => (int)r.ReadBits(8) + 1,
            7 => (int)r.ReadBits(16) + 1,
            _ => 256 << (sizeCode - 8),
        };
        // The rate itself is not used, as the output keeps the one from STREAMINFO. The extra
        // bytes still have to be consumed, or the checksum would be read from the wrong place.
        switch (rateCode)
        {
            case 12: r.ReadBits(8); break;
            case 13:
            case 14: r.ReadBits(16); break;
            case 15: throw new AudioFormatException("invalid sample rate code");
        }
        // Taken before the checksum byte is read, because the CRC-8 does not cover itself.
        int headerEnd = r.BytePosition;
        byte crc8 = (byte)r.ReadBits(8);
        if (FlacCrc.Crc8(data.AsSpan(frameStart, headerEnd - frameStart)) != crc8) throw new AudioFormatException("header checksum mismatch");

        int channels = layout switch
        {
            < 8 => layout + 1,
            8 or 9 or 10 => 2,
            _ => throw new AudioFormatException($"reserved channel layout {layout}"),
        };
        if (channels != info.Channels) throw new AudioFormatException($"frame has {channels} channels, the stream {info.Channels}");
        int bits = depthCode switch
        {
            0 => info.BitsPerSample,
            1 => 8,
            2 => 12,
            4 => 16,
            5 => 20,
            6 => 24,
            7 => 32,
            _ => throw new AudioFormatException("reserved sample size code"),
        };
        // Decode computes its scale once from STREAMINFO, so a frame of another depth would come
        // out at the wrong level.
        if (bits != info.BitsPerSample) throw new AudioFormatException($"frame has {bits}-bit samples, the stream {info.BitsPerSample}-bit");
        if (blockSize > MaxBlockSize) throw new AudioFormatException($"block size {blockSize} is too large");
        // A larger array replaces the old one in the caller's table, so later frames reuse it.
        // Arrays may be longer than the block; only the first blockSize entries are valid.
        for (int c = 0; c < channels; c++)
            if (block[c].Length < blockSize) block[c] = new int[blockSize];

        for (int c = 0; c < channels; c++)
        {
            // A side channel holds left minus right and needs one more bit: for 16-bit samples the
            // difference reaches 32767 + 32768 = 65535, which takes 17 bits with sign.
            bool side = (layout == 8 && c == 1) || (layout == 9 && c == 0) || (layout == 10 && c == 1);
            int subBits = bits + (side ? 1 : 0);
            if (subBits > 32) throw new AudioFormatException("32-bit samples with a side channel are not supported");
            DecodeSubframe(r, subBits, blockSize, block[c]);
        }

        // Subframes can end in mid-byte. The padding bits belong to the range the CRC-16 covers,
        // so the end is taken after aligning and before the checksum is read.
        r.AlignToByte();
        int bodyEnd = r.BytePosition;
        ushort crc16 = (ushort)r.ReadBits(16);
        if (FlacCrc.Crc16(data.AsSpan(frameStart, bodyEnd - frameStart)) != crc16) throw new AudioFormatException("frame checksum mismatch");

        Decorrelate(layout, block[0], block[1], blockSize);
        return blockSize;
    }

    /// <summary>The frame or sample number, coded like UTF-8 with up to 7 bytes.</summary>
    private static void SkipCodedNumber(FlacBitReader r)
    {
        // The first byte alone tells how many follow: 0xE2 means two more, each starting with the
        // bits 10. A first byte of 0x80 to 0xBF, or 0xFF, is invalid.
        uint first = r.ReadBits(8);
        int extra = first switch
        {
            < 0x80 => 0,
            >= 0xC0 and < 0xE0 => 1,
            >= 0xE0 and < 0xF0 => 2,
            >= 0xF0 and < 0xF8 => 3,
            >= 0xF8 and < 0xFC => 4,
            >= 0xFC and < 0xFE => 5,
            0xFE => 6,
            _ => throw new AudioFormatException("invalid frame number"),
        };
        for (int i = 0; i < extra; i++)
            if ((r.ReadBits(8) & 0xC0) != 0x80) throw new AudioFormatException("invalid frame number");
    }

    private static void DecodeSubframe(FlacBitReader r, int bits, int blockSize, int[] s)
    {
        if (r.ReadBits(1) != 0) throw new AudioFormatException("subframe padding bit is set");
        int type = (int)r.ReadBits(6);
        int wasted = 0;
        if (r.ReadBits(1) == 1)
        {
            // The unary value is stored minus one, so 0 means one wasted bit. Samples are then
            // read at the reduced width, and the check keeps that width at 1 or more.
            wasted = (int)r.ReadUnary() + 1;
            if (wasted >= bits) throw new AudioFormatException("more wasted bits than sample bits");
            bits -= wasted;
        }

        if (type == 0)
        {
            int v = r.ReadSigned(bits);
            Array.Fill(s, v, 0, blockSize);
        }
        else if (type == 1)
        {
            for (int i = 0; i < blockSize; i++) s[i] = r.ReadSigned(bits);
        }
        else if (type >= 8 && type <= 12)
        {
            // Types 8 to 12 encode orders 0 to 4. The first order samples are stored whole as
            // warm-up; ReadResidual fills the rest of s, and RestoreFixed then works in place.
            int order = type - 8;
            if (order > blockSize) throw new AudioFormatException("predictor order exceeds the block size");
            for (int i = 0; i < order; i++) s[i] = r.ReadSigned(bits);
            ReadResidual(r, blockSize, order, s);
            RestoreFixed(s, order, blockSize);
        }
        else if (type >= 32)
        {
            // Types 32 to 63 encode orders 1 to 32, which is why 32 coefficient slots are enough.
            int order = (type & 31) + 1;
            if (order > blockSize) throw new AudioFormatException("predictor order exceeds the block size");
            for (int i = 0; i < order; i++) s[i] = r.ReadSigned(bits);
            int precision = (int)r.ReadBits(4) + 1;
            if (precision == 16) throw new AudioFormatException("invalid coefficient precision");
            int shift = r.ReadSigned(5);
            if (shift < 0) throw new AudioFormatException("negative prediction shift");
            Span<int> coefs = stackalloc int[32];
            for (int i = 0; i < order; i++) coefs[i] = r.ReadSigned(precision);
            ReadResidual(r, blockSize, order, s);
            RestoreLpc(s, coefs[..order], shift, blockSize);
        }
        else
        {
            throw new AudioFormatException($"reserved subframe type {type}");
        }

        // Must come last: prediction runs on the reduced-width samples, and only its result is
        // shifted back to full width.
        if (wasted > 0)
            for (int i = 0; i < blockSize; i++) s[i] <<= wasted;
    }

    /// <summary>Reads the Rice-coded residual into s[order..blockSize).</summary>
    private static void ReadResidual(FlacBitReader r, int blockSize, int order, int[] s)
    {
        int method = (int)r.ReadBits(2);
        if (method > 1) throw new AudioFormatException("reserved residual coding method");
        int paramBits = method == 0 ? 4 : 5;
        uint escape = method == 0 ? 15u : 31u;
        int partitionOrder = (int)r.ReadBits(4);
        int partitions = 1 << partitionOrder;
        int perPartition = blockSize >> partitionOrder;
        // The block must divide evenly: 4096 with order 3 gives 8 partitions of 512, while 4095 is
        // refused. The first partition also counts the warm-up samples, so it must hold at least
        // order entries or its count would be negative.
        if (perPartition << partitionOrder != blockSize || perPartition < order)
            throw new AudioFormatException("residual partitions do not fit the block");

        int i = order;
        for (int p = 0; p < partitions; p++)
        {
            int count = p == 0 ? perPartition - order : perPartition;
            uint k = r.ReadBits(paramBits);
            if (k == escape)
            {
                // The escape parameter marks a partition without Rice coding: a 5-bit width
                // follows, then plain signed values of that width.
                int raw = (int)r.ReadBits(5);
                for (int n = 0; n < count; n++) s[i++] = r.ReadSigned(raw);
                continue;
            }
            int kb = (int)k;
            for (int n = 0; n < count; n++)
            {
                ulong q = r.ReadUnary();
                ulong u = (q << kb) | r.ReadBits(kb);
                // Undoes the folding of signs into the lowest bit: u = 0, 1, 2, 3 gives 0, −1, 1,
                // −2. With kb = 2, q = 1 and low bits 3, u is 7 and the residual is −4.
                s[i++] = (int)(u >> 1) ^ -(int)(u & 1);
            }
        }
    }

    private static void RestoreFixed(int[] s, int order, int n)
    {
        // Order 0 has no case because its residuals already are the samples. The others add a
        // prediction from samples just restored, so the loops must run upwards: for order 2, after
        // 10 and 12, a residual of 1 becomes 1 + 24 − 10 = 15.
        switch (order)
        {
            case 1:
                for (int i = 1; i < n; i++) s[i] += s[i - 1];
                break;
            case 2:
                for (int i = 2; i < n; i++) s[i] += 2 * s[i - 1] - s[i - 2];
                break;
            case 3:
                for (int i = 3; i < n; i++) s[i] += 3 * s[i - 1] - 3 * s[i - 2] + s[i - 3];
                break;
            case 4:
                for (int i = 4; i < n; i++) s[i] += 4 * s[i - 1] - 6 * s[i - 2] + 4 * s[i - 3] - s[i - 4];
                break;
        }
    }

    private static void RestoreLpc(int[] s, ReadOnlySpan<int> coefs, int shift, int n)
    {
        int order = coefs.Length;
        for (int i = order; i < n; i++)
        {
            long sum = 0;
            // coefs[0] weighs the newest sample. The sum is a long because products of 15-bit
            // coefficients and wide samples overflow an int. With coefficients 3 and −1, shift 1
            // and previous samples 10 (newest) and 8, the prediction is 22 >> 1 = 11.
            for (int j = 0; j < order; j++) sum += (long)coefs[j] * s[i - 1 - j];
            s[i] += (int)(sum >> shift);
        }
    }

    private static void Decorrelate(int layout, int[] a, int[] b, int n)
    {
        switch (layout)
        {
            case 8: // left, side
                for (int i = 0; i < n; i++) b[i] = a[i] - b[i];
                break;
            case 9: // side, right
                for (int i = 0; i < n; i++) a[i] += b[i];
                break;
            case 10: // mid, side
                for (int i = 0; i < n; i++)
                {
                    int side = b[i];
                    // Mid was halved when stored and lost its lowest bit, but sum and difference
                    // are both odd or both even, so side supplies it. Left 5 and right 2 are
                    // stored as mid 3, side 3; mid becomes 7, giving (7 + 3) >> 1 = 5 and (7 − 3)
                    // >> 1 = 2.
                    int mid = (a[i] << 1) | (side & 1);
                    a[i] = (mid + side) >> 1;
                    b[i] = (mid - side) >> 1;
                }
                break;
        }
    }
}
