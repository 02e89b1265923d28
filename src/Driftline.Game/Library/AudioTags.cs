/*
 * Finds a title and artist in the raw bytes of an audio file. Read picks a parser by the leading
 * signature, and each parser walks its container's length-prefixed blocks until it meets the tags
 * or a length that does not fit. FLAC and Ogg share one comment parser, and ID3v2 falls back on
 * ID3v1 for whatever it lacks. Text goes through Clean, which turns blanks into null, so a caller
 * such as AutoSongMaker can fall back to the file name.
 */
using System.Buffers.Binary;
using System.Text;

namespace Driftline.Game.Library;

/// <summary>
/// The title and artist an audio file names itself: ID3 (v2.2–2.4, else v1) in MP3, Vorbis comments in OGG and
/// FLAC, the INFO list in WAV. Reads only the bytes it was given and never throws on damaged tags: what cannot be
/// read is simply absent.
/// </summary>
public static class AudioTags
{
    /// <summary>
    /// Data with no known signature is tried as ID3v1, whose tag sits at the end of the file.
    /// </summary>
    public static (string? Title, string? Artist) Read(ReadOnlySpan<byte> data)
    {
        try
        {
            if (data.StartsWith("ID3"u8)) return Id3v2(data);
            if (data.StartsWith("fLaC"u8)) return Flac(data);
            if (data.StartsWith("OggS"u8)) return Ogg(data);
            if (data.StartsWith("RIFF"u8) && data.Length >= 12 && data[8..12].SequenceEqual("WAVE"u8)) return Wav(data);
            return Id3v1(data);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or DecoderFallbackException)
        {
            // Slicing or indexing past the end throws one of these types, so the parsers need not
            // check every read. Fields found before the throw are dropped too.
            return (null, null);
        }
    }

    private static (string?, string?) Id3v2(ReadOnlySpan<byte> d)
    {
        int version = d[3];
        // The stored size leaves out the ten header bytes, hence the 10 added below; the end is
        // capped for a file that was cut short.
        int size = Synchsafe(d[6..10]);
        int end = Math.Min(d.Length, 10 + size);
        int at = 10;
        string? title = null, artist = null;
        // Version 2.2 has three-letter ids and three-byte lengths without flags; later versions
        // have four of each plus two flag bytes.
        int idLength = version == 2 ? 3 : 4, headerLength = version == 2 ? 6 : 10;
        while (at + headerLength <= end)
        {
            var id = Encoding.ASCII.GetString(d.Slice(at, idLength));
            // A zero byte in place of an id means the padding after the last frame has begun.
            if (id[0] == '\0') break;
            // The same four bytes differ by version: 00 00 02 01 is 513 as the plain number of
            // 2.3, but 2 * 128 + 1 = 257 as the synchsafe one of 2.4.
            int length = version switch
            {
                2 => d[at + 3] << 16 | d[at + 4] << 8 | d[at + 5],
                3 => BinaryPrimitives.ReadInt32BigEndian(d.Slice(at + 4, 4)),
                _ => Synchsafe(d.Slice(at + 4, 4)),
            };
            int body = at + headerLength;
            if (length <= 0 || body + length > end) break;
            var frame = d.Slice(body, length);
            if (id is "TIT2" or "TT2") title ??= Id3Text(frame);
            else if (id is "TPE1" or "TP1") artist ??= Id3Text(frame);
            at = body + length;
        }

        // Fills each field on its own, so the title may come from v2 and the artist from v1.
        var v1 = Id3v1(d);
        return (title ?? v1.Item1, artist ?? v1.Item2);
    }

    /// <summary>
    /// Each byte carries seven bits, its top bit being ignored.
    /// </summary>
    private static int Synchsafe(ReadOnlySpan<byte> b) => (b[0] & 0x7F) << 21 | (b[1] & 0x7F) << 14 | (b[2] & 0x7F) << 7 | (b[3] & 0x7F);

