using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Driftline.Content.Art.Scenery;
using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts;
using Driftline.Content.Charts.FromAudio;
using Driftline.Content.Charts.Model;
using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Engine.Files;
using Driftline.Game.Charts;
using StbImageWriteSharp;

namespace Driftline.Game.Library;

/// <summary>
/// Makes a song folder from one audio file: decodes it as the game does, analyses it, writes the four charts
/// (constants measured as for the built-in charts), a picture painted from the song's own features and a
/// song.json marked as made by the game with the audio's content hash. The folder is written beside under a
/// hidden temporary name and renamed into place, so a reader never sees half a song.
/// </summary>
public static class AutoSongMaker
{
    /// <summary>What song.json says in "madeBy" for songs made here.</summary>
    public const string MadeBy = "driftline autochart";

    public const string AudioFileName = "audio";
    public const string IllustrationFileName = "illustration.png";

    /// <summary>Decodes and analyses <paramref name="audioPath"/> and writes the song into <paramref name="folder"/> (replaced if it exists).</summary>
    /// <exception cref="AudioDecodeException">The file cannot be decoded.</exception>
    /// <exception cref="AudioAnalysisException">The audio cannot be charted (too short or long, no steady beat).</exception>
    /// <param name="recordSource">The file whose size and time song.json keeps, so an unchanged file is not hashed again.</param>
    public static AutoSong Make(string audioPath, string folder, string? title = null, string? artist = null,
        Action<double>? progress = null, FileInfo? recordSource = null, CancellationToken cancel = default)
    {
        byte[] data;
        try
        {
            data = BoundedFile.ReadAllBytes(audioPath, OwnSongLimits.MaxAudioBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AudioDecodeException(audioPath, e.Message, e);
        }

        string hash = HashOf(data);
        progress?.Invoke(0.02);
        var clip = AudioDecoder.Decode(new MemoryStream(data, writable: false), Path.GetFileName(audioPath));
        progress?.Invoke(0.1);
        var analysis = AudioAnalyser.Analyse(clip, p => progress?.Invoke(0.1 + 0.7 * p), cancel);
        cancel.ThrowIfCancellationRequested();
        var score = AudioCharts.ScoreOf(analysis);
        int seed = ChartGenerator.SeedFor(hash);
        var charts = new Dictionary<Difficulty, GeneratedChart>();
        var constants = new Dictionary<Difficulty, double>();
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            charts[d] = AudioCharts.Generate(score, d, seed);
            constants[d] = ChartDifficulty.Of(charts[d].Json) ?? ChartDifficulty.Min;
            progress?.Invoke(0.8 + 0.04 * ((int)d + 1));
        }

        // the title and artist: as given, else the file's own tags, else its name ("Artist - Title")
        var (tagTitle, tagArtist) = AudioTags.Read(data);
        var (nameTitle, nameArtist) = NamesFromFile(audioPath);
        var song = new AutoSong(folder, Clean(title) ?? Clean(tagTitle) ?? nameTitle, Clean(artist) ?? Clean(tagArtist) ?? (tagTitle is null ? nameArtist : ""),
            hash, analysis, charts, constants, analysis.Seconds);
        Write(song, data, Path.GetExtension(audioPath), recordSource);
        progress?.Invoke(1);
        return song;
    }

