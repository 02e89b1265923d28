using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Engine.Platform;

namespace Driftline.Tests.Content.OwnSongs;

/// <summary>A temporary songs folder with a sibling "outside" folder, for building song folders in tests.</summary>
internal sealed class SongFolders : IDisposable
{
    public const string Chart = """{"formatVersion":3,"offset":0,"judgeLineList":[]}""";

    public SongFolders()
    {
        Root = Path.Combine(Path.GetTempPath(), "driftline-ownsongs-" + Guid.NewGuid().ToString("N"));
        Songs = Path.Combine(Root, "songs");
        Outside = Path.Combine(Root, "outside");
        Directory.CreateDirectory(Songs);
        Directory.CreateDirectory(Outside);
    }

    public string Root { get; }
    public string Songs { get; }
    public string Outside { get; }
    public Log Log { get; } = new() { Echo = false };

    public static string Json(string title = "My Song", string audio = "song.wav", string? illustration = null, string hdChart = "hd.json") =>
        "{\"title\": " + Quote(title) + ", \"artist\": \"Me\", \"illustrator\": \"Also me\", \"charter\": \"Me again\", "
        + "\"audio\": " + Quote(audio) + ", "
        + (illustration is null ? "" : "\"illustration\": " + Quote(illustration) + ", ")
        + "\"preview\": 1.5, \"difficulties\": {\"HD\": {\"chart\": " + Quote(hdChart) + ", \"level\": 7}}}";

    /// <summary>A folder with the song.json given (default: a good one) plus a short WAV and the HD chart.</summary>
    public string Song(string folder, string? json = null)
    {
        var dir = Path.Combine(Songs, folder);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "song.json"), json ?? Json(title: folder));
        WriteWav(Path.Combine(dir, "song.wav"));
        File.WriteAllText(Path.Combine(dir, "hd.json"), Chart);
        return dir;
    }

    public OwnSongLibrary Load(IEnumerable<string>? taken = null) => OwnSongLibrary.Load(Songs, Log, taken);

    public static void WriteWav(string path)
    {
        using var stream = File.Create(path);
        WavWriter.Write(AudioClip.Silence("tone", 0.05), stream);
    }

    /// <summary>Makes a file of the given length quickly (sparse where the file system allows).</summary>
    public static void WriteLarge(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.SetLength(length);
    }

    /// <summary>Creates a link, or returns false when the system does not let this user make links.</summary>
    public static bool TryLink(string link, string target, bool directory)
    {
        try
        {
            if (directory) Directory.CreateSymbolicLink(link, target);
            else File.CreateSymbolicLink(link, target);
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
