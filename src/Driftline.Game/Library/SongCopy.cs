using System.Text;
using System.Text.Json;
using Driftline.Content.Art.Scenery;
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;

namespace Driftline.Game.Library;

/// <summary>A built-in song copied into the songs folder as a song of the player's own: where its files went.</summary>
public sealed record CopiedSong(string Folder, string AudioPath)
{
    /// <summary>The copy's chart of a difficulty ("EZ" … "AT").</summary>
    public string ChartPath(string difficulty) => Path.Combine(Folder, difficulty + ".json");
}

/// <summary>
/// Makes an editable copy of a built-in song among the player's own: its audio as a WAV file, each of its charts
/// as the game generates them, and a song.json with its credits and levels. Built-in songs are made in memory, so
/// nothing of theirs is touched (<c>driftline export-content</c> writes every built-in song the same way). The folder is written under a hidden name and renamed into place, so a failed
/// copy leaves nothing behind and the song list never sees half of one (one killed half-way is cleared by <see cref="WorkFolders"/>).
/// </summary>
public static class SongCopy
{
    public const string AudioFileName = "song.wav";
    public const string IllustrationFileName = "illustration.png";

    /// <summary>What song.json says in "copyOf": the built-in song's id.</summary>
    public const string CopyOfField = "copyOf";

    /// <exception cref="IOException">The folder cannot be written (the message says why).</exception>
    /// <exception cref="UnauthorizedAccessException">The songs folder refuses writing.</exception>
    public static CopiedSong Make(CatalogueSong song, AudioClip audio, string songsFolder)
    {
        if (audio.Samples.Length == 0) throw new IOException($"the audio of \"{song.Title}\" was not made, so there is nothing to copy");
        Directory.CreateDirectory(songsFolder);
        string target = FreeFolder(songsFolder, song.Title);
        string temp = WorkFolders.For(target);
        Directory.CreateDirectory(temp);
        try
        {
            WriteInto(song, audio, temp);
            Directory.Move(temp, target);
        }
        catch
        {
            try
            {
                if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // the hidden folder is skipped by the song list; what failed first is what the player needs to hear
            }
            throw;
        }
        return new CopiedSong(target, Path.Combine(target, AudioFileName));
    }

    /// <summary>Writes a built-in song into a folder as a song of the player's own: the audio, each chart, the picture, song.json.</summary>
    public static void WriteInto(CatalogueSong song, AudioClip audio, string folder)
    {
        WavWriter.Write(audio, Path.Combine(folder, AudioFileName));
        var levels = new Dictionary<string, int>();
        foreach (var d in BuiltInCharts.DifficultiesOf(song))
        {
            File.WriteAllText(Path.Combine(folder, d + ".json"), BuiltInCharts.For(song, d).Json, new UTF8Encoding(false));
            levels[d.ToString()] = Math.Clamp(SongRatings.For(song, d).Level, 0, 99);
        }
        using (var f = File.Create(Path.Combine(folder, IllustrationFileName))) AutoSongMaker.WritePng(Illustration.Render(song.IllustrationSeed), f);
        File.WriteAllText(Path.Combine(folder, OwnSongLibrary.SongFileName), SongJson(song, levels), new UTF8Encoding(false));
    }

    /// <summary>
    /// The player's copies of a built-in song among the own songs (song.json's <c>copyOf</c> names it), in the song
    /// lists' order; the last one is the latest made. Reads song.json files: call it off the main thread.
    /// </summary>
    public static IReadOnlyList<OwnSong> CopiesOf(CatalogueSong song, string songsFolder)
    {
        if (!Directory.Exists(songsFolder)) return [];
        var library = OwnSongLibrary.Load(songsFolder, new Engine.Platform.Log { Echo = false }, Catalogue.AllSongs.Select(s => s.Title));
        return library.Songs.Where(own => CopyOf(own.FolderPath) == song.Id).ToList();
    }

    /// <summary>The built-in song a folder was copied from, or null (not a copy, or song.json unreadable).</summary>
    public static string? CopyOf(string folder)
    {
        try
        {
            string file = Path.Combine(folder, OwnSongLibrary.SongFileName);
            if (!File.Exists(file) || new FileInfo(file).Length > OwnSongLimits.MaxSongFileBytes) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(CopyOfField, out var id) && id.ValueKind == JsonValueKind.String
                ? id.GetString() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>A folder name from the title (characters no file system takes replaced), numbered when taken.</summary>
    public static string FreeFolder(string songsFolder, string title)
    {
        var invalid = Path.GetInvalidFileNameChars().Concat(['/', '\\', ':', '*', '?', '"', '<', '>', '|']).ToHashSet();
        string name = new string(title.Select(c => invalid.Contains(c) || char.IsControl(c) ? ' ' : c).ToArray()).Trim().TrimStart('.');
        if (name.Length == 0) name = "Song";
        string path = Path.Combine(songsFolder, name);
        for (int n = 2; Directory.Exists(path) || File.Exists(path); n++) path = Path.Combine(songsFolder, $"{name} ({n})");
        return path;
    }

    // the same title: the list tells it from the built-in one by its number, and keeps its records apart
    private static string SongJson(CatalogueSong song, Dictionary<string, int> levels)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("title", song.Title);
            w.WriteString("artist", song.Artist);
            w.WriteString("illustrator", song.Illustrator);
            w.WriteString("charter", song.ChartDesigner);
            w.WriteString("audio", AudioFileName);
            w.WriteString("illustration", IllustrationFileName);
            w.WriteNumber("preview", Math.Round(song.PreviewTime, 3));
            w.WriteStartObject("difficulties");
            foreach (var (code, level) in levels)
            {
                w.WriteStartObject(code);
                w.WriteString("chart", code + ".json");
                w.WriteNumber("level", level);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteString(CopyOfField, song.Id);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}
