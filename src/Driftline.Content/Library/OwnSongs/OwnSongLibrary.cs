using System.Text;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;

namespace Driftline.Content.Library.OwnSongs;

/// <summary>
/// The player's own songs: one folder per song under <c>&lt;data folder&gt;/songs/</c>, each with a
/// <c>song.json</c> beside the files it names. They form the extra chapter "My Songs", shown only
/// when at least one song loads.
/// <para>song.json is one JSON object (comments and trailing commas allowed, duplicate fields not):</para>
/// <list type="table">
/// <item><term>title</term><description>text, required, not empty; the song list's name and the record key (made unique if taken)</description></item>
/// <item><term>artist, illustrator, charter</term><description>texts, required, may be empty</description></item>
/// <item><term>audio</term><description>file name, required: a .wav, .ogg, .mp3 or .flac file (the content decides the format)</description></item>
/// <item><term>illustration</term><description>file name, optional: a .png, .jpg or .jpeg file</description></item>
/// <item><term>preview</term><description>number of seconds, optional (default 0), not negative: where the preview starts</description></item>
/// <item><term>difficulties</term><description>object, required, with at least one of the keys "EZ", "HD", "IN", "AT" (no others), each
/// <c>{"chart": file name, "level": whole number 0 to 99}</c>; a chart is a UTF-8 text file</description></item>
/// </list>
/// <para>File names are relative to the song folder and may go into sub-folders with '/' (or '\');
/// absolute paths, drive letters, ".." and links that lead out of the folder are refused, and so are
/// files above the sizes in <see cref="OwnSongLimits"/>. A song folder that is itself a link counts as
/// the folder it points to. Unknown fields are ignored. Folders whose
/// names start with '.' are skipped; a folder that cannot be used is reported by name and the
/// others still load.</para>
/// </summary>
public sealed class OwnSongLibrary
{
    public const string ChapterTitle = "My Songs";
    public const string SongsFolderName = "songs";
    public const string SongFileName = "song.json";

