/*
 * Checks the PNG encoder in two independent ways: by splitting its output into chunks here, and by
 * decoding it with StbImageSharp and comparing the pixels. The chunk walk covers what a lenient
 * decoder might let pass, such as checksums and trailing bytes. Checksums are recomputed with
 * `Crc32`, which is itself pinned to a known value first.
 */
using System.Buffers.Binary;
using System.Text;
using StbImageSharp;
using Driftline.Content.Art;
using Driftline.Content.Art.Sprites;
using Driftline.Engine.Rendering;

namespace Driftline.Tests.Content.Art;

public class PngWriterTests
{
    [Fact]
    public void Crc32MatchesTheStandardCheckValue()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0u, Crc32.Compute([]));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(64, 33)]
    public void WritesAValidPngThatDecodesToTheSamePixels(int width, int height)
    {
        var texture = Pattern(width, height);
        var png = PngWriter.Encode(texture);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal("IHDR", chunks[0].type);
        Assert.Equal("IEND", chunks[^1].type);
        Assert.All(chunks[1..^1], c => Assert.Equal("IDAT", c.type));
        // A chunk's checksum covers its type and data but not its length field.
        foreach (var (type, data, crc) in chunks)
            Assert.Equal(Crc32.Compute([.. Encoding.ASCII.GetBytes(type), .. data]), crc);

        var ihdr = chunks[0].data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8, colour type 6 (RGBA), then the standard compression and filter methods and
        // no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(texture.Pixels, decoded.Data);
    }

    [Fact]
    public void RoundTripsPaintedArtwork()
    {
        // A real sprite exercises every filter choice: flat glow, sharp edges, transparent margins.
        var sprite = NoteArt.Flick(highlight: true);
        var decoded = ImageResult.FromMemory(PngWriter.Encode(sprite.texture), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(sprite.texture.Pixels, decoded.Data);
    }

    [Fact]
    public void RejectsPixelDataOfTheWrongSize()
    {
        using var ms = new MemoryStream();
        // One byte short of the 64 needed. `Assert.Throws` wants the exact type, so a derived
        // exception would fail.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(4, 4, new byte[4 * 4 * 4 - 1], ms));
        // Empty data is the right length for a zero width, so the size check itself must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Write(0, 4, [], ms));
    }

    // Every byte value in every channel, so any filter or byte-order slip shows.
    private static Texture Pattern(int w, int h)
    {
        var px = new byte[w * h * 4];
        // The cast keeps the low eight bits: byte 4 is 148 + 11 = 159, while byte 7 is 259 + 11 =
        // 270 and wraps to 14.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 37 + (i / 4) * 11 + (i >> 7));
        return new Texture("pattern", w, h, px);
    }

    private static List<(string type, byte[] data, uint crc)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[], uint)>();
        // Chunks begin after the eight-byte signature.
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            chunks.Add((type, data, crc));
            // Length, type and checksum take four bytes each, so an empty chunk still advances by
            // 12.
            at += 12 + length;
        }
        // Ending exactly at the file's length rules out stray bytes after the last chunk.
        Assert.Equal(png.Length, at);
        return chunks;
    }
}
