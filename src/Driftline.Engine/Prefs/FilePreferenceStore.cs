using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Driftline.Engine.Platform;

namespace Driftline.Engine.Prefs;

/// <summary>
/// The desktop store: one JSON file in the data folder. Writes are coalesced (at most one file
/// write per <see cref="CoalesceSeconds"/>, plus on <see cref="Flush"/> at scene changes and exit)
/// and made by atomic replace: write a temporary file, flush it to disk, keep the previous good file
/// as a backup, rename. The file carries a checksum of its entries; a damaged or truncated file is
/// set aside, the backup is loaded, and one warning is logged, so the player's data is never lost
/// silently.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const double CoalesceSeconds = 0.5;

    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private bool _dirty;
    private double _lastWrite = double.NegativeInfinity;
    private double _now;

    public FilePreferenceStore(string path, Log? log = null)
    {
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>Number of times the file was written (for checks of coalescing).</summary>
    public int FileWrites { get; private set; }

    public bool TryGet(string key, out string value) => _entries.TryGetValue(key, out value!);

    public void Set(string key, string value)
    {
        if (_entries.TryGetValue(key, out var old) && old == value) return;
        _entries[key] = value;
        _dirty = true;
    }

    public bool Remove(string key)
    {
        if (!_entries.Remove(key)) return false;
        _dirty = true;
        return true;
    }

    public IReadOnlyList<KeyValuePair<string, string>> Entries() => _entries.ToList();

    public void Tick(double realSeconds)
    {
        _now = realSeconds;
        if (_dirty && realSeconds - _lastWrite >= CoalesceSeconds) Write();
    }

    public void Flush()
    {
        if (_dirty) Write();
    }

    public void Dispose()
    {
        Flush();
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
    }

    private void OnExit(object? sender, EventArgs e)
    {
        try { Flush(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void Write()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        byte[] bytes = Serialize(_entries);
        var tmp = FilePath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(FilePath) && TryRead(FilePath, out _)) File.Copy(FilePath, BackupPath, overwrite: true);
        File.Move(tmp, FilePath, overwrite: true);
        _dirty = false;
        _lastWrite = _now;
        FileWrites++;
    }

    private void Load()
    {
        _entries.Clear();
        if (!File.Exists(FilePath))
        {
            if (File.Exists(BackupPath) && TryRead(BackupPath, out var fromBackup))
            {
                foreach (var kv in fromBackup) _entries[kv.Key] = kv.Value;
                _log?.Warning($"The preference file {FilePath} was missing; the last good copy was loaded.");
                _dirty = true;
            }
            return;
        }
        if (TryRead(FilePath, out var loaded))
        {
            foreach (var kv in loaded) _entries[kv.Key] = kv.Value;
            return;
        }
        var damaged = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try { File.Copy(FilePath, damaged, overwrite: true); } catch (IOException) { }
        if (File.Exists(BackupPath) && TryRead(BackupPath, out var backup))
        {
            foreach (var kv in backup) _entries[kv.Key] = kv.Value;
            _log?.Warning($"The preference file {FilePath} was damaged; the last good copy was loaded (the damaged file is kept as {damaged}).");
        }
        else
        {
            _log?.Warning($"The preference file {FilePath} was damaged and no good copy exists; starting with defaults (the damaged file is kept as {damaged}).");
        }
        _dirty = true; // rewrite a good file from what was recovered
    }

    internal static byte[] Serialize(Dictionary<string, string> entries)
    {
        var sorted = entries.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteString("checksum", Checksum(sorted));
            w.WriteStartObject("entries");
            foreach (var kv in sorted) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    internal static bool TryRead(string path, out Dictionary<string, string> entries)
    {
        entries = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("entries", out var e) || e.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String) return false;
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) return false;
                entries[p.Name] = p.Value.GetString()!;
            }
            var sorted = entries.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
            return sum.GetString() == Checksum(sorted);
        }
        catch (JsonException) { return false; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static string Checksum(List<KeyValuePair<string, string>> sorted)
    {
        var sb = new StringBuilder();
        foreach (var kv in sorted) sb.Append(kv.Key.Length).Append(':').Append(kv.Key).Append(kv.Value.Length).Append(':').Append(kv.Value);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }
}
