using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Driftline.Engine.Files;
using Driftline.Engine.Platform;

namespace Driftline.Engine.Prefs;

/// <summary>
/// The desktop store: one JSON file in the data folder, and a second copy beside it.
/// <list type="bullet">
/// <item>Writes are coalesced (at most one per <see cref="CoalesceSeconds"/>, plus on
/// <see cref="Flush"/> at scene changes and exit).</item>
/// <item>A write takes an OS lock on <c>preferences.json.lock</c> (released by the OS even on
/// kill -9), reads what is on disk, applies only this process's own changes, and writes the result
/// to both copies in turn, each by atomic replace (a temporary file with a name of its own, created
/// new so no planted link is followed, flushed to disk, renamed over the copy). Two processes
/// writing the same store therefore lose nothing of each other's.</item>
/// <item>Both copies carry a checksum and a generation; loading takes the newest good one, so
/// damage of either copy loses nothing that was written. A damaged copy is set aside (renamed, not
/// read again) with one warning.</item>
/// <item>A failed write (read-only or full disk, a folder where the file should be) never throws:
/// the values stay in memory, <see cref="WriteFailed"/> tells once per run of failures what failed
/// and where, and the next flush tries again.</item>
/// </list>
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore, IDisposable
{
    public const double CoalesceSeconds = 0.5;

    /// <summary>A preference file larger than this is not read.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>How long a write waits for another process holding the lock.</summary>
    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);

    private const int Version = 2;

    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);
    // this process's changes since its last successful write (null: removed)
    private readonly Dictionary<string, string?> _pending = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private long _generation;
    private bool _rewrite;
    private double _lastWrite = double.NegativeInfinity;
    private double _now;

    public FilePreferenceStore(string path, Log? log = null)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("The preference file needs a name.", nameof(path));
        FilePath = Path.GetFullPath(path);
        _log = log;
        Load();
        AppDomain.CurrentDomain.ProcessExit += OnExit;
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string LockPath => FilePath + ".lock";

    /// <summary>Number of times the file was written (for checks of coalescing).</summary>
    public int FileWrites { get; private set; }

    /// <summary>What the last write attempt failed on; null once a write succeeded.</summary>
    public string? WriteError { get; private set; }

    /// <summary>Changes are waiting to be written (after a failure, until a retry succeeds).</summary>
    public bool HasUnsavedChanges => _pending.Count > 0 || _rewrite;

    /// <summary>Raised with a plain sentence when a write fails after one that did not (once per run of failures).</summary>
    public event Action<string>? WriteFailed;

    public bool TryGet(string key, out string value) => _entries.TryGetValue(key, out value!);

    public void Set(string key, string value)
    {
        if (_entries.TryGetValue(key, out var old) && old == value) return;
        _entries[key] = value;
        _pending[key] = value;
    }

    public bool Remove(string key)
    {
        if (!_entries.Remove(key)) return false;
        _pending[key] = null;
        return true;
    }

    public IReadOnlyList<KeyValuePair<string, string>> Entries() => _entries.ToList();

    public void Tick(double realSeconds)
    {
        _now = realSeconds;
        if (HasUnsavedChanges && realSeconds - _lastWrite >= CoalesceSeconds) Write();
    }

    public void Flush()
    {
        if (HasUnsavedChanges) Write();
    }

    public void Dispose()
    {
        Flush();
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
    }

    private void OnExit(object? sender, EventArgs e) => Flush();

    private void Write()
    {
        _lastWrite = _now;
        try
        {
            WriteMerged();
            FileWrites++;
            if (WriteError != null) _log?.Warning($"The preference file {FilePath} is written again.");
            WriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException)
        {
            bool first = WriteError == null;
            WriteError = $"Settings and records could not be saved to {FilePath}: {Reason(e)}. They are kept in memory and saving is tried again.";
            if (first)
            {
                _log?.Warning(WriteError);
                WriteFailed?.Invoke(WriteError);
            }
        }
    }

    // Read, apply this process's changes, write both copies: all under the folder's lock.
    private void WriteMerged()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        if (File.Exists(dir)) throw new IOException($"the data folder {dir} is a file");
        Directory.CreateDirectory(dir);
        using var held = TakeLock();
        RemoveLeftovers(dir);
        var onDisk = ReadNewest(out _, out _);
        var merged = onDisk?.Entries ?? new Dictionary<string, string>(_entries, StringComparer.Ordinal);
        foreach (var (k, v) in _pending)
        {
            if (v == null) merged.Remove(k);
            else merged[k] = v;
        }
        long generation = Math.Max(onDisk?.Generation ?? 0, _generation) + 1;
        byte[] bytes = Serialize(merged, generation);
        // the second copy first: whichever write a crash interrupts, the other copy is whole
        Replace(BackupPath, bytes);
        Replace(FilePath, bytes);
        _generation = generation;
        _pending.Clear();
        _rewrite = false;
        _entries.Clear();
        foreach (var (k, v) in merged) _entries[k] = v;
    }

    private void Replace(string target, byte[] bytes)
    {
        if (Directory.Exists(target)) throw new IOException($"{target} is a folder");
        string tmp = $"{FilePath}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            // CreateNew fails on anything already there, a planted link included: nothing is written through a link
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // rename replaces a link at the target itself, never what it points to
            File.Move(tmp, target, overwrite: true);
        }
        finally
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    // Temporary files are only made under the lock, so any found while holding it are a crashed writer's.
    private void RemoveLeftovers(string dir)
    {
        foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(FilePath) + ".*.tmp"))
            try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private FileStream TakeLock()
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // a link planted as the lock file is removed, not opened
            if (new FileInfo(LockPath).LinkTarget != null) File.Delete(LockPath);
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                if (clock.Elapsed >= LockWait)
                    throw new TimeoutException($"another process has held {LockPath} for {LockWait.TotalSeconds:0} s", e);
