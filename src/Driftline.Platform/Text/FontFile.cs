using System.Buffers.Binary;

namespace Driftline.Platform.Text;

/// <summary>
/// Reads a font file for the rasteriser, which only understands a single face starting at byte 0.
/// For a collection (.ttc) the chosen face's table directory is copied over the collection header;
/// table offsets in a collection count from the start of the file, so they stay valid.
/// </summary>
internal static class FontFile
{
    public static byte[] Read(string path, int faceIndex) => SelectFace(File.ReadAllBytes(path), faceIndex);

    /// <summary>Returns the buffer as a single-face font; a collection is rewritten in place.</summary>
    public static byte[] SelectFace(byte[] data, int faceIndex)
    {
        if (data.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(data) != 0x74746366) // "ttcf"
        {
            if (faceIndex != 0) throw new InvalidDataException("Only a font collection has more than one face.");
            return data;
        }
        uint faces = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (faceIndex < 0 || faceIndex >= faces || 12 + 4L * faces > data.Length)
            throw new InvalidDataException($"The collection has no face {faceIndex}.");
        long dir = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * faceIndex));
        if (dir + 12 > data.Length) throw new InvalidDataException("Face directory outside the file.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)dir + 4));
        int dirLength = 12 + 16 * tables;
        if (dir + dirLength > data.Length) throw new InvalidDataException("Face directory outside the file.");
        // the copied directory must not cover any table of the face
        for (int t = 0; t < tables; t++)
        {
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)dir + 12 + 16 * t + 8));
            if (offset < dirLength) throw new InvalidDataException("A table overlaps the collection header.");
        }
        Buffer.BlockCopy(data, (int)dir, data, 0, dirLength); // overlapping copies are safe
        return data;
    }
}
