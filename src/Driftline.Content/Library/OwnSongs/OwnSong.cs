using System.Diagnostics.CodeAnalysis;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Library.OwnSongs;

/// <summary>
/// One song from the player's own folders: its credits and charts are read when the library loads;
/// the audio and the illustration are decoded only when asked for (and not kept here, so the
/// caller decides what stays in memory). Paths are the real paths, inside the song's folder.
/// </summary>
public sealed class OwnSong
{
    internal OwnSong(string folderName, string folderPath, SongManifest manifest, string audioPath, string? illustrationPath, IReadOnlyList<OwnSongChart> charts)
    {
        FolderName = folderName;
        FolderPath = folderPath;
        Title = manifest.Title;
        RecordName = manifest.Title;
        Artist = manifest.Artist;
        Illustrator = manifest.Illustrator;
        Charter = manifest.Charter;
        PreviewTime = manifest.Preview;
        AudioFile = manifest.Audio;
        AudioPath = audioPath;
        IllustrationFile = manifest.Illustration;
        IllustrationPath = illustrationPath;
        Charts = charts;
    }

    /// <summary>The folder's own name under the songs folder.</summary>
    public string FolderName { get; }

    /// <summary>The folder's real full path (links resolved).</summary>
    public string FolderPath { get; }

    /// <summary>The title as written in song.json.</summary>
    public string Title { get; }

    /// <summary>
    /// The name the song goes by in the song list and in its record keys: the title, or the title
    /// with " (2)", " (3)"… when an earlier folder (or a built-in song) already has that title.
    /// </summary>
    public string RecordName { get; internal set; }

    public string Artist { get; }
    public string Illustrator { get; }
    public string Charter { get; }

    /// <summary>Where the looping preview starts, in seconds into the audio.</summary>
    public double PreviewTime { get; }

    /// <summary>The audio file's name as written in song.json, and its resolved path.</summary>
    public string AudioFile { get; }
    public string AudioPath { get; }

    /// <summary>The illustration's name as written in song.json and its resolved path; null when the song has none.</summary>
    public string? IllustrationFile { get; }
    public string? IllustrationPath { get; }

    /// <summary>Bytes of chart text read for this load (none when the index knew every chart).</summary>
    internal long ReadBytes { get; init; }

    /// <summary>The charts present, in the order EZ, HD, IN, AT.</summary>
    public IReadOnlyList<OwnSongChart> Charts { get; }

    /// <summary>The chart of a difficulty code ("EZ", "HD", "IN", "AT"), or null if the song has none.</summary>
    public OwnSongChart? ChartFor(string difficulty)
    {
        foreach (var chart in Charts)
            if (chart.Difficulty == difficulty) return chart;
        return null;
    }

    /// <summary>
    /// Decodes the audio. The folder is checked again first (it may have changed since the library
    /// loaded). On failure returns false and an error naming the folder and the file.
    /// </summary>
    public bool TryLoadAudio([NotNullWhen(true)] out AudioClip? clip, [NotNullWhen(false)] out string? error) =>
        TryLoad(AudioDecoder.Load, out clip, out error);

    /// <summary>
    /// <paramref name="seconds"/> of the audio from <paramref name="start"/> (a preview), decoded without holding the
    /// whole song where the format allows; as <see cref="TryLoadAudio"/> otherwise.
    /// </summary>
    public bool TryLoadAudioPart(double start, double seconds, [NotNullWhen(true)] out AudioClip? clip, [NotNullWhen(false)] out string? error) =>
        TryLoad(path => AudioDecoder.LoadPart(path, start, seconds), out clip, out error);

    private bool TryLoad(Func<string, AudioClip> decode, [NotNullWhen(true)] out AudioClip? clip, [NotNullWhen(false)] out string? error)
    {
        clip = null;
        try
        {
            var file = SongFolderPaths.RequireFile(FolderPath, AudioFile, "audio", OwnSongLimits.MaxAudioBytes);
            clip = decode(file.FullName);
            error = null;
            return true;
        }
        catch (SongFolderException e)
        {
            error = $"{FolderName}: {e.Message}";
        }
        catch (AudioDecodeException e)
        {
            error = $"{FolderName}: audio '{AudioFile}' cannot be decoded: {e.Reason}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{FolderName}: audio '{AudioFile}' cannot be read ({e.Message})";
        }
        return false;
    }

    /// <summary>
    /// Decodes the illustration into an RGBA texture (rows from the top). Returns false with a null
    /// error when the song has no illustration, and false with an error naming the file when it
    /// cannot be used.
    /// </summary>
    /// <param name="maxWidth">A wider picture is shrunk to at most this width (the song list's cards are never shown larger).</param>
    public bool TryLoadIllustration([NotNullWhen(true)] out Texture? texture, out string? error, int maxWidth = int.MaxValue)
    {
        texture = null;
        error = null;
        if (IllustrationFile is null) return false;
        try
        {
            var file = SongFolderPaths.RequireFile(FolderPath, IllustrationFile, "illustration", OwnSongLimits.MaxImageBytes);
            var data = SongFolderPaths.ReadBounded(file, OwnSongLimits.MaxImageBytes, "illustration", IllustrationFile);
            texture = IllustrationDecoder.Decode(data, IllustrationFile, $"own song {FolderName}", maxWidth);
            return true;
        }
        catch (SongFolderException e)
        {
            error = $"{FolderName}: {e.Message}";
        }
        return false;
    }
}