#pragma warning disable RS0030 // another process holds the store's lock for a few milliseconds; the wait is bounded by LockWait
                Thread.Sleep(5 + Random.Shared.Next(10));
#pragma warning restore RS0030
            }
        }
    }

    // EWOULDBLOCK from the lock on Unix (the error number is the HResult there), a sharing violation on Windows
    private static bool IsHeldByAnother(IOException e) => e.HResult is 11 or unchecked((int)0x80070020);

    private sealed record Copy(Dictionary<string, string> Entries, long Generation);

    /// <summary>The newest good copy on disk; null when neither is good. Says which copies exist but are damaged.</summary>
    private Copy? ReadNewest(out bool mainDamaged, out bool backupDamaged)
    {
        var main = ReadCopy(FilePath, out mainDamaged);
        var backup = ReadCopy(BackupPath, out backupDamaged);
        if (main == null) return backup;
        if (backup == null) return main;
        return backup.Generation > main.Generation ? backup : main;
    }

    private void Load()
    {
        _entries.Clear();
        var newest = ReadNewest(out bool mainDamaged, out bool backupDamaged);
        bool mainMissing = MainMissing(mainDamaged);
        if (mainDamaged || backupDamaged || (mainMissing && newest != null))
        {
            // A writer may be renaming a copy into place this very moment: look again while no writer
            // can, so only a copy that is really damaged is set aside.
            using var held = TryTakeLock();
            for (int attempt = 0; ; attempt++)
            {
                newest = ReadNewest(out mainDamaged, out backupDamaged);
                mainMissing = MainMissing(mainDamaged);
                // without the lock (a read-only folder, a writer that holds it too long), a few more looks
                if (held != null || attempt == 4 || !(mainDamaged || backupDamaged || (mainMissing && newest != null))) break;
#pragma warning disable RS0030 // only when a copy looked damaged at load: five looks 20 ms apart while a writer renames
                Thread.Sleep(20);
#pragma warning restore RS0030
            }
            Recover(newest, mainDamaged, backupDamaged, mainMissing);
        }
        if (newest != null)
        {
            foreach (var (k, v) in newest.Entries) _entries[k] = v;
            _generation = newest.Generation;
        }
        // rewrite both copies from what was recovered
        _rewrite = newest != null && (mainDamaged || backupDamaged || mainMissing || !File.Exists(BackupPath));
    }

    private bool MainMissing(bool mainDamaged) => !mainDamaged && !File.Exists(FilePath) && !Directory.Exists(FilePath);

    // says what was damaged or missing, once per copy, and sets the damaged copies aside
    private void Recover(Copy? newest, bool mainDamaged, bool backupDamaged, bool mainMissing)
    {
        if (mainDamaged)
        {
            string kept = SetAside(FilePath) is { } keptAs ? $" (the damaged file is kept as {keptAs})" : "";
            _log?.Warning(newest != null
                ? $"The preference file {FilePath} was damaged; its second copy was loaded{kept}."
                : $"The preference file {FilePath} was damaged and no good copy exists; starting with defaults{kept}.");
        }
        else if (mainMissing && newest != null)
        {
            _log?.Warning($"The preference file {FilePath} was missing; its second copy was loaded.");
        }
        if (backupDamaged)
        {
            string kept = SetAside(BackupPath) is { } keptAs ? $" (the damaged file is kept as {keptAs})" : "";
            _log?.Warning($"The second copy of the preferences, {BackupPath}, was damaged and is written again{kept}.");
        }
    }

    // the writers' lock, or null where it cannot be had (a read-only or missing folder, a writer holding it too long)
    private FileStream? TryTakeLock()
    {
        if (!Directory.Exists(Path.GetDirectoryName(FilePath))) return null;
        try { return TakeLock(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TimeoutException) { return null; }
    }

    private static string? SetAside(string path)
    {
        var damaged = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            // renamed, not copied: a pipe or device in its place is never opened
            if (Directory.Exists(path)) Directory.Move(path, damaged);
            else File.Move(path, damaged, overwrite: true);
            return damaged;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static Copy? ReadCopy(string path, out bool damaged)
    {
        damaged = false;
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget == null) return null;
        damaged = !TryRead(path, out var entries, out long generation);
        return damaged ? null : new Copy(entries, generation);
    }

    internal static byte[] Serialize(Dictionary<string, string> entries, long generation = 0)
    {
        var sorted = entries.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteNumber("generation", generation);
            w.WriteString("checksum", Checksum(sorted, generation));
            w.WriteStartObject("entries");
            foreach (var kv in sorted) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    internal static bool TryRead(string path, out Dictionary<string, string> entries) => TryRead(path, out entries, out _);

    internal static bool TryRead(string path, out Dictionary<string, string> entries, out long generation)
    {
        entries = new Dictionary<string, string>(StringComparer.Ordinal);
        generation = 0;
        try
        {
            var bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("entries", out var e) || e.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("checksum", out var sum) || sum.ValueKind != JsonValueKind.String) return false;
            // files of the first version carry no generation, and their checksum covers the entries alone
            long? gen = null;
            if (root.TryGetProperty("generation", out var g))
            {
                if (g.ValueKind != JsonValueKind.Number || !g.TryGetInt64(out long n) || n < 0) return false;
                gen = n;
            }
            foreach (var p in e.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) return false;
                entries[p.Name] = p.Value.GetString()!;
            }
            var sorted = entries.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
            generation = gen ?? 0;
            return sum.GetString() == (gen is long at ? Checksum(sorted, at) : Checksum(sorted));
        }
        catch (JsonException) { return false; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static string Checksum(List<KeyValuePair<string, string>> sorted, long? generation = null)
    {
        var sb = new StringBuilder();
        if (generation is long g) sb.Append('#').Append(g.ToString(CultureInfo.InvariantCulture)).Append(';');
        foreach (var kv in sorted) sb.Append(kv.Key.Length).Append(':').Append(kv.Key).Append(kv.Value.Length).Append(':').Append(kv.Value);
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())));
    }

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "the folder or file may not be written (read-only or without permission)",
        IOException { HResult: 28 or unchecked((int)0x80070070) } => "the disk is full",
        IOException { HResult: 30 } => "the disk is read-only",
        _ => e.Message.TrimEnd('.'),
    };
}
