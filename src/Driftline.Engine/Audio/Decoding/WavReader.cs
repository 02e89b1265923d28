/*
 * Turns WAV bytes into interleaved float samples, either from a whole file in memory or from a
 * time range of a stream. Both paths go through Parse, which walks the chunks, validates the
 * format and picks a per-sample converter. The resulting Header then drives Samples over just the
 * bytes of the frames wanted. No state is kept between calls, and malformed or unsupported input
 * ends in an AudioFormatException.
 */
using System.Buffers.Binary;

namespace Driftline.Engine.Audio.Decoding;

/// <summary>RIFF WAVE: integer PCM in 8 (unsigned), 16, 24 and 32-bit containers, and 32/64-bit float.</summary>
internal static class WavReader
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>
    /// The length test comes first so that the slices cannot throw on short input. Bytes 4 to 7,
    /// the RIFF size, are not checked.
    /// </summary>
    public static bool IsWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static DecodedAudio Read(ReadOnlySpan<byte> data)
    {
        var h = Parse(data, data.Length);
        // Integer division drops a trailing partial frame: 1003 bytes in blocks of 4 give 250
        // frames.
        int frames = h.DataLength / h.BlockAlign;
        if (frames / (double)h.Rate > AudioDecoder.MaxSeconds) throw AudioDecoder.TooLong();
        return new DecodedAudio(Samples(h, data.Slice(h.DataStart, frames * h.BlockAlign)), h.Channels, h.Rate);
    }

    /// <summary>
    /// <paramref name="seconds"/> of a WAV file from <paramref name="start"/>, reading only the header and those
    /// frames' bytes; null when the header does not fit the first megabyte (then the whole file is read instead).
    /// </summary>
    public static DecodedAudio? ReadPart(Stream file, double start, double seconds)
    {
        var head = new byte[(int)Math.Min(file.Length, 1 << 20)];
        // Reads from the stream's current position, so the caller must hand it over at the start
        // of the file.
        file.ReadExactly(head);
        // Passing the file's length, not the head's, keeps the data length from being cut to the
        // bytes read so far.
        var h = Parse(head, file.Length);
        if (h.DataStart > head.Length) return null;
        long frames = Math.Min(h.DataLength, file.Length - h.DataStart) / h.BlockAlign;
        // The limit applies to the whole file, even when only a short part is asked for.
        if (frames / (double)h.Rate > AudioDecoder.MaxSeconds) throw AudioDecoder.TooLong();
        // At 44100 Hz a start of 1.5 s is frame 66150. A start past the end clamps to the frame
        // count, which leaves a count of 0 and an empty result.
        long first = Math.Clamp((long)Math.Round(Math.Max(0, start) * h.Rate), 0, frames);
        long count = Math.Clamp((long)Math.Round(Math.Max(0, seconds) * h.Rate), 0, frames - first);
        var bytes = new byte[count * h.BlockAlign];
        file.Position = h.DataStart + first * h.BlockAlign;
        file.ReadExactly(bytes);
        return new DecodedAudio(Samples(h, bytes), h.Channels, h.Rate);
    }

    private readonly record struct Header(int Channels, int Rate, int BlockAlign, int Bytes, int DataStart, int DataLength, Func<ReadOnlySpan<byte>, float> Sample);

    /// <summary>The format and where the samples are; <paramref name="fileLength"/> may be longer than the bytes given.</summary>
    private static Header Parse(ReadOnlySpan<byte> data, long fileLength)
    {
        if (!IsWav(data)) throw new AudioFormatException("not a RIFF WAVE file");

        int format = 0, channels = 0, rate = 0, blockAlign = 0;
        bool haveFormat = false;
        int dataStart = -1, dataLength = 0;

        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // A chunk may claim more bytes than are present, so slices use this clamped length.
            int available = (int)Math.Min(size, data.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw new AudioFormatException("the format chunk is too short");
                var f = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                if (format == FormatExtensible)
                {
                    if (available < 40) throw new AudioFormatException("the extensible format chunk is too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]); // first two bytes of the sub-format GUID
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Streamed files leave the size at 0 or all ones; take what is there.
                long inFile = fileLength - body;
                dataStart = body;
                dataLength = (int)Math.Min(int.MaxValue, size == 0 || size == uint.MaxValue ? inFile : Math.Min(size, inFile));
                // A data chunk ahead of the format chunk does not end the walk, since the format
                // is still needed to read it.
                if (haveFormat) break;
            }
            // Chunks are padded to even length: a size of 5 moves on by 6. The sum is a long
            // because a 32-bit size could overflow an int.
            long next = body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }

        if (!haveFormat) throw new AudioFormatException("no format chunk");
        if (dataStart < 0) throw new AudioFormatException("no data chunk");
        // Must precede the block size check, which divides by the channel count.
        if (channels < 1) throw new AudioFormatException("the file declares no channels");
        if (rate < 1) throw new AudioFormatException($"invalid sample rate {rate}");
        if (blockAlign < channels || blockAlign % channels != 0) throw new AudioFormatException($"invalid block size {blockAlign} for {channels} channels");
        // Sample width comes from the block size, not the declared bit depth: 6 bytes for 2
        // channels means 3 bytes each.
        int bytes = blockAlign / channels;

        // Chosen once per file, so the sample loop never tests the format. Integer PCM is divided
        // by its negative full scale: 8-bit 0, 128 and 255 become -1, 0 and about 0.992. Float
        // samples are not clamped and may exceed 1.
        Func<ReadOnlySpan<byte>, float> sample = (format, bytes) switch
        {
            (FormatPcm, 1) => static b => (b[0] - 128) / 128f,
            (FormatPcm, 2) => static b => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            (FormatPcm, 3) => static b => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
            (FormatPcm, 4) => static b => (float)(BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648.0),
            (FormatFloat, 4) => static b => BinaryPrimitives.ReadSingleLittleEndian(b),
            (FormatFloat, 8) => static b => (float)BinaryPrimitives.ReadDoubleLittleEndian(b),
            (FormatPcm, _) => throw new AudioFormatException($"unsupported PCM sample size of {bytes * 8} bits"),
            (FormatFloat, _) => throw new AudioFormatException($"unsupported float sample size of {bytes * 8} bits"),
            _ => throw new AudioFormatException($"unsupported WAV encoding (format tag {format})"),
        };
        return new Header(channels, rate, blockAlign, bytes, dataStart, dataLength, sample);
    }

    private static float[] Samples(in Header h, ReadOnlySpan<byte> src)
    {
        var samples = new float[src.Length / h.BlockAlign * h.Channels];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = h.Sample(src.Slice(i * h.Bytes, h.Bytes));
            // A NaN or infinity would spread through every sum it is mixed into, so it becomes
            // silence.
            samples[i] = float.IsFinite(v) ? v : 0f;
        }
        return samples;
    }
}
