using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Cache;

/// <summary>
/// One painted picture on disk: its textures (RGBA as the engine keeps them) and the sprites cut from them. A header
/// (magic, length, checksum: the first 8 bytes of the body's SHA-256) comes first, then what the textures and sprites
/// are, then the pixels, so the pictures can be known without holding their pixels (<see cref="TryReadDeferred"/>).
/// The file is written to a temporary name and renamed into place, so a crash never leaves half a file under the
/// real name, and it is read back only when the length, the header and the checksum agree, so a damaged file is
/// simply painted again.
/// </summary>
public static class PaintedArtFile
{
    private static ReadOnlySpan<byte> Magic => "DLART002"u8;
    private const int HeaderSize = 24;

    /// <summary>No picture of ours comes near this; anything larger is not a file this game wrote.</summary>
    private const long MaxBody = 256L << 20;

    /// <summary>The distinct textures of the sprites, in the order the file keeps them (first use).</summary>
    public static List<Texture> TexturesOf(IReadOnlyList<Sprite> sprites)
    {
        var textures = new List<Texture>();
        foreach (var s in sprites)
            if (!textures.Contains(s.texture)) textures.Add(s.texture);
        return textures;
    }

    public static void Write(string path, IReadOnlyList<Sprite> sprites)
    {
        var textures = TexturesOf(sprites);

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None))
            {
                f.Write(new byte[HeaderSize]);
                using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                using (var body = new HashingWriter(f, hash))
                {
                    body.Write(textures.Count);
                    foreach (var t in textures)
                    {
                        body.Write(t.Name);
                        body.Write(t.Width);
                        body.Write(t.Height);
                        body.Write(t.Smooth);
                    }
                    body.Write(sprites.Count);
                    foreach (var s in sprites)
                    {
                        body.Write(textures.IndexOf(s.texture));
                        body.Write(s.name);
                        body.Write(s.rect.x);
                        body.Write(s.rect.y);
                        body.Write(s.rect.width);
                        body.Write(s.rect.height);
                        body.Write(s.pixelsPerUnit);
                        body.Write(s.pivot.X);
                        body.Write(s.pivot.Y);
                    }
                    foreach (var t in textures) body.Write(t.Pixels);
                }
                var header = new byte[HeaderSize];
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(8), f.Length - HeaderSize);
                hash.GetHashAndReset().AsSpan(0, 8).CopyTo(header.AsSpan(16));
                f.Position = 0;
                f.Write(header);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The sprites stored at <paramref name="path"/>, or null when there is none or it is damaged.</summary>
    public static Sprite[]? TryRead(string path) => Read(path, null);

    /// <summary>
    /// The sprites stored at <paramref name="path"/>, their large textures (<see cref="Texture.LargeBytes"/>) holding
    /// no pixels yet: the whole file is checked, but such a texture's pixels are read (by <paramref name="pixels"/>,
    /// given the texture's place in the file) only when asked for. Null when there is no file or it is damaged.
    /// </summary>
    public static Sprite[]? TryReadDeferred(string path, Func<int, byte[]> pixels) => Read(path, pixels);

    /// <summary>The pixels of the file's texture number <paramref name="index"/>, or null when the file is gone or damaged.</summary>
    public static byte[]? TryReadPixels(string path, int index) =>
        Read(path, null) is { } sprites ? TexturesOf(sprites)[index].Pixels : null;

    private static Sprite[]? Read(string path, Func<int, byte[]>? deferred)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < HeaderSize || info.Length > HeaderSize + MaxBody) return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic) || BinaryPrimitives.ReadInt64LittleEndian(header[8..]) != info.Length - HeaderSize) return null;
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using var body = new BinaryReader(new HashingStream(file, hash), Encoding.UTF8, leaveOpen: true);
            var meta = new (string Name, int Width, int Height, bool Smooth)[Count(body.ReadInt32(), 64)];
            for (int i = 0; i < meta.Length; i++)
            {
                meta[i] = (body.ReadString(), body.ReadInt32(), body.ReadInt32(), body.ReadBoolean());
                if (meta[i].Width <= 0 || meta[i].Height <= 0 || (long)meta[i].Width * meta[i].Height * 4 > info.Length) return null;
            }
            var cuts = new (int Texture, string Name, RectInt Rect, float Ppu, Vector2 Pivot)[Count(body.ReadInt32(), 4096)];
            for (int i = 0; i < cuts.Length; i++)
            {
                int t = body.ReadInt32();
                if ((uint)t >= meta.Length) return null;
                cuts[i] = (t, body.ReadString(), new RectInt(body.ReadInt32(), body.ReadInt32(), body.ReadInt32(), body.ReadInt32()),
                    body.ReadSingle(), new Vector2(body.ReadSingle(), body.ReadSingle()));
            }
            var textures = new Texture[meta.Length];
            var skip = deferred != null ? new byte[64 * 1024] : null;
            for (int i = 0; i < meta.Length; i++)
            {
                var (name, width, height, smooth) = meta[i];
                long bytes = (long)width * height * 4;
                if (deferred == null || !Texture.IsLarge(width, height))
                {
                    var pixels = new byte[bytes];
                    body.BaseStream.ReadExactly(pixels);
                    textures[i] = new Texture(name, width, height, pixels) { Smooth = smooth };
                }
                else
                {
                    // checked, not kept
                    for (long left = bytes; left > 0; left -= skip!.Length) body.BaseStream.ReadExactly(skip!, 0, (int)Math.Min(skip!.Length, left));
                    int index = i;
                    textures[i] = Texture.Deferred(name, width, height, () => deferred(index));
                    textures[i].Smooth = smooth;
                }
            }
            if (file.Position != info.Length) return null;
            Span<byte> sum = stackalloc byte[32];
            hash.GetHashAndReset(sum);
            if (!sum[..8].SequenceEqual(header[16..])) return null;
            return [.. cuts.Select(c => new Sprite(textures[c.Texture], c.Ppu, c.Pivot, c.Rect, c.Name))];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    private static int Count(int n, int max) => n >= 0 && n <= max ? n : throw new FormatException("not a picture file");

    /// <summary>Writes the body through to the file while hashing it.</summary>
    private sealed class HashingWriter(Stream file, IncrementalHash hash) : BinaryWriter(new HashingStream(file, hash), Encoding.UTF8, leaveOpen: true);

    /// <summary>A stream over the file that hashes every byte going through it.</summary>
    private sealed class HashingStream(Stream inner, IncrementalHash hash) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => false;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = inner.Read(buffer, offset, count);
            hash.AppendData(buffer, offset, n);
            return n;
        }

        public override int Read(Span<byte> buffer)
        {
            int n = inner.Read(buffer);
            hash.AppendData(buffer[..n]);
            return n;
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            hash.AppendData(buffer, offset, count);
            inner.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            hash.AppendData(buffer);
            inner.Write(buffer);
        }
    }
}