    private static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3", ".flac"];
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];

    private OwnSongLibrary(string songsDirectory, List<OwnSong> songs, List<OwnSongProblem> problems, List<OwnSongProblem> warnings)
    {
        SongsDirectory = songsDirectory;
        Songs = songs;
        Problems = problems;
        Warnings = warnings;
    }

    /// <summary>The folder that was read (full path).</summary>
    public string SongsDirectory { get; }

    /// <summary>The songs that loaded, in ordinal order of their folder names.</summary>
    public IReadOnlyList<OwnSong> Songs { get; }

    /// <summary>The folders that were skipped, and why.</summary>
    public IReadOnlyList<OwnSongProblem> Problems { get; }

    /// <summary>Songs that loaded with a remark (a title already taken, so the record name was changed).</summary>
    public IReadOnlyList<OwnSongProblem> Warnings { get; }

    /// <summary>Whether the "My Songs" chapter is shown: at least one song loaded.</summary>
    public bool HasChapter => Songs.Count > 0;

    /// <summary>The songs folder inside a data folder (see <see cref="DataPaths.DataDirectory"/>).</summary>
    public static string DefaultSongsDirectory(string dataDirectory) => Path.Combine(dataDirectory, SongsFolderName);

    /// <summary>
    /// Reads every song folder: metadata now, each chart's text checked now (unless the index knows it as it is on
    /// disk) but not kept, audio and illustration later on request.
    /// A missing songs folder is simply no songs. Every skipped folder and every renamed title is
    /// also written to <paramref name="log"/> as a warning.
    /// </summary>
    /// <param name="takenNames">Names already in use (the built-in songs), so an own song cannot share their records.</param>
    /// <param name="index">
    /// What earlier loads learnt of the charts: a chart it knows as it is on disk is neither read nor measured again,
    /// and one read now is measured and learnt (its constant is on <see cref="OwnSongChart.Constant"/>).
    /// </param>
    /// <param name="readCharts">
    /// False for a quick look (the names of the songs): chart files are only checked to be there within their size,
    /// never read; a chart that is not good text is then found when the song list reads it.
    /// </param>
    public static OwnSongLibrary Load(string songsDirectory, Log log, IEnumerable<string>? takenNames = null, OwnSongIndex? index = null,
        bool readCharts = true)
    {
        ArgumentNullException.ThrowIfNull(log);
        var full = Path.GetFullPath(songsDirectory);
        var songs = new List<OwnSong>();
        var problems = new List<OwnSongProblem>();
        var warnings = new List<OwnSongProblem>();
        var library = new OwnSongLibrary(full, songs, problems, warnings);
        if (!Directory.Exists(full)) return library;

        List<string> folders;
        try
        {
            var options = new EnumerationOptions { AttributesToSkip = 0, IgnoreInaccessible = false, RecurseSubdirectories = false };
            folders = Directory.EnumerateDirectories(full, "*", options)
                .Select(Path.GetFileName)
                .OfType<string>()
                .Where(name => !name.StartsWith('.'))
                .Order(StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(problems, log, new OwnSongProblem(Path.GetFileName(full), $"the songs folder cannot be listed ({e.Message})"));
            return library;
        }

        var used = new HashSet<string>(takenNames ?? [], StringComparer.Ordinal);
        long readSinceCollected = 0;
        foreach (var folder in folders)
        {
            if (IsAudioOnly(Path.Join(full, folder))) continue;
            OwnSong song;
            try
            {
                song = LoadSong(full, folder, index, readCharts);
            }
            catch (SongFolderException e)
            {
                Report(problems, log, new OwnSongProblem(folder, e.Message));
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                Report(problems, log, new OwnSongProblem(folder, $"cannot be read ({e.Message})"));
                continue;
            }
            song.RecordName = UniqueName(song.Title, used);
            if (song.RecordName != song.Title)
                Report(warnings, log, new OwnSongProblem(folder, $"the title '{song.Title}' is already taken; this song is listed as '{song.RecordName}'"));
            used.Add(song.RecordName);
            songs.Add(song);
            readSinceCollected += song.ReadBytes;
            if (readSinceCollected >= CollectAfterBytes)
            {
                // each chart read was checked (and measured) whole: its text and what it was parsed into live on the
                // large object heap, which only a full collection frees; hundreds of songs would pile them up
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
                readSinceCollected = 0;
            }
        }
        if (readCharts) index?.Save();
        if (songs.Count > 0 || problems.Count > 0)
            log.Info($"Own songs: {songs.Count} loaded, {problems.Count} skipped from {full}");
        return library;
    }

    /// <summary>
    /// Whether <paramref name="path"/>, links followed, lies inside the songs folder (false when it cannot be
    /// told), so what is made from the folder's files never reaches outside it.
    /// </summary>
    public static bool LiesInside(string songsDirectory, string path)
    {
        try
        {
            return SongFolderPaths.IsInside(SongFolderPaths.RealPath(songsDirectory), SongFolderPaths.RealPath(path));
        }
        catch (SongFolderException)
        {
            return false;
        }
    }

    /// <summary>A folder with audio but no song.json: the game makes a song from it, so it is no broken folder.</summary>
    private static bool IsAudioOnly(string folder)
    {
        if (File.Exists(Path.Join(folder, SongFileName))) return false;
        try
        {
            return Directory.EnumerateFiles(folder).Any(f => AudioExtensions.Contains(Path.GetExtension(f).ToLowerInvariant()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static OwnSong LoadSong(string songsDirectory, string folder, OwnSongIndex? index, bool readCharts)
    {
        var real = SongFolderPaths.RealPath(Path.Join(songsDirectory, folder));
        var songFile = SongFolderPaths.RequireFile(real, SongFileName, "file", OwnSongLimits.MaxSongFileBytes);
        var manifest = SongManifest.Parse(SongFolderPaths.ReadBounded(songFile, OwnSongLimits.MaxSongFileBytes, "file", SongFileName));

        RequireExtension(manifest.Audio, "audio", AudioExtensions);
        var audio = SongFolderPaths.RequireFile(real, manifest.Audio, "audio", OwnSongLimits.MaxAudioBytes);
        string? illustration = null;
        if (manifest.Illustration is { } image)
        {
            RequireExtension(image, "illustration", ImageExtensions);
            illustration = SongFolderPaths.RequireFile(real, image, "illustration", OwnSongLimits.MaxImageBytes).FullName;
        }

        var charts = new List<OwnSongChart>(manifest.Difficulties.Count);
        long read = 0;
        foreach (var d in manifest.Difficulties)
        {
            var what = $"{d.Code} chart";
            var file = SongFolderPaths.RequireFile(real, d.Chart, what, OwnSongLimits.MaxChartBytes);
            double? constant = null;
            if (index != null && index.TryGet(file, out var known)) constant = known;
            else if (readCharts)
            {
                var text = ReadChart(real, d.Chart, what); // checked now, kept on disk
                if (index != null) constant = index.Learn(file, text);
                read += file.Length;
            }
            charts.Add(new OwnSongChart(d.Index, d.Code, d.Level, d.Chart, file.FullName, real, constant));
        }
        return new OwnSong(folder, real, manifest, audio.FullName, illustration, charts) { ReadBytes = read };
    }

    /// <summary>Chart bytes read between two full collections while a library loads (a chart read costs several times its size).</summary>
    private const long CollectAfterBytes = 4L << 20;

    /// <summary>A chart file of a song folder as text: inside the folder, within the size limit, UTF-8, not empty.</summary>
    /// <exception cref="SongFolderException">It is not.</exception>
    public static string ReadChart(string realFolder, string name, string what)
    {
        var file = SongFolderPaths.RequireFile(realFolder, name, what, OwnSongLimits.MaxChartBytes);
        return ChartText(SongFolderPaths.ReadBounded(file, OwnSongLimits.MaxChartBytes, what, name), what, name);
    }

    private static string ChartText(byte[] data, string what, string name)
    {
        string text;
        try
        {
            text = Driftline.Engine.Files.BoundedFile.StrictUtf8.GetString(data);
        }
        catch (DecoderFallbackException e)
        {
            throw new SongFolderException($"{what} '{name}' is not UTF-8 text", e);
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (string.IsNullOrWhiteSpace(text)) throw new SongFolderException($"{what} '{name}' is empty");
        return text;
    }

    private static void RequireExtension(string name, string what, string[] allowed)
    {
        var extension = Path.GetExtension(name);
        foreach (var a in allowed)
            if (string.Equals(extension, a, StringComparison.OrdinalIgnoreCase)) return;
        throw new SongFolderException($"{what} '{name}' must be a {string.Join(", ", allowed)} file");
    }

    private static string UniqueName(string title, HashSet<string> used)
    {
        if (!used.Contains(title)) return title;
        for (int n = 2; ; n++)
        {
            var candidate = $"{title} ({n})";
            if (!used.Contains(candidate)) return candidate;
        }
    }

    private static void Report(List<OwnSongProblem> list, Log log, OwnSongProblem problem)
    {
        list.Add(problem);
        log.Warning($"own song {problem}");
    }
}
