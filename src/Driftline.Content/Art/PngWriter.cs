/*
 * Encodes RGBA pixels as a PNG stream. The Texture overload, Encode and Save all lead to the Write
 * that takes raw pixels, which checks the size and then emits the signature and the IHDR, IDAT and
 * IEND chunks in the order the format demands. Compress chooses a filter for each row with Filter
 * and Paeth and deflates the result, and WriteChunk frames each block with its length and
 * checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art;

/// <summary>Writes RGBA textures as PNG files (8-bit truecolour with alpha) for export and inspection.</summary>
public static class PngWriter
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static void Write(Texture texture, Stream stream, CompressionLevel level = CompressionLevel.Optimal) =>
        Write(texture.Width, texture.Height, texture.Pixels, stream, level);

    public static void Write(int width, int height, ReadOnlySpan<byte> rgba, Stream stream, CompressionLevel level = CompressionLevel.Optimal)
    {
        // Both checks come before the first write, so a bad size or buffer length leaves the
        // stream untouched.
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));

        stream.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // truecolour with alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(stream, "IHDR", header);

        // The whole image goes into one IDAT chunk, because the chunk's length must be written
        // before its data.
        WriteChunk(stream, "IDAT", Compress(width, height, rgba, level));
        WriteChunk(stream, "IEND", []);
    }

    public static byte[] Encode(Texture texture)
    {
        using var ms = new MemoryStream();
        Write(texture, ms);
        return ms.ToArray();
    }

    public static void Save(Texture texture, string path)
    {
        using var file = File.Create(path);
        Write(texture, file);
    }

    private static byte[] Compress(int width, int height, ReadOnlySpan<byte> rgba, CompressionLevel level)
    {
        int stride = width * 4;
        var filtered = new byte[stride + 1];
        var trial = new byte[stride];
        // The format counts the row above the first one as zeros.
        var empty = new byte[stride];
        using var output = new MemoryStream();
        // The stream must be closed before output is read, since closing it writes the last
        // compressed block and the checksum.
        using (var z = new ZLibStream(output, level, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : empty;
                // The usual heuristic: keep the filter whose output has the smallest sum of magnitudes.
                long best = long.MaxValue;
                for (byte f = 0; f <= 4; f++)
                {
                    long cost = Filter(f, row, prev, trial);
                    // Filter 0 beats the starting value, so filtered is refilled for each row; on
                    // a tie the lower number stays. The copy is needed because the next trial
                    // overwrites the buffer.
                    if (cost >= best) continue;
                    best = cost;
                    filtered[0] = f;
                    trial.CopyTo(filtered.AsSpan(1));
                }
                z.Write(filtered);
            }
        }
        return output.ToArray();
    }

    private static long Filter(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> dst)
    {
        long cost = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Left, above and above-left bytes of the same channel, four bytes per pixel. They
            // come from the unfiltered rows, as a decoder predicts from bytes it has already
            // restored.
            int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
            int predictor = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256: 5 - 7 is stored as 254 and costs 256 - 254 = 2.
            byte v = (byte)(row[i] - predictor);
            dst[i] = v;
            cost += v < 128 ? v : 256 - v;
        }
        return cost;
    }

    /// <summary>
    /// The tie order left, above, above-left is fixed by the format. For a = 10, b = 20, c = 12, p
    /// is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        stream.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        stream.Write(typeBytes);
        stream.Write(data);
        // The checksum runs over type and data but not the length, carrying its state from one
        // call to the next.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        stream.Write(word);
    }
}
