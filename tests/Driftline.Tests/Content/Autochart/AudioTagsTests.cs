/*
 * Builds small tagged audio files byte by byte and checks what AudioTags.Read makes of them. The
 * helpers write only the tag containers, with no playable sound, and Files combines them into
 * named cases with the expected title and artist.
 */
using System.Buffers.Binary;
using System.Text;
using Driftline.Game.Library;

namespace Driftline.Tests.Content.Autochart;

/// <summary>Titles and artists read from the tags of each audio format, and damaged tags read as none.</summary>
public sealed class AudioTagsTests
{
    /// <summary>
    /// Four bytes, lowest first, as Vorbis comments and RIFF chunks store their lengths.
    /// </summary>
    private static byte[] Le(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }

    /// <summary>
    /// A Vorbis comment block: a length-prefixed vendor string, the entry count, then each entry
    /// with its length in UTF-8 bytes, not characters.
    /// </summary>
    private static byte[] Comments(params string[] entries)
    {
        var list = new List<byte>();
        list.AddRange(Le(4));
        list.AddRange("test"u8.ToArray());
        list.AddRange(Le(entries.Length));
        foreach (var e in entries)
        {
            var b = Encoding.UTF8.GetBytes(e);
            list.AddRange(Le(b.Length));
            list.AddRange(b);
        }
        return [.. list];
    }

    /// <summary>
    /// The size counts the encoding byte as well as the text, hence the + 1. The two zeros before
    /// the encoding are the frame's flags.
    /// </summary>
    private static byte[] Id3Frame(string id, byte encoding, byte[] text)
    {
        var b = new List<byte>(Encoding.ASCII.GetBytes(id));
        var size = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(size, text.Length + 1);
        b.AddRange(size);
        b.AddRange([0, 0, encoding]);
        b.AddRange(text);
        return [.. b];
    }

    private static byte[] Id3v23(params byte[][] frames)
    {
        var body = frames.SelectMany(f => f).ToArray();
        int n = body.Length;
        // The tag size uses only seven bits of each byte, unlike the plain frame sizes: a body of
        // 200 bytes is written as 0, 0, 1, 72.
        byte[] header = [(byte)'I', (byte)'D', (byte)'3', 3, 0, 0, (byte)(n >> 21 & 0x7F), (byte)(n >> 14 & 0x7F), (byte)(n >> 7 & 0x7F), (byte)(n & 0x7F)];
        return [.. header, .. body, .. new byte[64]];
    }

    private static byte[] Flac(byte[] comments)
    {
        int n = comments.Length;
        // 0x84 is the last-block flag (0x80) plus block type 4, the Vorbis comment; the length
        // follows as three bytes, highest first.
        return [.. "fLaC"u8.ToArray(), 0x84, (byte)(n >> 16), (byte)(n >> 8), (byte)n, .. comments];
    }

    private static byte[] Wav(string title, string artist)
    {
        byte[] Sub(string id, string text)
        {
            var t = Encoding.UTF8.GetBytes(text + "\0");
            // RIFF chunks start on even offsets, so an odd text gets a padding byte that its
            // length leaves out. "Paper Moon" with its terminator is 11 bytes and is padded; "The
            // Quiet Set" is 14 and is not.
            return [.. Encoding.ASCII.GetBytes(id), .. Le(t.Length), .. t, .. (t.Length % 2 == 1 ? new byte[1] : [])];
        }
        byte[] info = [.. "INFO"u8.ToArray(), .. Sub("INAM", title), .. Sub("IART", artist)];
        byte[] list = [.. "LIST"u8.ToArray(), .. Le(info.Length), .. info];
        byte[] fmt = [.. "fmt "u8.ToArray(), .. Le(16), .. new byte[16]];
        byte[] body = [.. "WAVE"u8.ToArray(), .. fmt, .. list];
        return [.. "RIFF"u8.ToArray(), .. Le(body.Length), .. body];
    }

    /// <summary>
    /// The ID3v1 case ends in exactly 128 bytes (3 + 30 + 30 + 65), where that tag must sit. The
    /// truncated case keeps the ten header bytes and two of the first frame, so the header promises
    /// more than the data holds.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?> Files() => new()
    {
        { "ID3v2.3, Latin-1", Id3v23(Id3Frame("TIT2", 0, Encoding.Latin1.GetBytes("Café Lights")), Id3Frame("TPE1", 0, "Mira Vale"u8.ToArray())), "Café Lights", "Mira Vale" },
        { "ID3v2.3, UTF-16", Id3v23(Id3Frame("TIT2", 1, [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("夜の電車")])), "夜の電車", null },
        { "ID3v1", [.. new byte[200], .. "TAG"u8.ToArray(), .. Encoding.Latin1.GetBytes("Old Tag".PadRight(30, '\0')), .. Encoding.Latin1.GetBytes("Someone".PadRight(30, '\0')), .. new byte[65]], "Old Tag", "Someone" },
        { "FLAC", Flac(Comments("TITLE=River Glass", "artist=Lumen")), "River Glass", "Lumen" },
        { "OGG", [.. "OggS"u8.ToArray(), .. new byte[40], 3, .. "vorbis"u8.ToArray(), .. Comments("ARTIST=Dune", "TITLE=Salt Road")], "Salt Road", "Dune" },
        { "WAV INFO", Wav("Paper Moon", "The Quiet Set"), "Paper Moon", "The Quiet Set" },
        { "truncated ID3", Id3v23(Id3Frame("TIT2", 0, "Cut"u8.ToArray()))[..12], null, null },
        { "no tags", new byte[300], null, null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Tags_give_the_title_and_artist(string what, byte[] data, string? title, string? artist)
    {
        var read = AudioTags.Read(data);
        // Comparing the whole tuple means a missing field must come back as null, not as an empty
        // string.
        Assert.True(read == (title, artist), $"{what}: read {read}");
    }
}
