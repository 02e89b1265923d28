using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Driftline.Content.Library.OwnSongs;

/// <summary>
/// What was learnt from each own song's charts, kept between runs: a chart file read, found good and measured is
/// known by its real path, length and last write time, so later loads neither read nor measure it again. A chart
/// that was changed, replaced or is new is read once more. The file is <c>&lt;cache&gt;/own-songs/&lt;hash of the
/// songs folder&gt;.json</c>, written to a temporary file and renamed; an unreadable one is simply forgotten.
/// </summary>
public sealed class OwnSongIndex
{
    private const int FormatVersion = 1;

    private readonly string? _path;
    private readonly Func<string, double> _measure;
    private readonly object _lock = new();
    private readonly Dictionary<string, Entry> _known;
    private readonly Dictionary<string, Entry> _seen = new(StringComparer.Ordinal);
    private bool _changed;

    /// <summary>One chart as it was when measured.</summary>
    public sealed record Entry(long Length, long Modified, double Constant);

    private sealed record Stored(int Version, Dictionary<string, Entry> Charts);

    /// <param name="path">The index file; null keeps what is learnt for this run only.</param>
    /// <param name="measure">The difficulty constant of a chart text.</param>
    public OwnSongIndex(string? path, Func<string, double> measure)
    {
        _path = path;
        _measure = measure;
        _known = Read(path);
    }

    /// <summary>The index of a songs folder, kept in a cache folder.</summary>
    public static OwnSongIndex In(string cacheDirectory, string songsDirectory, Func<string, double> measure)
    {
        string key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(songsDirectory))))[..16];
        return new OwnSongIndex(Path.Combine(cacheDirectory, "own-songs", key + ".json"), measure);
    }

    /// <summary>The constant of a chart known as it is now on disk, without reading it.</summary>
    public bool TryGet(FileInfo chart, out double constant)
    {
        lock (_lock)
        {
            if (_known.TryGetValue(chart.FullName, out var e) && e.Length == chart.Length && e.Modified == chart.LastWriteTimeUtc.Ticks)
            {
                _seen[chart.FullName] = e;
                constant = e.Constant;
                return true;
            }
        }
        constant = 0;
        return false;
    }

    /// <summary>Measures a chart text just read and found good, and remembers it by its file.</summary>
    public double Learn(FileInfo chart, string text)
    {
        double constant = _measure(text);
        var e = new Entry(chart.Length, chart.LastWriteTimeUtc.Ticks, constant);
        lock (_lock)
        {
            _known[chart.FullName] = e;
            _seen[chart.FullName] = e;
            _changed = true;
        }
        return constant;
    }

    /// <summary>
    /// Writes the charts looked at since the index was opened (songs removed since are forgotten), when anything
    /// was learnt or forgotten. A folder that cannot be written keeps the index for this run only.
    /// </summary>
    public void Save()
    {
        if (_path == null) return;
        string json;
        lock (_lock)
        {
            if (!_changed && _seen.Count == _known.Count) return;
            json = JsonSerializer.Serialize(new Stored(FormatVersion, new Dictionary<string, Entry>(_seen, StringComparer.Ordinal)));
            _known.Clear();
            foreach (var (k, v) in _seen) _known[k] = v;
            _changed = false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            string temp = _path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            File.WriteAllText(temp, json);
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // measured again next run
        }
    }

    private static Dictionary<string, Entry> Read(string? path)
    {
        var empty = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (path == null || !File.Exists(path)) return empty;
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(path));
            if (stored?.Version != FormatVersion || stored.Charts == null) return empty;
            var known = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var (k, v) in stored.Charts)
                if (v != null && double.IsFinite(v.Constant)) known[k] = v;
            return known;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return empty; // damaged: every chart is read once more
        }
    }
}
