using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Cache;

/// <summary>
/// One painted picture on disk: its textures (RGBA as the engine keeps them) and the sprites cut from them. A header
/// (magic, length, checksum: the first 8 bytes of the body's SHA-256) comes first; the file is written to a temporary
/// name and renamed into place, so a crash never leaves half a file under the real name, and it is read back only
/// when the length, the header and the checksum agree, so a damaged file is simply painted again.
/// </summary>
public static class PaintedArtFile
{
    private static ReadOnlySpan<byte> Magic => "DLART001"u8;
    private const int HeaderSize = 24;

    /// <summary>No picture of ours comes near this; anything larger is not a file this game wrote.</summary>
    private const long MaxBody = 256L << 20;

    public static void Write(string path, IReadOnlyList<Sprite> sprites)
    {
        var textures = new List<Texture>();
        foreach (var s in sprites)
            if (!textures.Contains(s.texture)) textures.Add(s.texture);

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
                        body.Write(t.Pixels);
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
    public static Sprite[]? TryRead(string path)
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
            var textures = new Texture[Count(body.ReadInt32(), 64)];
            for (int i = 0; i < textures.Length; i++)
            {
                string name = body.ReadString();
                int width = body.ReadInt32(), height = body.ReadInt32();
                bool smooth = body.ReadBoolean();
                if (width <= 0 || height <= 0 || (long)width * height * 4 > info.Length) return null;
                var pixels = new byte[width * height * 4];
                body.BaseStream.ReadExactly(pixels);
                textures[i] = new Texture(name, width, height, pixels) { Smooth = smooth };
            }
            var sprites = new Sprite[Count(body.ReadInt32(), 4096)];
            for (int i = 0; i < sprites.Length; i++)
            {
                int t = body.ReadInt32();
                if ((uint)t >= textures.Length) return null;
                string name = body.ReadString();
                var rect = new RectInt(body.ReadInt32(), body.ReadInt32(), body.ReadInt32(), body.ReadInt32());
                float ppu = body.ReadSingle();
                var pivot = new Vector2(body.ReadSingle(), body.ReadSingle());
                sprites[i] = new Sprite(textures[t], ppu, pivot, rect, name);
            }
            if (file.Position != info.Length) return null;
            Span<byte> sum = stackalloc byte[32];
            hash.GetHashAndReset(sum);
            return sum[..8].SequenceEqual(header[16..]) ? sprites : null;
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