    private static string? Id3Text(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 2) return null;
        var text = frame[1..];
        // The first byte names the encoding. For 1, a byte order mark decides: FE FF is swapped to
        // little-endian, FF FE is skipped, and without a mark little-endian is assumed.
        string s = frame[0] switch
        {
            1 => Encoding.Unicode.GetString(text.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF]) ? Swap(text[2..]) : text.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) ? text[2..].ToArray() : text.ToArray()),
            2 => Encoding.BigEndianUnicode.GetString(text),
            3 => Encoding.UTF8.GetString(text),
            _ => Encoding.Latin1.GetString(text),
        };
        return Clean(s);
    }

    /// <summary>
    /// Works on a copy, as the input is read-only; an odd last byte stays where it is.
    /// </summary>
    private static byte[] Swap(ReadOnlySpan<byte> b)
    {
        var copy = b.ToArray();
        for (int i = 0; i + 1 < copy.Length; i += 2) (copy[i], copy[i + 1]) = (copy[i + 1], copy[i]);
        return copy;
    }

    private static (string?, string?) Id3v1(ReadOnlySpan<byte> d)
    {
        if (d.Length < 128) return (null, null);
        // The tag is the last 128 bytes: "TAG", then 30 bytes of title and 30 of artist, whose
        // zero padding Clean removes.
        var tag = d[^128..];
        if (!tag.StartsWith("TAG"u8)) return (null, null);
        return (Clean(Encoding.Latin1.GetString(tag.Slice(3, 30))), Clean(Encoding.Latin1.GetString(tag.Slice(33, 30))));
    }

    private static (string?, string?) Flac(ReadOnlySpan<byte> d)
    {
        int at = 4;
        while (at + 4 <= d.Length)
        {
            // A block header is four bytes: the top bit marks the last block, seven bits give the
            // type (4 is the Vorbis comment), and three bytes give the length without the header.
            bool last = (d[at] & 0x80) != 0;
            int type = d[at] & 0x7F;
            int length = d[at + 1] << 16 | d[at + 2] << 8 | d[at + 3];
            if (at + 4 + length > d.Length) break;
            if (type == 4) return Comments(d.Slice(at + 4, length));
            if (last) break;
            at += 4 + length;
        }

        return (null, null);
    }

    /// <summary>The comment header is in the second Ogg packet; it is found by its signature in the first pages.</summary>
    private static (string?, string?) Ogg(ReadOnlySpan<byte> d)
    {
        var head = d[..Math.Min(d.Length, 64 * 1024)];
        int i = head.IndexOf("\x03vorbis"u8);
        // Skips the seven signature bytes, the 03 and "vorbis", to reach the vendor length.
        return i < 0 ? (null, null) : Comments(head[(i + 7)..]);
    }

    /// <summary>A Vorbis comment block: vendor string, then "FIELD=value" entries.</summary>
    private static (string?, string?) Comments(ReadOnlySpan<byte> d)
    {
        int vendor = BinaryPrimitives.ReadInt32LittleEndian(d);
        int at = 4 + vendor;
        int count = BinaryPrimitives.ReadInt32LittleEndian(d[at..]);
        at += 4;
        string? title = null, artist = null;
        // The count comes from the file, so the loop also ends when the bytes run out.
        for (int k = 0; k < count && at + 4 <= d.Length; k++)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(d[at..]);
            if (length < 0 || at + 4 + length > d.Length) break;
            var entry = Encoding.UTF8.GetString(d.Slice(at + 4, length));
            at += 4 + length;
            int eq = entry.IndexOf('=');
            // Skips entries without a field name or without an equals sign. Only the first sign
            // splits, so a value may contain more of them.
            if (eq <= 0) continue;
            // Field names ignore case: "title=Night" gives the key TITLE and the value "Night".
            var key = entry[..eq].ToUpperInvariant();
            if (key == "TITLE") title ??= Clean(entry[(eq + 1)..]);
            else if (key == "ARTIST") artist ??= Clean(entry[(eq + 1)..]);
        }

        return (title, artist);
    }

    private static (string?, string?) Wav(ReadOnlySpan<byte> d)
    {
        int at = 12;
        while (at + 8 <= d.Length)
        {
            var id = d.Slice(at, 4);
            int length = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(at + 4, 4));
            if (length < 0 || at + 8 + length > d.Length) break;
            if (id.SequenceEqual("LIST"u8) && length >= 4 && d.Slice(at + 8, 4).SequenceEqual("INFO"u8))
            {
                string? title = null, artist = null;
                // Starts after the 8-byte chunk header and the 4-byte "INFO".
                int i = at + 12, end = at + 8 + length;
                while (i + 8 <= end)
                {
                    var sub = d.Slice(i, 4);
                    int n = BinaryPrimitives.ReadInt32LittleEndian(d.Slice(i + 4, 4));
                    if (n < 0 || i + 8 + n > end) break;
                    var text = Clean(Encoding.UTF8.GetString(d.Slice(i + 8, n)));
                    if (sub.SequenceEqual("INAM"u8)) title ??= text;
                    else if (sub.SequenceEqual("IART"u8)) artist ??= text;
                    // Chunks are padded to even length: with n = 5 the next one starts 8 + 5 + 1 =
                    // 14 bytes on.
                    i += 8 + n + (n & 1);
                }

                // The first INFO list ends the search, even if it named neither field.
                return (title, artist);
            }

            at += 8 + length + (length & 1);
        }

        return (null, null);
    }

    /// <summary>
    /// Returns null rather than an empty string, so that a ??= in the parsers can still take a
    /// later entry.
    /// </summary>
    private static string? Clean(string s)
    {
        var t = s.Replace("\0", "").Trim();
        return t.Length == 0 ? null : t;
    }
}
