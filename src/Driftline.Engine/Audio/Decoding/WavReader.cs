/*
 * Turns a WAV file held in memory into interleaved float samples. Read first walks the chunks,
 * noting the format fields and where the sample data lies, and checks them only after the walk, so
 * the two chunks may come in either order. It then picks one conversion function for the encoding
 * and container width and applies it to each sample. Malformed or unsupported input ends in an
 * AudioFormatException, over-long audio in AudioDecoder.TooLong.
 */
using System.Buffers.Binary;

namespace Driftline.Engine.Audio.Decoding;

/// <summary>RIFF WAVE: integer PCM in 8 (unsigned), 16, 24 and 32-bit containers, and 32/64-bit float.</summary>
internal static class WavReader
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public static bool IsWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static DecodedAudio Read(ReadOnlySpan<byte> data)
    {
        if (!IsWav(data)) throw new AudioFormatException("not a RIFF WAVE file");

        int format = 0, channels = 0, rate = 0, blockAlign = 0;
        bool haveFormat = false;
        int dataStart = -1, dataLength = 0;

        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            // Unsigned and widened to long, so a huge stated size cannot turn negative; available
            // then limits it to the bytes present.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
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
                dataStart = body;
                dataLength = size == 0 || size == uint.MaxValue ? data.Length - body : available;
                // When the data comes before the format, the walk goes on to look for the format
                // chunk.
                if (haveFormat) break;
            }
            // Chunks are padded to an even length: a size of 5 puts the next header 6 bytes after
            // the body.
            long next = body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }

        if (!haveFormat) throw new AudioFormatException("no format chunk");
        if (dataStart < 0) throw new AudioFormatException("no data chunk");
        if (channels < 1) throw new AudioFormatException("the file declares no channels");
        if (rate < 1) throw new AudioFormatException($"invalid sample rate {rate}");
        // Together with the channel check this ensures at least one byte per sample and no
        // division by zero below. The container width comes from here, not from the
        // bits-per-sample field: 6 bytes for 2 channels means 3-byte samples.
        if (blockAlign < channels || blockAlign % channels != 0) throw new AudioFormatException($"invalid block size {blockAlign} for {channels} channels");
        int bytes = blockAlign / channels;

        // Integer samples are divided by half their range, so 8-bit 0, 128 and 255 give −1, 0 and
        // 127/128. In the 24-bit case, shifting left and right by 8 copies the sign bit into the
        // top byte: FF FF FF becomes −1.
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

        // An incomplete frame at the end is dropped: 10 bytes at 4 per frame give 2 frames.
        int frames = dataLength / blockAlign;
        if (frames / (double)rate > AudioDecoder.MaxSeconds) throw AudioDecoder.TooLong();
        var samples = new float[frames * channels];
        var src = data.Slice(dataStart, frames * blockAlign);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = sample(src.Slice(i * bytes, bytes));
            // Float files can hold NaN or infinity, and a large double can become infinite when
            // narrowed; these turn into silence.
            samples[i] = float.IsFinite(v) ? v : 0f;
        }
        return new DecodedAudio(samples, channels, rate);
    }
}