    /// <summary>The content hash a made song records (SHA-256 of the file's bytes, hex, first 32 digits).</summary>
    public static string HashOf(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data))[..32];

    /// <summary>"Artist - Title.ext" gives both; any other name is the title, with no artist.</summary>
    public static (string Title, string Artist) NamesFromFile(string path)
    {
        var name = Clean(Path.GetFileNameWithoutExtension(path)) ?? "Untitled";
        int dash = name.IndexOf(" - ", StringComparison.Ordinal);
        if (dash > 0 && dash + 3 < name.Length) return (name[(dash + 3)..].Trim(), name[..dash].Trim());
        return (name, "");
    }

    /// <summary>A credit as song.json accepts it: no control characters, trimmed, not too long; null when nothing is left.</summary>
    private static string? Clean(string? text)
    {
        if (text is null) return null;
        var s = new string(text.Select(c => char.IsControl(c) ? ' ' : c).ToArray()).Replace('_', ' ').Trim();
        if (s.Length > OwnSongLimits.MaxTextLength) s = s[..OwnSongLimits.MaxTextLength].Trim();
        return s.Length == 0 ? null : s;
    }

    private static void Write(AutoSong song, byte[] audio, string extension, FileInfo? source)
    {
        string target = Path.GetFullPath(song.Folder);
        string parent = Path.GetDirectoryName(target) ?? throw new IOException($"'{target}' has no parent folder");
        Directory.CreateDirectory(parent);
        string temp = WorkFolders.For(target);
        Directory.CreateDirectory(temp);
        try
        {
            string audioName = AudioFileName + extension.ToLowerInvariant();
            File.WriteAllBytes(Path.Combine(temp, audioName), audio);
            var levels = new Dictionary<Difficulty, int>();
            foreach (var (d, chart) in song.Charts)
            {
                File.WriteAllText(Path.Combine(temp, d + ".json"), chart.Json);
                levels[d] = ChartDifficulty.LevelOf(song.Constants[d]);
            }

            using (var f = File.Create(Path.Combine(temp, IllustrationFileName))) WritePng(Paint(song), f);
            File.WriteAllText(Path.Combine(temp, OwnSongLibrary.SongFileName), SongJson(song, audioName, levels, source));
            Replace(temp, target);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves the finished folder into place; a folder already there is set aside first and removed after.</summary>
    private static void Replace(string temp, string target)
    {
        string? old = null;
        if (Directory.Exists(target))
        {
            // only a song made here is replaced: a folder of the player's own is never overwritten
            if (MadeFrom(target) is null && Directory.EnumerateFileSystemEntries(target).Any())
                throw new IOException($"{target} already exists and was not made from audio by the game; choose another folder");
            if (!Directory.EnumerateFileSystemEntries(target).Any())
            {
                Directory.Delete(target);
                Directory.Move(temp, target);
                return;
            }

            old = WorkFolders.For(target, setAside: true);
            Directory.Move(target, old);
        }

        Directory.Move(temp, target);
        if (old != null) TryDelete(old);
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.WriteLine($"could not remove {folder}: {e.Message}");
        }
    }

    /// <summary>
    /// The picture from the song's own features: the hue from its brightness, the composition and its details
    /// from its tempo and its content hash, so a different song looks different and the same song alike.
    /// </summary>
    private static Driftline.Engine.Rendering.Texture Paint(AutoSong song)
    {
        int seed = (int)(uint.Parse(song.AudioHash[..8], NumberStyles.HexNumber, CultureInfo.InvariantCulture) & int.MaxValue);
        seed = seed / Illustration.Compositions * Illustration.Compositions + (int)Math.Round(song.Analysis.Bpm) % Illustration.Compositions;
        float hue = (float)(0.62 - 0.55 * song.Analysis.Brightness + 0.1 * song.Analysis.Dynamics) % 1f;
        return Illustration.Render(seed, hue: hue < 0 ? hue + 1 : hue);
    }

    internal static void WritePng(Driftline.Engine.Rendering.Texture texture, Stream stream) =>
        new ImageWriter().WritePng(texture.Pixels, texture.Width, texture.Height, ColorComponents.RedGreenBlueAlpha, stream);

    private static string SongJson(AutoSong song, string audioName, Dictionary<Difficulty, int> levels, FileInfo? source)
    {
        var a = song.Analysis;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("title", song.Title);
            w.WriteString("artist", song.Artist);
            w.WriteString("illustrator", "Driftline");
            // One tempo per chart: a drifting song says so where the chart's maker is named.
            w.WriteString("charter", a.Steady ? "Driftline (made from the audio)"
                : string.Create(CultureInfo.InvariantCulture, $"Driftline (made from the audio; tempo unsteady, {a.MinBpm:F0}–{a.MaxBpm:F0} bpm, charted at {a.Bpm:F0})"));
            w.WriteString("audio", audioName);
            w.WriteString("illustration", IllustrationFileName);
            w.WriteNumber("preview", Math.Round(PreviewOf(a), 3));
            w.WriteStartObject("difficulties");
            foreach (var (d, level) in levels)
            {
                w.WriteStartObject(d.ToString());
                w.WriteString("chart", d + ".json");
                w.WriteNumber("level", level);
                w.WriteEndObject();
            }

            w.WriteEndObject();
            w.WriteString("madeBy", MadeBy);
            w.WriteString("audioHash", song.AudioHash);
            w.WriteNumber("bpm", Math.Round(a.Bpm, 3));
            w.WriteBoolean("tempoSteady", a.Steady);
            if (source != null)
            {
                w.WriteNumber("sourceSize", source.Length);
                w.WriteNumber("sourceTime", source.LastWriteTimeUtc.Ticks);
            }
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }

    /// <summary>The preview starts at the first downbeat of the loudest section.</summary>
    private static double PreviewOf(SongAnalysis a)
    {
        var loudest = a.Sections.MaxBy(s => s.Energy);
        int beat = a.FirstDownbeatIndex + loudest.StartBar * SongAnalysis.BeatsPerBar;
        return beat < a.Beats.Count ? a.Beats[beat] : 0;
    }

    /// <summary>What a made song's song.json says of its source, or null when the folder was not made by the game.</summary>
    internal static (string Hash, long Size, long Ticks)? MadeFrom(string folder)
    {
        string file = Path.Combine(folder, OwnSongLibrary.SongFileName);
        try
        {
            if (!File.Exists(file) || new FileInfo(file).Length > OwnSongLimits.MaxSongFileBytes) return null;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("madeBy", out var by) || by.GetString() != MadeBy)
                return null;
            string hash = root.TryGetProperty("audioHash", out var h) ? h.GetString() ?? "" : "";
            long size = root.TryGetProperty("sourceSize", out var s) && s.TryGetInt64(out var sv) ? sv : -1;
            long ticks = root.TryGetProperty("sourceTime", out var t) && t.TryGetInt64(out var tv) ? tv : -1;
            return (hash, size, ticks);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
